using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

/// <summary>
/// The game controller: one component on one scene object, reached by everything else through
/// <see cref="Instance"/>. It owns the screens and menu buttons (AllButtonTouch.Navigation.cs),
/// the power-up shop (.Shop.cs), the in-run powers (.Powers.cs), the revive offer and rewards
/// (.Revive.cs) and the colour theme (.Colors.cs). This file holds its fields, its start-up and
/// <see cref="ResetVals"/>, the reset that starts every run.
/// <para>
/// Every handler is reached by name through the notification centre; the controller registers
/// its nineteen names once before its first frame and never unregisters them. Stored progress is
/// read from the store where it is needed and written back at once. Everything runs on the
/// engine's main thread.
/// </para>
/// </summary>
public partial class AllButtonTouch : Component
{
    /// <summary>The controller, set when it is created.</summary>
    public static AllButtonTouch Instance { get => S.Instance!; set => S.Instance = value; }
    /// <summary>True while a double score runs: landings count 2.</summary>
    public static bool Score2xPowerFlag { get => S.Score2xPowerFlag; set => S.Score2xPowerFlag = value; }
    /// <summary>Landings since the last random pickups were placed.</summary>
    public static int GP_PowerGenerateNo { get => S.GP_PowerGenerateNo; set => S.GP_PowerGenerateNo = value; }

    /// <summary>The current world's class-wide values of the controller.</summary>
    private static ControllerState S => PlatformEngine.State<ControllerState>();

    /// <summary>The class-wide values of one world's controller.</summary>
    private sealed class ControllerState
    {
        public AllButtonTouch? Instance;
        public bool Score2xPowerFlag;
        public int GP_PowerGenerateNo;
    }

