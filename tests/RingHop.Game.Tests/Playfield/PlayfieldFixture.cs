using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>
/// A small play field: a line of rings of radius 5 whose centres are 0.3 apart in depth, each with
/// four strip holders (strip at angle 0, 90, 180, 270 degrees, a star on every strip, an inner
/// trigger beside every strip) and a recycle marker as last child; a ball resting on the first
/// ring's far point; a background "BG" below; the controller with one theme colour.
/// </summary>
internal sealed class PlayfieldFixture : IDisposable
{
    public const float StripTop = 0.2f;
    public static readonly Color Theme = new(0.2f, 0.6f, 0.9f, 1f);

    public readonly TestHost Host;
    public World World => Host.World;
    public AllButtonTouch Controller = null!;
    public Player Player = null!;
    public SceneObject Ball = null!;
    public Transform MainCircles = null!;
    public readonly List<CircleRotation> Rings = [];
    public SceneObject BoosterObj = null!;
    public SceneObject SlowObj = null!;
    public SceneObject CameraObj = null!;
    public SceneObject Background = null!;
    public Material PlainStrip = null!;
    public Material LandedStrip = null!;
    public SceneObject PointEffect = null!;
    public SceneObject StarEffect = null!;
    public SceneObject DeathEffect = null!;
    public SceneObject PowersAnim = null!;
    public SceneObject BestEffect = null!;
    public AdsManager Ads = null!;

    public static readonly string[] SoundNames =
    [
        "AllButton", "BGCovert", "Gameover", "Powerbuy", "PowerGet", "PowerSelect", "Starcollect", "Stepup001",
        "Stepup002", "Stepup003", "Stepup004", "Vibretion", "SwipeEffects", "Bestscore", "PowerCollect",
    ];

    public static readonly string[] PickupTags = ["GP_Booster", "GP_SlowMoction", "GP_2xStar", "GP_2xScore"];

    public PlayfieldFixture(int rings = 6)
    {
        Host = new TestHost();
        World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        World.Ads.LoadDelay = TimeSpan.Zero;
        World.Build(() => Build(rings));
        Host.Step();
        // The advertisements asked for at start-up load; their events reach the main thread.
        Assert.True(World.Ads.WaitForIdle());
        Host.Step();
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
    }

    private SceneObject circles = null!;

