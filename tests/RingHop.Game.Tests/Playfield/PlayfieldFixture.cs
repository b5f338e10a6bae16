using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>
/// The game's scene on a small play field of its own: a line of rings of radius 5 whose centres are
/// 0.3 apart in depth from depth 0, each with four strip holders (strip at angle 0, 90, 180, 270
/// degrees, a box with its top at <see cref="StripTop"/>, a star on every strip, an inner trigger
/// beside every strip) and a recycle marker as last child; a ball resting on the first ring's far
/// point; a background "BG" below; nothing that follows the ball (no recycle trigger, side zones or
/// boundaries). The rest is the real scene without its extra areas, in one theme colour; the
/// camera stands still.
/// </summary>
internal sealed class PlayfieldFixture : IDisposable
{
    public const float StripTop = 0.2f;
    public static readonly Color Theme = new(0.2f, 0.6f, 0.9f, 1f);

    public readonly TestHost Host;
    public World World => Host.World;
    public readonly AllButtonTouch Controller;
    public readonly Player Player;
    public SceneObject Ball = null!;
    public Transform MainCircles = null!;
    public readonly List<CircleRotation> Rings = [];
    public SceneObject BoosterObj = null!;
    public SceneObject SlowObj = null!;
    public SceneObject Background = null!;
    public Material PlainStrip = null!;
    public Material LandedStrip = null!;
    public SceneObject CameraObj => Player.MainCamera;

    /// <summary>The scene's star icon, which a collected star looks up by name and flies to.</summary>
    public SceneObject StarIcon => World.Find("StarIcon")!;

    public PlayfieldFixture(int rings = 6)
    {
        Host = new TestHost();
        World.Ads.LoadDelay = TimeSpan.Zero;
        RingHopScene.Build(World, new SceneOptions
        {
            Areas = SceneAreas.None,
            ThemeColors = [Theme],
            PlayField = (world, ctx) => BuildField(world, ctx, rings),
        });
        Controller = World.FindWithTag("GameController")!.GetComponent<AllButtonTouch>()!;
        Player = Ball.GetComponent<Player>()!;
        Controller.CamSmoothFollowIn.Target = null;
        // The side alerts start white, so that any colour an alert routine writes shows; the best
        // score's place stands alone, so that a test puts it exactly where it says.
        Player.LeftAlertObj.Material.Color = Color.White;
        Player.RightAlertObj.Material.Color = Color.White;
        Player.BestScorePos.Transform.SetParent(null);
        // The line of rings as a run has it.
        foreach (var r in Rings) Controller.CircleObjsObjs.Add(r.SceneObject);
        Host.Step();
        // The advertisements asked for at start-up load; their events reach the main thread.
        Assert.True(World.Ads.WaitForIdle());
        Host.Step();
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
    }