    /// <summary>The camera's follower; its target is the screen shown or the ball.</summary>
    public SmoothFollow CamSmoothFollowIn = null!;
    /// <summary>Every screen that <see cref="VisibleOnOffScreenFunc"/> switches.</summary>
    public List<SceneObject> AllScreens;
    /// <summary>Parent of the rings, in line order.</summary>
    public Transform MainCircles = null!;
    /// <summary>The ball.</summary>
    public Transform PlayerTra = null!;
    /// <summary>The ring furthest ahead.</summary>
    public Transform LastCircleTra = null!;
    /// <summary>The main menu screen; a camera target.</summary>
    public Transform MainMenuScreen = null!;
    /// <summary>The power-ups screen; a camera target.</summary>
    public Transform PowerUpsScreen = null!;
    /// <summary>The store screen; a camera target.</summary>
    public Transform StoreScreen = null!;
    /// <summary>The sliding panel of the pause menu and the revive offer.</summary>
    public Transform PauseScreen = null!;
    /// <summary>The pause menu on that panel.</summary>
    public SceneObject PauseScreenIn = null!;
    /// <summary>The revive offer on that panel.</summary>
    public SceneObject ReviveScreenIn = null!;
    /// <summary>The rings' world positions when the controller was created, in line order.</summary>
    public List<Vector3> CircleObjs;
    /// <summary>The run's line of rings: entry k received line number k.</summary>
    public List<SceneObject> CircleObjsObjs;
    /// <summary>The theme colours.</summary>
    public List<Color> FixedColor;
    /// <summary>Renderers painted with the theme, the level segments among them.</summary>
    public List<Renderer> AllObjs;
    /// <summary>Labels painted with the theme.</summary>
    public List<TextLabel> AllTexts;
    /// <summary>The scene's light, painted with the theme.</summary>
    public Light DirectionalLight = null!;
    /// <summary>A background renderer the scene may carry; not used by the code.</summary>
    public Renderer? DownBG;
    /// <summary>The fog object, painted with the theme.</summary>
    public SceneObject Fog = null!;
    /// <summary>The base object, painted with the theme.</summary>
    public SceneObject Base = null!;
    /// <summary>The bottom bar with the power buttons.</summary>
    public SceneObject ButtomBar = null!;
    /// <summary>Objects shown while a double star runs.</summary>
    public List<SceneObject> Star2X;
    /// <summary>Carried booster units.</summary>
    public TextLabel BoosterCountText = null!;
    /// <summary>Carried slow-motion units.</summary>
    public TextLabel SlowmoctionCountText = null!;
    /// <summary>Carried double-score units.</summary>
    public TextLabel Score2xCountText = null!;
    /// <summary>Carried double-star units.</summary>
    public TextLabel Star2xCountText = null!;
    /// <summary>Carried score-up units.</summary>
    public TextLabel ScoreUpCountText = null!;
    /// <summary>Carried frequency units.</summary>
    public TextLabel FrequencyCountText = null!;
    /// <summary>The bar's arrow while the bar is closed.</summary>
    public Texture PowerArrow = null!;
    /// <summary>The bar's arrow while the bar is open.</summary>
    public Texture PowerArrowClose = null!;
    /// <summary>Music switch icon: on.</summary>
    public Texture MusicOn = null!;
    /// <summary>Music switch icon: off.</summary>
    public Texture MusicOff = null!;
    /// <summary>Effects switch icon: on.</summary>
    public Texture SFXOn = null!;
    /// <summary>Effects switch icon: off.</summary>
    public Texture SFXOff = null!;
    /// <summary>Shows the arrow texture.</summary>
    public Renderer PowerArrowObj = null!;
    /// <summary>The power icons on the bar, each with a button.</summary>
    public List<SceneObject> BB_PowerIcons;
    /// <summary>Lock icon over the bar.</summary>
    public SceneObject LockIcon = null!;
    /// <summary>Lock background over the bar.</summary>
    public SceneObject LockBG = null!;
    /// <summary>A booster effect the scene may carry; not used by the code.</summary>
    public SceneObject? BoosterPowerEff;
    /// <summary>A slow-motion effect the scene may carry; not used by the code.</summary>
    public SceneObject? SlowMoctionPowerEff;
    /// <summary>Template of the effect created at the ball when a double score starts.</summary>
    public SceneObject Score2xPowerEff = null!;
    /// <summary>Template of the effect created at the ball when a double star starts.</summary>
    public SceneObject Star2xPowerEff = null!;
    /// <summary>The pause button.</summary>
    public SceneObject PauseBtn = null!;
    /// <summary>The tap-to-jump area.</summary>
    public SceneObject GPClicknJump = null!;
    /// <summary>Help overlay of the power-ups screen.</summary>
    public SceneObject PowerUpsHelp = null!;
    /// <summary>Tutorial overlay: open the power bar.</summary>
    public SceneObject GP_PowerArrowHelp = null!;
    /// <summary>Tutorial overlay: buy a unit.</summary>
    public SceneObject GP_BuyPowerArrowHelp = null!;
    /// <summary>Tutorial overlay: use a booster.</summary>
    public SceneObject GP_ActivePowerArrowHelp = null!;
    /// <summary>Tutorial overlay shown for a while after the first booster.</summary>
    public SceneObject GP_MoveForwardHelp = null!;
    /// <summary>The decline button of the revive offer.</summary>
    public SceneObject NoThanksBtn = null!;
    /// <summary>Icons of the effects switch.</summary>
    public List<Renderer> SFXObj;
    /// <summary>Icons of the music switch.</summary>
    public List<Renderer> MusicObj;
    /// <summary>Templates of the random power pickups.</summary>
    public List<SceneObject> GPPowers;
    /// <summary>The strips' normal material; not used by the controller's code.</summary>
    public Material? blackColorStripMat;
    /// <summary>The material of landed strips, tinted at run start.</summary>
    public Material OtherColorStripMat = null!;
    /// <summary>What the pending rewarded advertisement is for: "RevivePlayer" or "Add50Star".</summary>
    public string RewardedAdString;
    /// <summary>Pauses and game overs since the last interstitial.</summary>
    public int adsCount;
    /// <summary>Empty while this run's revive is available; "Use" once offered.</summary>
    public string ReviveOneTime;
    /// <summary>Outcome of the revive advertisement: empty, "RevivePlayer" or "Finished".</summary>
    public string FinishRewardedAds;
    /// <summary>True while the power bar is open, as far as the arrow knows.</summary>
    public bool PowerArrowFlag;
    /// <summary>Shows the revive countdown through its material's "_CutOff".</summary>
    public Renderer ReviveBG = null!;
    /// <summary>The countdown's current value, 0 to 1.</summary>
    private float exampleInt;

    /// <summary>The nineteen notifications the controller handles, in registration order.</summary>
    internal static readonly string[] HandlerNames =
    [
        NotificationNames.PlayGameFunc, NotificationNames.PowerUpsFunc, NotificationNames.StoreFunc, NotificationNames.MainMenuScreenFunc,
        NotificationNames.BB_PowersFunc, NotificationNames.BB_PowersBuyFunc, NotificationNames.PowerArrowUpDownFunc, NotificationNames.SfxOnOffFunc,
        NotificationNames.MusicOnOffFunc, NotificationNames.PauseFunc, NotificationNames.ResumeFunc, NotificationNames.Booster_BtnFunc,
        NotificationNames.SlowMotion_BtnFunc, NotificationNames.Star2x_BtnFunc, NotificationNames.Score2x_BtnFunc, NotificationNames.Frequency_BtnFunc,
        NotificationNames.ReviveFunc, NotificationNames.NOThanksBtnFunc, NotificationNames.Add50StarFunc,
    ];

