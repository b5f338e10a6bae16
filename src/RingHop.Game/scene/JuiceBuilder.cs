using static SceneKit;

/// <summary>
/// Builds what gives a run its feel, none of which touches a rule: the ball's visible body (which
/// squashes at a landing while the ball's collider keeps its size), a pool of landing rings, the
/// trail behind a flying ball and the red flash of a miss, with the components that drive them.
/// </summary>
internal static class JuiceBuilder
{
    /// <summary>Landing rings in the pool: more than can be alive at once.</summary>
    private const int BurstCount = 3;

    /// <summary>Glows in the trail.</summary>
    private const int TrailLength = 10;

    public static void Build(SceneContext ctx)
    {
        var ball = ctx.Ball;
        var ballRenderer = ball.GetComponent<Renderer>()!;
        // The ball keeps its renderer (the theme paints it) but shows the body in its place.
        var body = Child(ball, "BallBody", Vector3.Zero);
        Draw(body, Mesh.Sphere, Mat("BallBody", ShaderKind.Lit, ballRenderer.Material.Color));
        ballRenderer.Enabled = false;

        var juice = ball.AddComponent<BallJuice>();
        juice.Body = body;
        juice.ColorSource = ballRenderer;
        juice.CameraObj = ctx.MainCameraObj;
        juice.ScoreLabel = ctx.RunScoreText.SceneObject;
        juice.StripTop = PlayFieldGeometry.StripTopY;
        var hop = Child(ball, "HopSound", Vector3.Zero).AddComponent<AudioSource>();
        hop.Clip = new AudioClip(ClipSynthesizer.HopClip, ClipSynthesizer.Synthesize(ClipSynthesizer.HopClip), ClipSynthesizer.SampleRate);
        hop.Volume = 0.7f;
        juice.HopVoice = hop;

        var bursts = Root("LandingBursts", Vector3.Zero);
        var ring = IconFactory.BurstRing();
        for (int i = 0; i < BurstCount; i++)
        {
            var burst = Child(bursts, $"Burst{i}", Vector3.Zero);
            var r = Draw(burst, Mesh.Plane, Mat("LandingBurst", ShaderKind.Additive, Color.White.WithAlpha(0f), ring, doubleSided: true), 3);
            juice.Bursts.Add(r);
        }

        var flash = Quad(ctx.InterfaceRoot, "MissFlash", new Vector3(0f, 0f, -0.3f), new Vector2(4f, 2f),
            Mat("MissFlash", ShaderKind.Transparent, new Color(1f, 0.12f, 0.08f, 0f), IconFactory.Vignette(), doubleSided: true), 40);
        juice.MissFlash = flash;

        var trailRoot = Root("BallTrail", Vector3.Zero);
        var dot = IconFactory.SoftDot();
        var trail = trailRoot.AddComponent<BallTrail>();
        trail.ColorSource = ballRenderer;
        for (int i = 0; i < TrailLength; i++)
        {
            var glow = Quad(trailRoot, $"Glow{i}", Vector3.Zero, new Vector2(0.1f, 0.1f),
                Mat("TrailGlow", ShaderKind.Additive, Color.White.WithAlpha(0f), dot, doubleSided: true), 2);
            glow.Enabled = false;
            trail.Glows.Add(glow);
        }
        ctx.Trail = trail;
    }
}