    private void Build(int ringCount)
    {
        PlainStrip = new Material("Strip", ShaderKind.Lit, Color.Black) { Shared = true };
        LandedStrip = new Material("LandedStrip", ShaderKind.Lit, Color.White) { Shared = true };

        var sounds = new SceneObject("SoundController");
        foreach (var name in SoundNames)
            sounds.CreateChild(name).AddComponent(new AudioSource { Clip = new AudioClip(name, 0.2f) });
        sounds.AddComponent<SoundController>();

        var controllerObj = new SceneObject("GameController");
        Controller = controllerObj.AddComponent<AllButtonTouch>();
        Controller.FixedColor.Add(Theme);
        BuildInterface(Controller);
        foreach (var tag in PickupTags)
        {
            var pickup = SceneObject.CreateTemplate("Pickup " + tag);
            pickup.Tag = tag;
            pickup.CreateChild("Body").AddComponent<Renderer>();
            Controller.GPPowers.Add(pickup);
        }
        Ads = new SceneObject("AdsManager").AddComponent<AdsManager>();

        circles = new SceneObject("MainCircles");
        MainCircles = circles.Transform;
        Controller.MainCircles = MainCircles;
        for (int i = 0; i < ringCount; i++) Rings.Add(BuildRing(circles, i));
        Controller.LastCircleTra = MainCircles.GetChild(ringCount - 1);
        foreach (var r in Rings) Controller.CircleObjsObjs.Add(r.SceneObject);

        Background = new SceneObject("BG");
        Background.Transform.Position = new Vector3(0f, -3f, 5f);
        Background.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 60f) });

        CameraObj = new SceneObject("Main Camera");
        CameraObj.AddComponent<Camera>();
        Controller.CamSmoothFollowIn = CameraObj.AddComponent<SmoothFollow>();
        Controller.CamSmoothFollowIn.targetDistance = new Vector3(0f, 1.5f, 2f);

        PointEffect = SceneObject.CreateTemplate("CirclePointEffects");
        StarEffect = SceneObject.CreateTemplate("CollectsStar");
        DeathEffect = SceneObject.CreateTemplate("BallEffects");
        BestEffect = SceneObject.CreateTemplate("BestScoreEffects");
        PowersAnim = SceneObject.CreateTemplate("GPPowersAnim");
        foreach (var tag in PickupTags)
        {
            var child = PowersAnim.CreateChild(tag);
            child.Tag = tag;
            child.AddComponent<Renderer>();
        }

        Ball = new SceneObject("Ball");
        Ball.Transform.Position = new Vector3(0f, 0.25f, 5f);
        Ball.Transform.LocalScale = new Vector3(0.1f);
        Ball.AddComponent<Rigidbody>();
        Ball.AddComponent(new SphereCollider { Radius = 0.5f });
        Ball.AddComponent<Renderer>();
        Player = Ball.AddComponent<Player>();
        Player.ScoreText = Label("ScoreText");
        Player.BestText = Label("BestText");
        Player.GPScoreText = Label("GPScoreText");
        Player.StarText = Label("StarText");
        Player.BallEffects = DeathEffect;
        Player.CollectsStar = StarEffect;
        Player.CirclePointEffects = PointEffect;
        Player.BestScoreEffects = BestEffect;
        Player.GPPowersAnim = PowersAnim;
        Player.MainCamera = CameraObj;
        Player.BestScorePos = new SceneObject("BestScorePos");
        Player.LightObj = new SceneObject("Light").AddComponent<Renderer>();
        Player.LeftAlertObj = new SceneObject("LeftAlert").AddComponent<Renderer>();
        Player.RightAlertObj = new SceneObject("RightAlert").AddComponent<Renderer>();
        Player.OtherColorStripMat = LandedStrip;
        Controller.PlayerTra = Ball.Transform;
        Controller.OtherColorStripMat = LandedStrip;
        Controller.AllScreens.Add(circles);

        BoosterObj = new SceneObject("BoosterPower");
        var booster = BoosterObj.AddComponent<BoosterPower>();
        booster.PlayerIn = Player;
        booster.BoosterPowerEff = SceneObject.CreateTemplate("BoosterPowerEff");
        BoosterObj.SetActive(false);
        Player.BoosterPowerObj = BoosterObj;

        SlowObj = new SceneObject("SlowMotionPower");
        SlowObj.AddComponent<SlowMotionPower>().SlowMoctionPowerEff = SceneObject.CreateTemplate("SlowMoctionPowerEff");
        SlowObj.SetActive(false);
        Player.SlowMotionPowerObj = SlowObj;
    }

    /// <summary>The screens, bars, panels and labels the controller works with.</summary>
    private static void BuildInterface(AllButtonTouch c)
    {
        var ui = new SceneObject("UI");
        SceneObject Child(string name) => ui.CreateChild(name);
        Renderer Drawn(SceneObject obj) => obj.AddComponent<Renderer>();

        var menu = new SceneObject("MainMenuScreen");
        menu.Transform.Position = new Vector3(0f, 0f, -50f);
        c.MainMenuScreen = menu.Transform;
        c.PowerUpsScreen = new SceneObject("PowerUpsScreen").Transform;
        c.StoreScreen = new SceneObject("StoreScreen").Transform;
        c.AllScreens.Add(menu);
        c.AllScreens.Add(c.PowerUpsScreen.SceneObject);
        c.AllScreens.Add(c.StoreScreen.SceneObject);
        c.DirectionalLight = new SceneObject("Directional Light").AddComponent<Light>();
        c.Fog = Child("Fog");
        Drawn(c.Fog);
        c.Base = Child("Base");
        Drawn(c.Base);
        c.ButtomBar = Child("ButtomBar");
        var panel = Child("PauseScreen");
        panel.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        c.PauseScreen = panel.Transform;
        c.PauseScreenIn = panel.CreateChild("PauseScreenIn");
        c.ReviveScreenIn = panel.CreateChild("ReviveScreenIn");
        c.ReviveScreenIn.SetActive(false);
        c.ReviveBG = Drawn(c.ReviveScreenIn.CreateChild("ReviveBG"));
        c.NoThanksBtn = c.ReviveScreenIn.CreateChild("NoThanksBtn");
        c.PauseBtn = Child("PauseBtn");
        c.GPClicknJump = Child("GPClicknJump");
        c.PowerArrowObj = Drawn(c.ButtomBar.CreateChild("PowerArrow"));
        c.PowerArrow = new Texture("PowerArrow", 2, 2);
        c.PowerArrowClose = new Texture("PowerArrowClose", 2, 2);
        c.LockIcon = c.ButtomBar.CreateChild("LockIcon");
        Drawn(c.LockIcon);
        c.LockBG = c.ButtomBar.CreateChild("LockBG");
        Drawn(c.LockBG);
        c.BoosterCountText = Label("BoosterCountText");
        c.SlowmoctionCountText = Label("SlowmoctionCountText");
        c.Score2xCountText = Label("Score2xCountText");
        c.Star2xCountText = Label("Star2xCountText");
        c.ScoreUpCountText = Label("ScoreUpCountText");
        c.FrequencyCountText = Label("FrequencyCountText");
        c.Score2xPowerEff = SceneObject.CreateTemplate("Score2xPowerEff");
        c.Star2xPowerEff = SceneObject.CreateTemplate("Star2xPowerEff");
        c.PowerUpsHelp = Child("PowerUpsHelp");
        c.GP_PowerArrowHelp = Child("GP_PowerArrowHelp");
        c.GP_BuyPowerArrowHelp = Child("GP_BuyPowerArrowHelp");
        c.GP_ActivePowerArrowHelp = Child("GP_ActivePowerArrowHelp");
        c.GP_MoveForwardHelp = Child("GP_MoveForwardHelp");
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

    private static TextLabel Label(string name) => new SceneObject(name).AddComponent<TextLabel>();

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