    /// <summary>Rings the line holds without growing: a ring is added at every recycle, about one a second of play.</summary>
    internal const int LineCapacity = 1 << 14;

    /// <summary>Creates a controller with empty lists and empty texts.</summary>
    public AllButtonTouch()
    {
        AllScreens = [];
        CircleObjs = [];
        CircleObjsObjs = [];
        FixedColor = [];
        AllObjs = [];
        AllTexts = [];
        Star2X = [];
        BB_PowerIcons = [];
        SFXObj = [];
        MusicObj = [];
        GPPowers = [];
        RewardedAdString = "";
        ReviveOneTime = "";
        FinishRewardedAds = "";
        PrepareRoutines();
    }

    /// <summary>Publishes the controller, records the rings' home positions, shows the main menu and creates the missing stored keys.</summary>
    protected override void Awake()
    {
        World.State<ControllerState>().Instance = this;
        // The run end's tween calls these by name: looked up now, not in the frame of the first run's end.
        World.Messages.Prepare(SceneObject, nameof(tweenOnUpdateCallBack));
        World.Messages.Prepare(SceneObject, nameof(MainMenuScreenFun));
        // Room for the rings of a long run: the line never grows while one is played.
        CircleObjsObjs.EnsureCapacity(LineCapacity);
        for (int i = 0; i < MainCircles.ChildCount; i++)
            CircleObjs.Add(MainCircles.GetChild(i).Position);
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        CreateMissingKeys();
    }