    private void BuildField(World world, SceneContext ctx, int ringCount)
    {
        world.Physics.Gravity = new Vector3(0f, -30f, 0f);
        PlainStrip = ctx.StripMaterial = new Material("Strip", ShaderKind.Lit, Color.Black) { Shared = true };
        LandedStrip = ctx.LandedStripMaterial = new Material("LandedStrip", ShaderKind.Lit, Color.White) { Shared = true };
        ctx.Light = new SceneObject("Directional Light").AddComponent<Light>();

        var circles = new SceneObject("MainCircles");
        MainCircles = circles.Transform;
        for (int i = 0; i < ringCount; i++) Rings.Add(BuildRing(circles, i));
        ctx.MainCircles = circles;

        Background = new SceneObject("BG");
        Background.Transform.Position = new Vector3(0f, -3f, 5f);
        Background.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 60f) });
        Background.AddComponent<Renderer>();
        ctx.Base = Background;

        Ball = new SceneObject("Ball");
        Ball.Transform.Position = new Vector3(0f, 0.25f, 5f);
        Ball.Transform.LocalScale = new Vector3(0.1f);
        Ball.AddComponent<Rigidbody>();
        Ball.AddComponent(new SphereCollider { Radius = 0.5f });
        Ball.AddComponent<Renderer>();
        ctx.Ball = Ball;
        ctx.LightFlash = new SceneObject("Light").AddComponent<Renderer>();

        BoosterObj = ctx.BoosterPowerObj = new SceneObject("BoosterPower");
        BoosterObj.SetActive(false);
        SlowObj = ctx.SlowMotionPowerObj = new SceneObject("SlowMotionPower");
        SlowObj.SetActive(false);
    }

    private CircleRotation BuildRing(SceneObject circles, int index)
    {
        var ring = circles.CreateChild("Circle" + index);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f * index);
        var rotation = ring.AddComponent<CircleRotation>();
        rotation.LRRotationFlag = index % 2 == 0;
        rotation.blackColorStripMat = PlainStrip;
        rotation.LineNo = index;
        for (int k = 0; k < 4; k++)
        {
            var holder = ring.CreateChild("Holder" + k);
            holder.Transform.LocalRotation = Mathf.Euler(0f, 90f * k, 0f);
            var strip = holder.CreateChild("Strip");
            strip.Tag = "CircleObj";
            // The strip's top stays at StripTop when a landing flattens it.
            strip.Transform.LocalPosition = new Vector3(0f, StripTop, 5f);
            strip.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.05f, 0f), Size = new Vector3(1f, 0.1f, 0.2f) });
            strip.AddComponent<Renderer>().Material = PlainStrip;
            var star = strip.CreateChild("Star");
            star.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            var inner = holder.CreateChild("StripIn");
            inner.Tag = "CircleObjIn";
            inner.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            inner.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 0.5f, 0.1f) });
        }
        var marker = ring.CreateChild("ChangePos");
        marker.Tag = "CircleChangePosCollider";
        marker.Transform.LocalPosition = new Vector3(0f, -1f, 5f);
        marker.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f, 0.2f, 0.05f) });
        return rotation;
    }

    /// <summary>The strip of holder <paramref name="holder"/> of ring <paramref name="ring"/>.</summary>
    public SceneObject Strip(int ring, int holder = 0) => MainCircles.GetChild(ring).GetChild(holder).GetChild(0).SceneObject;

    /// <summary>Steps frames until the ball has landed on the ring with line number <paramref name="lineNo"/>.</summary>
    public bool StepUntilLandedOn(int lineNo, float maxSeconds = 1f) =>
        Host.StepUntil(() => Player.PlayerNo == lineNo && Ball.Transform.Parent is not null, maxSeconds);

    /// <summary>Taps (the jump handler) and steps until the ball rides the ring with line number <paramref name="lineNo"/>.</summary>
    public void JumpTo(int lineNo)
    {
        Player.JumpPlayerFunc();
        Assert.True(StepUntilLandedOn(lineNo), $"the ball did not land on ring {lineNo}");
    }

    /// <summary>
    /// Puts a solid box named <paramref name="name"/> (tag <paramref name="tag"/>) beside the rings
    /// and drops the ball onto it; returns the box.
    /// </summary>
    public SceneObject DropBallOnto(string name, string tag = "Untagged")
    {
        var box = new SceneObject(name) { Tag = tag };
        box.Transform.Position = new Vector3(3f, -1f, 5f);
        box.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f) });
        Ball.Transform.SetParent(null);
        Ball.Transform.Position = new Vector3(3f, -0.6f, 5f);
        Player.myBody.Velocity = Vector3.Zero;
        Host.Step(20);
        return box;
    }

    /// <summary>Every live root object with this name (copies of templates keep the template's name).</summary>
    public List<SceneObject> Copies(string name)
    {
        var list = new List<SceneObject>();
        foreach (var root in World.Roots)
            if (root.Name == name && root.IsAlive()) list.Add(root);
        return list;
    }

    /// <summary>How often the sound source of that name has been played.</summary>
    public int Played(string sound) => World.FindByPath("SoundController/" + sound)!.GetComponent<AudioSource>()!.PlayCount;

    /// <summary>True while an interstitial advertisement covers the screen.</summary>
    public bool InterstitialShowing => World.Ads.Display is { IsShowing: true, Kind: RingHop.Platform.Ads.AdKind.Interstitial };

    public int Prefs(string key) => World.Prefs.GetInt(key);

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A random generator that always gives the same draw: the lowest or the highest value of any range.</summary>
internal sealed class EdgeRandom(bool highest) : Random
{
    public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    public override int Next(int maxValue) => highest ? maxValue - 1 : 0;
    public override double NextDouble() => highest ? 0.9999999 : 0.0;
}

/// <summary>A random generator whose integer draws in a range give a fixed value (clamped into the range).</summary>
internal sealed class FixedIntRandom(int value) : Random
{
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
}
