using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>
/// The game's scene, small and plain, for the game controller: four rings of four strips (the first
/// closed), the core of the interface without its extra areas (see <see cref="Options"/>), the three
/// colours of <see cref="ThreeColors"/> and two kinds of pickup. The ball floats (no gravity) until
/// a test lets it fall onto the background "BG" to end a run. Advertisements load at once;
/// <see cref="DeliverAds"/> hands their events to the main thread.
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    public const int RingCount = 4;
    public const int StripsPerRing = 4;

    public static readonly Color[] ThreeColors = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 0.5f)];

    public static readonly string[] SegmentNames =
    [
        "BoosterP01", "BoosterP02", "BoosterP03", "BoosterP04", "BoosterP05",
        "SlowMotionP01", "SlowMotionP02", "SlowMotionP03", "SlowMotionP04", "SlowMotionP05",
        "Star2xP01", "Star2xP02", "Star2xP03", "Star2xP04", "Star2xP05",
        "Score2XP01", "Score2XP02", "Score2XP03", "Score2XP04", "Score2XP05",
        "FrequencyP01", "FrequencyP02", "FrequencyP03", "FrequencyP04", "FrequencyP05",
    ];

    public static readonly string[] SoundNames =
    [
        "AllButton", "BGCovert", "Gameover", "Powerbuy", "PowerGet", "PowerSelect", "Starcollect", "Stepup001",
        "Stepup002", "Stepup003", "Stepup004", "Vibretion", "SwipeEffects", "Bestscore", "PowerCollect",
    ];

    /// <summary>The rig's scene, in the theme <paramref name="colors"/>.</summary>
    public static SceneOptions Options(Color[] colors) => new()
    {
        RingCount = RingCount,
        StripsPerRing = StripsPerRing,
        Areas = SceneAreas.None,
        ThemeColors = colors,
        PickupTags = ["GP_Booster", "GP_2xScore"],
    };

    public readonly TestHost Host;
    public readonly AllButtonTouch Controller;
    public readonly Player Ball;
    public readonly AdsManager AdsManager;
    public readonly List<SceneObject> Rings = [];
    public readonly Dictionary<string, AudioSource> Sounds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Renderer> Segments = new(StringComparer.Ordinal);

    /// <summary>Builds the scene into a fresh world with the given store (in memory when null) and colours.</summary>
    public ControllerRig(PrefsStore? prefs = null, Color[]? colors = null, bool online = true, Action<ControllerRig>? beforeBuild = null)
    {
        Host = new TestHost(prefs: prefs);
        var world = Host.World;
        world.Network.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        world.Ads.LoadDelay = TimeSpan.Zero;
        beforeBuild?.Invoke(this);
        RingHopScene.Build(world, Options(colors ?? ThreeColors));
        world.Physics.Gravity = Vector3.Zero;

        Controller = world.FindWithTag("GameController")!.GetComponent<AllButtonTouch>()!;
        Ball = Controller.PlayerTra.SceneObject.GetComponent<Player>()!;
        AdsManager = world.FindByPath("AdsManager")!.GetComponent<AdsManager>()!;
        for (int i = 0; i < Controller.MainCircles.ChildCount; i++) Rings.Add(Controller.MainCircles.GetChild(i).SceneObject);
        foreach (var name in SoundNames) Sounds[name] = world.FindByPath("SoundController/" + name)!.GetComponent<AudioSource>()!;
        foreach (var name in SegmentNames) Segments[name] = world.FindIncludingInactive(name)!.GetComponent<Renderer>()!;
    }

    public World World => Host.World;
    public PrefsStore Prefs => Host.World.Prefs;
    public AdService Ads => Host.World.Ads;
    public SmoothFollow Follow => Controller.CamSmoothFollowIn;

    /// <summary>A themed renderer that is no level segment: the face of the main menu's Play button.</summary>
    public Renderer PlainThemed => World.FindByPath("MainMenuScreen/Play/PlayBtn")!.GetComponent<Renderer>()!;

    /// <summary>A themed label: the pause menu's title.</summary>
    public TextLabel ThemedLabel => World.FindByPath("Interface/PauseScreen/PauseScreenIn/Title")!.GetComponent<TextLabel>()!;

    public Texture SFXOn => Controller.SFXOn;
    public Texture SFXOff => Controller.SFXOff;
    public Texture MusicOn => Controller.MusicOn;
    public Texture MusicOff => Controller.MusicOff;
    public Texture PowerArrow => Controller.PowerArrow;
    public Texture PowerArrowClose => Controller.PowerArrowClose;

    public void Dispose()
    {
        Host.Dispose();
    }

    // ---- driving -------------------------------------------------------------------------

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Posts a notification as a button would.</summary>
    public void Post(string name, string? data = null) =>
        NotificationCentre.Me.PostNotification(new Notification(null, name, data is null ? null : new ButtonEventArgs(null, data, null)));

    /// <summary>
    /// Waits for the advertising service's events and runs their handlers on the main thread (one
    /// frame). Before the first frame it first runs that frame, in which the manager starts loading.
    /// </summary>
    public void DeliverAds()
    {
        if (World.Time.FrameCount == 0) Step();
        Assert.True(Ads.WaitForIdle(), "the advertising service did not become idle");
        Step();
    }

    /// <summary>Starts a run and waits until the play screen shows (the tutorial is taken as done).</summary>
    public void StartRun()
    {
        Step();
        Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        Post(NotificationNames.PlayGameFunc);
        Seconds(0.6f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
    }

    /// <summary>
    /// Lets the ball fall onto "BG": the ball's own game over. It drops from just behind the first
    /// ring's strips, where nothing but the background lies below.
    /// </summary>
    public void Miss()
    {
        var behind = PlayFieldGeometry.BallStartZ - 2f * PlayFieldGeometry.StripDepth;
        Ball.Transform.SetParent(null);
        Ball.Transform.Position = new Vector3(0f, PlayFieldGeometry.BallStart.Y, behind);
        Ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -20f, 0f);
        World.Physics.Gravity = PlayFieldGeometry.Gravity;
        Assert.True(Host.StepUntil(() => GameEngine.CurrentLayer == ScreenNames.GameOverScreen, 2f), "the ball did not reach the background");
        World.Physics.Gravity = Vector3.Zero;
    }

    public float LocalY(SceneObject obj) => obj.Transform.LocalPosition.Y;

    public int Int(string key) => Prefs.GetInt(key);

    public float Float(string key) => Prefs.GetFloat(key);

    public Color SelectedColor => World.Prefs.GetInt(PrefKeys.SelectColorNo) is var i && i >= 0 && i < Controller.FixedColor.Count ? Controller.FixedColor[i] : default;

    // ---- ring helpers --------------------------------------------------------------------

    public static Transform StripOf(SceneObject ring, int holder) => ring.Transform.GetChild(holder).GetChild(0);

    public static int PickupCount(SceneObject ring)
    {
        int n = 0;
        for (int h = 0; h < StripsPerRing; h++)
        {
            var strip = StripOf(ring, h);
            if (strip.ChildCount > 1 && !strip.GetChild(1).SceneObject.IsDestroyed) n++;
        }
        return n;
    }
}