    /// <summary>The first value of every stored key; "SFX" and "Music" are cleared at every start.</summary>
    private void CreateMissingKeys()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(PrefKeys.SelectColorNo)) prefs.SetInt(PrefKeys.SelectColorNo, 0);
        if (!prefs.HasKey(PrefKeys.Score)) prefs.SetInt(PrefKeys.Score, 0);
        if (!prefs.HasKey(PrefKeys.BestScore)) prefs.SetInt(PrefKeys.BestScore, 0);
        if (!prefs.HasKey(PrefKeys.Stars)) prefs.SetInt(PrefKeys.Stars, 0);
        prefs.SetInt(PrefKeys.SFX, 0);
        prefs.SetInt(PrefKeys.Music, 0);
        if (!prefs.HasKey(PrefKeys.PowerHelp)) prefs.SetInt(PrefKeys.PowerHelp, 0);
        if (!prefs.HasKey(PrefKeys.GP_PowerHelp)) prefs.SetInt(PrefKeys.GP_PowerHelp, 0);
        // The levels in the power-ups screen's order, score-up's beside them; then the units, in the same order.
        foreach (var power in PowerTable.Upgrades) CreateLevel(prefs, power);
        CreateLevel(prefs, PowerTable.ScoreUp);
        foreach (var power in PowerTable.Upgrades) CreateUnits(prefs, power);
        CreateUnits(prefs, PowerTable.ScoreUp);
    }

    private static void CreateLevel(PrefsStore prefs, PowerInfo power)
    {
        if (!prefs.HasKey(power.LevelKey)) power.WriteLevel(prefs, power.FirstLevel);
    }

    private static void CreateUnits(PrefsStore prefs, PowerInfo power)
    {
        if (!prefs.HasKey(power.UnitKey)) prefs.SetInt(power.UnitKey, PowerTable.FirstUnits);
    }

    /// <summary>Starts the colour cycle, registers the handlers, shows the unit counts and applies the sound switches.</summary>
    protected override void Start()
    {
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.SelectColorNo, -1);
        StartSequence(SelectColorFunc());

        var centre = NotificationCentre.Me;
        foreach (var name in HandlerNames) centre.AddObserver(this, name);

        SetPowerCountersFunc();

        if (prefs.GetInt(PrefKeys.SFX) != 0)
        {
            SetMainTexture(SFXObj, SFXOff);
            SoundController.MuteSFX();
        }
        else
        {
            SetMainTexture(SFXObj, SFXOn);
            SoundController.ResumeSFX();
        }

        if (prefs.GetInt(PrefKeys.Music) != 0)
        {
            SetMainTexture(MusicObj, MusicOff);
            SoundController.MuteMusic();
        }
        else
        {
            SetMainTexture(MusicObj, MusicOn);
            SoundController.ResumeMusic();
        }
    }

    /// <summary>Puts ball, rings, bars and per-run flags in their start-of-run state.</summary>
    public void ResetVals()
    {
        GP_PowerGenerateNo = 0;
        StopStar2XSequences();
        AllStar2XOffFunc();
        GPClicknJump.SetActive(true);
        SlideY(ButtomBar, -0.61f, 1f);
        Score2xPowerFlag = false;
        // Every run has its own revive, however the last one ended (Home from the pause menu included).
        ReviveOneTime = "";
        World.Prefs.SetInt(PrefKeys.Score, 0);
        LastCircleTra = MainCircles.GetChild(MainCircles.ChildCount - 1);
        StartSequence(VisibleOnOffScreenFunc(MainCircles.SceneObject));
        StartSequence(VisibleOnAllCirclesFunc(MainCircles));
        CamSmoothFollowIn.Target = PlayerTra;
        PlayerTra.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        Player.Instance.ResetVals();
        Player.Instance.ChangeGpScoreTextFunc("Down");
        CircleObjsObjs.Clear();
        for (int i = 0; i < MainCircles.ChildCount; i++)
        {
            var ring = MainCircles.GetChild(i);
            ring.Position = CircleObjs[i];
            var rotation = ring.SceneObject.GetComponent<CircleRotation>()
                ?? throw new InvalidOperationException($"The ring '{ring.SceneObject.Name}' has no CircleRotation.");
            rotation.GP_PowerFlag = false;
            rotation.GPFlag = true;
            rotation.RotateSpeedFixedVal = 3;
            rotation.ChangeChildColorsFunc(i);
            GP_powerCallFunc(ring);
            CircleObjsObjs.Add(ring.SceneObject);
        }
    }

    /// <summary>After 0.15 s, makes <paramref name="ScreenObj"/> the only active screen of <see cref="AllScreens"/>.</summary>
    public TimedSequence VisibleOnOffScreenFunc(SceneObject ScreenObj)
    {
        var steps = _screenSteps.Free();
        steps.Screen = ScreenObj;
        return steps.Restart();
    }

    /// <summary>
    /// After 0.5 s, activates the first child of every grandchild of <paramref name="Obj"/>,
    /// leaving out the last child at both levels: given the ring container, the strips of every
    /// strip holder of every ring but the last come back.
    /// </summary>
    public TimedSequence VisibleOnAllCirclesFunc(Transform Obj) =>
        _showSteps.Free().Begin(Obj);

    /// <summary>Removes the power pickup from every strip of the ring <paramref name="Obj"/> (all children but the last are strip holders).</summary>
    public void GP_powerCallFunc(Transform Obj)
    {
        for (int i = 0; i < Obj.ChildCount - 1; i++)
        {
            var holder = Obj.GetChild(i);
            if (holder.ChildCount == 0) continue;
            var strip = holder.GetChild(0);
            if (strip.ChildCount > 1) Destroy(strip.GetChild(1).SceneObject);
        }
    }

    /// <summary>Slides an object's local y to a height over a time, exponential ease-out.</summary>
    private static void SlideY(SceneObject obj, float y, float seconds) =>
        Tween.MoveTo(obj, new Vector3(0f, y, 0f), seconds).Local().Only(Axes.Y);

    /// <summary>
    /// Slides the pause and revive panel to a height over 0.5 s. It slides on unscaled time: the
    /// pause menu comes in and goes out while the engine is paused.
    /// </summary>
    internal void SlidePanel(float y) =>
        Tween.MoveTo(PauseScreen.SceneObject, new Vector3(0f, y, 0f), 0.5f).Local().Only(Axes.Y).IgnoreTimeScale();

    /// <summary>Gives every renderer of a list a main texture.</summary>
    private static void SetMainTexture(List<Renderer> renderers, Texture texture)
    {
        foreach (var r in renderers) r.Material.MainTexture = texture;
    }

    /// <summary>Plays the click and the swipe when effects are on.</summary>
    private void PlayClickAndSwipe()
    {
        if (World.Prefs.GetInt(PrefKeys.SFX) != 0) return;
        SoundController.PlaySound(SoundController.AllButton);
        SoundController.PlaySound(SoundController.SwipeEffects);
    }

    /// <summary>Plays one effect when effects are on.</summary>
    private void PlayEffect(AudioSource? source)
    {
        if (World.Prefs.GetInt(PrefKeys.SFX) == 0) SoundController.PlaySound(source);
    }
}
