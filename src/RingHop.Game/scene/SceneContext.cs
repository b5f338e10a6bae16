/// <summary>
/// What the builders hand on to each other while the scene is put together: the objects made so
/// far that other areas refer to, and the lists that end up on the game controller. Only the
/// builders use it; once the scene is wired it is dropped.
/// </summary>
internal sealed class SceneContext(SceneOptions options)
{
    /// <summary>What is being built.</summary>
    public readonly SceneOptions Options = options;

    // Textures shared by several areas.
    public Texture StarIcon = null!;
    public Texture ButtonFace = null!;
    private readonly Dictionary<int, Texture> _panels = [];
    public Texture Glow = null!;
    public Texture PowerArrow = null!, PowerArrowClose = null!;
    public Texture MusicOn = null!, MusicOff = null!, SfxOn = null!, SfxOff = null!;
    /// <summary>The six power badges in the power bar's order ("0" booster … "5" score-up).</summary>
    public Texture[] PowerBadges = [];

    /// <summary>A panel texture drawn for a panel of this size, so that its rounded corners stay round (shared per shape).</summary>
    public Texture PanelFor(float width, float height)
    {
        int key = (int)MathF.Round(width / height * 20f);
        if (!_panels.TryGetValue(key, out var texture))
        {
            texture = IconFactory.Panel(width / height);
            _panels[key] = texture;
        }
        return texture;
    }

    // Cameras.
    public SceneObject MainCameraObj = null!;
    public Camera MainCamera = null!;
    public SmoothFollow CameraFollow = null!;
    public Camera InterfaceCamera = null!;

    // Play field.
    public SceneObject MainCircles = null!;
    public SceneObject Ball = null!;
    public Material StripMaterial = null!;
    public Material LandedStripMaterial = null!;
    public SceneObject Fog = null!, Base = null!;
    public Light Light = null!;
    public SceneObject BoosterPowerObj = null!, SlowMotionPowerObj = null!;
    public Renderer LightFlash = null!;
    /// <summary>The ball's trail; null when the scene is built without <see cref="SceneAreas.Juice"/>.</summary>
    public BallTrail? Trail;

    // Screens (roots placed at their own depths) and interface.
    public SceneObject MainMenuScreen = null!, PowerUpsScreen = null!, StoreScreen = null!;
    public SceneObject InterfaceRoot = null!;
    public SceneObject BottomBar = null!, PauseButton = null!, TapArea = null!;
    public SceneObject PausePanel = null!, PauseMenu = null!, ReviveOffer = null!, NoThanks = null!;
    public Renderer ReviveCountdown = null!;
    public Renderer PowerArrowRenderer = null!;
    public SceneObject LockIcon = null!, LockBackground = null!;
    public readonly List<SceneObject> BarPowerIcons = [];
    public readonly List<SceneObject> BarColumns = [];
    public Renderer PauseIcon = null!;
    public readonly List<SceneObject> MenuBackdrops = [];
    public readonly TextLabel[] UnitCounts = new TextLabel[6];
    public SceneObject PowerUpsHelp = null!;
    public SceneObject HelpOpenBar = null!, HelpBuyUnit = null!, HelpUseBooster = null!, HelpMoveForward = null!;
    /// <summary>The tutorial's pointer at the booster, which sits over the booster's column.</summary>
    public SceneObject BoosterPointer = null!;
    public Renderer LeftAlert = null!, RightAlert = null!;
    /// <summary>The star counter's group in front of the main camera.</summary>
    public SceneObject StarCounter = null!;
    /// <summary>The backgrounds that span most of the interface's width (the panel's cards, the tutorial's hints).</summary>
    public readonly List<Renderer> WideBackgrounds = [];

    // Labels the ball keeps up to date.
    public TextLabel ScoreText = null!, BestText = null!, RunScoreText = null!, StarText = null!;
    public SceneObject BestScorePos = null!;

    // Lists the controller paints and switches.
    public readonly List<Renderer> Themed = [];
    public readonly List<TextLabel> ThemedTexts = [];
    public readonly List<Renderer> SfxIcons = [];
    public readonly List<Renderer> MusicIcons = [];
    public readonly List<SceneObject> Star2X = [];

    // Templates.
    public readonly List<SceneObject> PickupTemplates = [];
    public SceneObject PickupAnimation = null!;
    public SceneObject CollectsStar = null!, CirclePointEffects = null!, BallEffects = null!, BestScoreEffects = null!;
    public SceneObject BoosterStartEffect = null!, SlowMotionStartEffect = null!, Score2xStartEffect = null!, Star2xStartEffect = null!;
}
