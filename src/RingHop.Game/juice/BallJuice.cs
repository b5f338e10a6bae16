using Velmora.Gaming.Engine;

/// <summary>
/// The feel of a run, changing no rule: a hop whooshes and stretches the ball; at every point it squashes and springs back, a ring
/// of light spreads over the strip it landed on, the camera kicks and the score label punches; at
/// a miss the screen's edges flash red and the camera shakes hard. It watches the stored score and
/// the showing screen after the frame's updates and uses only pooled objects and tweens, so a
/// steady frame allocates nothing.
/// </summary>
public class BallJuice : Component
{
    /// <summary>The ball's visible body (a child of the ball), which squashes; the ball's own collider keeps its size.</summary>
    public SceneObject Body = null!;

    /// <summary>The renderer whose colour the body takes (the ball's own, which the theme paints).</summary>
    public Renderer ColorSource = null!;

    /// <summary>The landing rings, used in turn; they live in the world, not on the ball.</summary>
    public List<Renderer> Bursts = [];

    /// <summary>The camera that kicks.</summary>
    public SceneObject CameraObj = null!;

    /// <summary>The run's score label, which punches at every point.</summary>
    public SceneObject ScoreLabel = null!;

    /// <summary>The red flash over the screen's edges at a miss (invisible until then).</summary>
    public Renderer MissFlash = null!;

    /// <summary>Height of the strips' tops, where the landing rings lie.</summary>
    public float StripTop;

    /// <summary>The whoosh of a hop, played when the ball leaves its strip with the effects switched on.</summary>
    public AudioSource? HopVoice;

    /// <summary>How far the body's colour is lifted towards white.</summary>
    private const float BodyLift = 0.3f;

    private Renderer _body = null!;
    private int _lastScore;
    private bool _inPlay;
    private bool _riding;
    private int _nextBurst;

    /// <inheritdoc />
    protected override void Start()
    {
        _body = Body.GetComponent<Renderer>()!;
        _lastScore = World.Prefs.GetInt(PrefKeys.Score);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var color = ColorSource.Material.Color;
        // A touch lighter than the strips it rides, so it never sinks into them.
        _body.Material.Color = Color.LerpUnclamped(color, Color.White, BodyLift).WithAlpha(color.a);
        string layer = GameEngine.CurrentLayer;
        int score = World.Prefs.GetInt(PrefKeys.Score);
        if (layer == ScreenNames.GamePlayScreen && score > _lastScore) Point(color);
        if (_inPlay && layer == ScreenNames.GameOverScreen) Miss();
        bool riding = Transform.Parent is not null;
        if (_riding && !riding && layer == ScreenNames.GamePlayScreen) Hop();
        _riding = riding;
        _lastScore = score;
        _inPlay = layer == ScreenNames.GamePlayScreen;
    }

    private void Point(Color color)
    {
        Tween.StopAll(Body);
        Body.Transform.LocalScale = new Vector3(1.35f, 0.62f, 1.35f);
        Tween.ScaleTo(Body, Vector3.One, 0.3f).SetEase(Ease.OutElastic);

        if (Bursts.Count > 0)
        {
            var burst = Bursts[_nextBurst];
            _nextBurst = (_nextBurst + 1) % Bursts.Count;
            var obj = burst.SceneObject;
            Tween.StopAll(obj);
            var at = Transform.Position;
            obj.Transform.Position = new Vector3(at.X, StripTop + 0.004f, at.Z);
            obj.Transform.LocalScale = new Vector3(0.08f, 1f, 0.08f);
            burst.Material.Color = Color.LerpUnclamped(color, Color.White, 0.35f).WithAlpha(0.95f);
            obj.SetActive(true);
            Tween.ScaleTo(obj, new Vector3(0.55f, 1f, 0.55f), 0.4f).SetEase(Ease.OutCubic);
            Tween.FadeTo(obj, 0f, 0.4f).SetEase(Ease.InQuad);
        }

        Tween.ShakePosition(CameraObj, new Vector3(0.008f, 0.022f, 0f), 0.16f).Local().SetEase(Ease.OutQuad);

        Tween.StopAll(ScoreLabel);
        ScoreLabel.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        Tween.ScaleTo(ScoreLabel, Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    private void Hop()
    {
        if (HopVoice is not null && World.Prefs.GetInt(PrefKeys.SFX) == 0) HopVoice.Play();
        Tween.StopAll(Body);
        Body.Transform.LocalScale = new Vector3(0.82f, 1.25f, 0.82f);
        Tween.ScaleTo(Body, Vector3.One, 0.2f).SetEase(Ease.OutQuad);
    }

    private void Miss()
    {
        var flash = MissFlash.SceneObject;
        Tween.StopAll(flash);
        MissFlash.Material.Color = MissFlash.Material.Color.WithAlpha(0.9f);
        Tween.FadeTo(flash, 0f, 0.8f).SetEase(Ease.InQuad);
        Tween.ShakePosition(CameraObj, new Vector3(0.05f, 0.05f, 0f), 0.4f).Local().SetEase(Ease.OutQuad);
    }
}
