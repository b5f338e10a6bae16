using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>
/// A small scene for the game controller: the ball, three rings of four strips, the menu screens,
/// the bars and panels, the sound table, the advertising manager and the camera follower, all
/// wired to <see cref="AllButtonTouch"/>. The ball floats (no gravity) until a test lets it fall
/// onto the background "BG" to end a run. Advertisements load at once; <see cref="DeliverAds"/>
/// hands their events to the main thread.
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    public const int RingCount = 3;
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

    public readonly TestHost Host;
    public AllButtonTouch Controller = null!;
    public Player Ball = null!;
    public AdsManager AdsManager = null!;
    public SmoothFollow Follow = null!;
    public readonly List<SceneObject> Rings = [];
    public readonly Dictionary<string, AudioSource> Sounds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Renderer> Segments = new(StringComparer.Ordinal);
    public Renderer PlainThemed = null!;
    public TextLabel ThemedLabel = null!;
    public Texture SFXOn = null!, SFXOff = null!, MusicOn = null!, MusicOff = null!, PowerArrow = null!, PowerArrowClose = null!;
    public SceneObject BoosterPickup = null!, Score2xPickup = null!;
    public SceneObject Background = null!;

    /// <summary>Builds the scene into a fresh world with the given store (in memory when null) and colours.</summary>
    public ControllerRig(PrefsStore? prefs = null, Color[]? colors = null, bool online = true, Action<ControllerRig>? beforeBuild = null)
    {
        GameStatics.ResetAll();
        Host = new TestHost(prefs: prefs);
        var world = Host.World;
        world.Network.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        world.Ads.LoadDelay = TimeSpan.Zero;
        world.Physics.Gravity = Vector3.Zero;
        beforeBuild?.Invoke(this);
        world.Build(() => BuildScene(colors ?? ThreeColors));
    }

    public World World => Host.World;
    public PrefsStore Prefs => Host.World.Prefs;
    public AdService Ads => Host.World.Ads;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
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
        Post("PlayGameFunc");
        Seconds(0.6f);
        Assert.Equal("GamePlayScreen", GameEngine.CurrentLayer);
    }

    /// <summary>Lets the ball fall onto "BG": the ball's own game over.</summary>
    public void Miss()
    {
        Ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -20f, 0f);
        World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        Assert.True(Host.StepUntil(() => GameEngine.CurrentLayer == "GameOverScreen", 2f), "the ball did not reach the background");
        World.Physics.Gravity = Vector3.Zero;
    }

    public float LocalY(SceneObject obj) => obj.Transform.LocalPosition.Y;

    public int Int(string key) => Prefs.GetInt(key);

    public float Float(string key) => Prefs.GetFloat(key);

    public Color SelectedColor => World.Prefs.GetInt(PrefKeys.SelectColorNo) is var i && i >= 0 && i < Controller.FixedColor.Count ? Controller.FixedColor[i] : default;

    // ---- the scene -----------------------------------------------------------------------

    private static Texture Tex(string name) => new(name, 2, 2);

    private static Renderer Draw(SceneObject obj, string material)
    {
        var r = obj.AddComponent<Renderer>();
        r.Material = new Material(material);
        return r;
    }

    private static TextLabel Label(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<TextLabel>();

    private void BuildScene(Color[] colors)
    {
        // Sounds.
        var soundRoot = new SceneObject("SoundController");
        foreach (var name in SoundNames)
        {
            var source = soundRoot.CreateChild(name).AddComponent<AudioSource>();
            source.Clip = new AudioClip(name, 1f);
            if (name == "BGCovert") { source.Loop = true; source.PlayOnAwake = true; }
            Sounds[name] = source;
        }
        soundRoot.AddComponent<SoundController>();

        // Cameras.
        var gui = new SceneObject("GUICamera") { Tag = "GUICamera" };
        var guiCam = gui.AddComponent<Camera>();
        guiCam.Orthographic = true;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Follow = cam.AddComponent<SmoothFollow>();
        Follow.targetDistance = new Vector3(0f, 3f, 5f);

        var light = new SceneObject("Directional Light").AddComponent<Light>();

        // Screens.
        var mainMenu = new SceneObject("MainMenuScreen");
        mainMenu.Transform.Position = new Vector3(0f, 0f, -100f);
        var powerUps = new SceneObject("PowerUpsScreen");
        powerUps.Transform.Position = new Vector3(0f, 0f, -200f);
        var store = new SceneObject("StoreScreen");
        store.Transform.Position = new Vector3(0f, 0f, -300f);
        Follow.Target = mainMenu.Transform;

        // Rings far to the side, so that the ball never lands on them.
        var circles = new SceneObject("MainCircles");
        for (int r = 0; r < RingCount; r++)
        {
            var ring = circles.CreateChild("Circle" + r);
            ring.Transform.Position = new Vector3(50f, 0f, r * 0.3f);
            var rotation = ring.AddComponent<CircleRotation>();
            rotation.LRRotationFlag = r % 2 == 0;
            rotation.blackColorStripMat = new Material("Black");
            for (int s = 0; s < StripsPerRing; s++)
            {
                var holder = ring.CreateChild("Holder" + s);
                holder.Transform.LocalRotation = Mathf.Euler(0f, s * 90f, 0f);
                var strip = holder.CreateChild("Strip");
                strip.Tag = "CircleObj";
                strip.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                Draw(strip, "Strip");
                strip.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.05f, 0.2f);
                var star = strip.CreateChild("Star");
                Draw(star, "Star");
                var inner = holder.CreateChild("Inner");
                inner.Tag = "CircleObjIn";
                inner.AddComponent<BoxCollider>().IsTrigger = true;
            }
            var marker = ring.CreateChild("Marker");
            marker.Tag = "CircleChangePosCollider";
            marker.AddComponent<BoxCollider>().IsTrigger = true;
            Rings.Add(ring);
        }

        // Background below the ball.
        Background = new SceneObject("BG");
        Background.Transform.Position = new Vector3(0f, -2f, 0f);
        Background.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Draw(Background, "BG");

        // The ball and its power objects.
        var ballObj = new SceneObject("Player") { Tag = "Player" };
        ballObj.Transform.Position = new Vector3(0f, 0.25f, 0f);
        ballObj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        Draw(ballObj, "Ball");
        ballObj.AddComponent<Rigidbody>();
        ballObj.AddComponent<SphereCollider>();
        var boosterObj = new SceneObject("BoosterPower");
        var booster = boosterObj.AddComponent<BoosterPower>();
        booster.BoosterPowerEff = SceneObject.CreateTemplate("BoosterEffect");
        boosterObj.SetActive(false);
        var slowObj = new SceneObject("SlowMotionPower");
        var slow = slowObj.AddComponent<SlowMotionPower>();
        slow.SlowMoctionPowerEff = SceneObject.CreateTemplate("SlowEffect");
        slowObj.SetActive(false);

        var hud = new SceneObject("Hud");
        Ball = ballObj.AddComponent<Player>();
        booster.PlayerIn = Ball;
        Ball.ScoreText = Label(hud, "ScoreText");
        Ball.BestText = Label(hud, "BestText");
        Ball.GPScoreText = Label(hud, "GPScoreText");
        Ball.StarText = Label(hud, "StarText");
        Ball.ScoreTitle = Label(hud, "ScoreTitle");
        Ball.BestTitle = Label(hud, "BestTitle");
        Ball.BallEffects = SceneObject.CreateTemplate("BallEffects");
        Ball.CollectsStar = SceneObject.CreateTemplate("CollectsStar");
        Ball.BoosterPowerObj = boosterObj;
        Ball.SlowMotionPowerObj = slowObj;
        Ball.CirclePointEffects = SceneObject.CreateTemplate("CirclePointEffects");
        Ball.MainCamera = cam;
        Ball.BestScorePos = new SceneObject("BestScorePos");
        Ball.BestScoreEffects = SceneObject.CreateTemplate("BestScoreEffects");
        Ball.GPPowersAnim = SceneObject.CreateTemplate("GPPowersAnim");
        Ball.GPPowersAnim.CreateChild("Icon").AddComponent<Renderer>();
        Ball.LightObj = Draw(new SceneObject("LightObj"), "Light");
        Ball.RightAlertObj = Draw(new SceneObject("RightAlert"), "Alert");
        Ball.LeftAlertObj = Draw(new SceneObject("LeftAlert"), "Alert");
        Ball.DirectionalLight = light;
        var landed = new Material("Landed");
        Ball.OtherColorStripMat = landed;
        Ball.blackColorStripMat = new Material("Black");

        // Interface.
        var ui = new SceneObject("UI");
        var bar = ui.CreateChild("ButtomBar");
        bar.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var pauseBtn = ui.CreateChild("PauseBtn");
        pauseBtn.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var pausePanel = ui.CreateChild("PauseScreen");
        pausePanel.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var pauseIn = pausePanel.CreateChild("PauseScreenIn");
        var reviveIn = pausePanel.CreateChild("ReviveScreenIn");
        var reviveBg = Draw(reviveIn.CreateChild("ReviveBG"), "Countdown");
        var noThanks = reviveIn.CreateChild("NoThanksBtn");
        var tap = ui.CreateChild("GPClicknJump");
        var arrow = Draw(bar.CreateChild("PowerArrow"), "Arrow");
        var lockIcon = bar.CreateChild("LockIcon");
        Draw(lockIcon, "Lock").Material.Color = new Color(1, 1, 1, 0);
        var lockBg = bar.CreateChild("LockBG");
        Draw(lockBg, "LockBG").Material.Color = new Color(1, 1, 1, 0);

        SFXOn = Tex("SFXOn"); SFXOff = Tex("SFXOff"); MusicOn = Tex("MusicOn"); MusicOff = Tex("MusicOff");
        PowerArrow = Tex("PowerArrow"); PowerArrowClose = Tex("PowerArrowClose");

        var controllerObj = new SceneObject("GameController") { Tag = "GameController" };
        var c = controllerObj.AddComponent<AllButtonTouch>();
        Controller = c;
        c.CamSmoothFollowIn = Follow;
        c.AllScreens = [mainMenu, powerUps, store, circles];
        c.MainCircles = circles.Transform;
        c.PlayerTra = ballObj.Transform;
        c.MainMenuScreen = mainMenu.Transform;
        c.PowerUpsScreen = powerUps.Transform;
        c.StoreScreen = store.Transform;
        c.PauseScreen = pausePanel.Transform;
        c.PauseScreenIn = pauseIn;
        c.ReviveScreenIn = reviveIn;
        c.FixedColor = [.. colors];
        foreach (var name in SegmentNames)
        {
            var seg = Draw(ui.CreateChild(name), "Segment");
            Segments[name] = seg;
            c.AllObjs.Add(seg);
        }
        PlainThemed = Draw(ui.CreateChild("Themed"), "Themed");
        c.AllObjs.Add(PlainThemed);
        ThemedLabel = Label(ui, "ThemedLabel");
        c.AllTexts.Add(ThemedLabel);
        c.DirectionalLight = light;
        c.Fog = new SceneObject("Fog");
        Draw(c.Fog, "Fog");
        c.Base = new SceneObject("Base");
        Draw(c.Base, "Base");
        c.ButtomBar = bar;
        c.Star2X = [ui.CreateChild("Star2X_A"), ui.CreateChild("Star2X_B")];
        foreach (var s in c.Star2X) s.SetActive(false);
        c.BoosterCountText = Label(bar, "BoosterCount");
        c.SlowmoctionCountText = Label(bar, "SlowCount");
        c.Score2xCountText = Label(bar, "Score2xCount");
        c.Star2xCountText = Label(bar, "Star2xCount");
        c.ScoreUpCountText = Label(bar, "ScoreUpCount");
        c.FrequencyCountText = Label(bar, "FrequencyCount");
        c.PowerArrow = PowerArrow;
        c.PowerArrowClose = PowerArrowClose;
        c.MusicOn = MusicOn; c.MusicOff = MusicOff; c.SFXOn = SFXOn; c.SFXOff = SFXOff;
        c.PowerArrowObj = arrow;
        for (int i = 0; i < 6; i++)
        {
            var icon = bar.CreateChild("PowerIcon" + i);
            Draw(icon, "Icon");
            icon.AddComponent<Button>();
            c.BB_PowerIcons.Add(icon);
        }
        c.LockIcon = lockIcon;
        c.LockBG = lockBg;
        c.Score2xPowerEff = SceneObject.CreateTemplate("Score2xPowerEff");
        c.Star2xPowerEff = SceneObject.CreateTemplate("Star2xPowerEff");
        c.PauseBtn = pauseBtn;
        c.GPClicknJump = tap;
        c.PowerUpsHelp = ui.CreateChild("PowerUpsHelp");
        c.GP_PowerArrowHelp = ui.CreateChild("GP_PowerArrowHelp");
        c.GP_BuyPowerArrowHelp = ui.CreateChild("GP_BuyPowerArrowHelp");
        c.GP_ActivePowerArrowHelp = ui.CreateChild("GP_ActivePowerArrowHelp");
        c.GP_MoveForwardHelp = ui.CreateChild("GP_MoveForwardHelp");
        foreach (var help in new[] { c.PowerUpsHelp, c.GP_PowerArrowHelp, c.GP_BuyPowerArrowHelp, c.GP_ActivePowerArrowHelp, c.GP_MoveForwardHelp })
            help.SetActive(false);
        c.NoThanksBtn = noThanks;
        c.SFXObj = [Draw(ui.CreateChild("SfxIconA"), "Sfx"), Draw(ui.CreateChild("SfxIconB"), "Sfx")];
        c.MusicObj = [Draw(ui.CreateChild("MusicIcon"), "Music")];
        BoosterPickup = Pickup("PickupBooster", "GP_Booster");
        Score2xPickup = Pickup("PickupScore2x", "GP_2xScore");
        c.GPPowers = [BoosterPickup, Score2xPickup];
        c.OtherColorStripMat = landed;
        c.ReviveBG = reviveBg;

        var adsObj = new SceneObject("AdsManager");
        AdsManager = adsObj.AddComponent<AdsManager>();
    }

    private static SceneObject Pickup(string name, string tag)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        t.CreateChild("Body").AddComponent<Renderer>().Material = new Material(name);
        return t;
    }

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
