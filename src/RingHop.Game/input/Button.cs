using Velmora.Gaming.Engine;

/// <summary>
/// An on-screen button on any object drawn by a <see cref="Renderer"/> or a <see cref="TextLabel"/>.
/// <para>
/// Each frame, while <see cref="GameEngine.CurrentLayer"/> is one of <see cref="Layer"/>, it
/// recomputes its touch zone (the object's screen rectangle through <see cref="RectCamera"/>, at
/// most every <see cref="RectDrawDealy"/> seconds of real time), then follows either every touch
/// the engine reports this frame or, when there are none, the pointer record of
/// <see cref="VelmoraInput"/> (which has already run this frame). What it sees drives two pieces
/// of state: focus (the followed position is in the zone) and press (a down position fell in the
/// zone and has not been released); their changes run the nine event lists. Running an entry
/// pauses or resumes the game if asked, posts the entry's notification through the
/// <see cref="NotificationCentre"/> (handlers run inside that call) and plays its sound on the
/// effect channel.
/// </para>
/// <para>
/// Screen positions are pixels from the top-left corner, y down. The button follows one finger
/// at a time: while the followed position stays in the zone, <see cref="FingerID"/> holds it and
/// other fingers are ignored.
/// </para>
/// </summary>
public partial class Button : Component
{
    private bool isDisabled;
    private bool isSelected;
    private bool isDrag;
    private int fingerCount;
    private Vector2 touchDown;
    private Vector2 touchUp;
    private Vector2 touchPress;
    private Vector2 touchPosition;
    private Vector2 invalidTouchPosition = InvalidPosition;
    private bool isTouchDown;
    private bool isTouchUp;
    private bool isTouchPress;
    private float lastRectDraw;
    private TextLabel? chkTextMesh;
    private Renderer? meshFilter;
    private bool isMouseIn;
    private bool isClickStarts;
    private DateTime clickTime;
    private DateTime lastClickTime = DateTime.MinValue;

    /// <summary>The camera through which the zone is computed; the interface camera ("GUICamera") when not set.</summary>
    public Camera? RectCamera;
    /// <summary>True: a release inside the zone clicks even after a slide. False: a slide suppresses the click.</summary>
    public bool IsClickOnDragSlide = true;
    /// <summary>A second click within half a second runs <see cref="DoubleClick"/> instead of <see cref="ClickEvent"/>.</summary>
    public bool IsCheckDoubleClick;
    /// <summary>Seconds of real time between two zone computations; 0 or less recomputes every frame.</summary>
    public float RectDrawDealy = 0.2f;
    /// <summary>The screens (values of <see cref="GameEngine.CurrentLayer"/>) in which the button reacts.</summary>
    public List<string> Layer = [GameEngine.BASE_LAYER];
    /// <summary>Margin in percent of the screen by which the zone is grown beyond the object's screen bounds.</summary>
    public Rect TouchBufferPercent = new(0, 0, 0, 0);
    /// <summary>The current touch zone (computed).</summary>
    public Rect TouchZone = InvalidRect;
    /// <summary>The finger the button follows; −1 for any finger or the pointer.</summary>
    public int FingerID = -1;

    /// <summary>Runs when a press begins inside the zone.</summary>
    public List<ButtonEvent> DownEvent = [];
    /// <summary>Runs in every frame in which the followed finger or pointer is held inside the zone.</summary>
    public List<ButtonEvent> PressEvent = [];
    /// <summary>Runs at a release inside the zone.</summary>
    public List<ButtonEvent> UpEvent = [];
    /// <summary>Runs when a press that began inside the zone is released outside it.</summary>
    public List<ButtonEvent> ClickCancelEvent = [];
    /// <summary>Runs when a press that began inside the zone is released inside it.</summary>
    public List<ButtonEvent> ClickEvent = [];
    /// <summary>Runs instead of a click while the button is disabled.</summary>
    public List<ButtonEvent> DisableClick = [];
    /// <summary>Runs instead of <see cref="ClickEvent"/> for a second click within half a second.</summary>
    public List<ButtonEvent> DoubleClick = [];
    /// <summary>Runs when the followed position enters the zone.</summary>
    public List<ButtonEvent> GotFocusEvent = [];
    /// <summary>Runs at a release inside the zone and when the followed position leaves it.</summary>
    public List<ButtonEvent> LostFocusEvent = [];

    /// <summary>The look at rest.</summary>
    public ButtonEffects RegularEffect = new();
    /// <summary>The look while a press that began inside is held.</summary>
    public ButtonEffects ClickEffect = new();
    /// <summary>The look when the followed position enters the zone.</summary>
    public ButtonEffects HoverEffect = new();
    /// <summary>The look while disabled.</summary>
    public ButtonEffects DisableEffect = new(true);
    /// <summary>The look at rest while selected.</summary>
    public ButtonEffects SelectedEffect = new();
    /// <summary>The look of a press while selected.</summary>
    public ButtonEffects SelectedClickEffect = new();
    /// <summary>The look on entering the zone while selected.</summary>
    public ButtonEffects SelectedHoverEffect = new();

    /// <summary>The position that stands for "no position".</summary>
    internal static readonly Vector2 InvalidPosition = new(-2147483648f, -2147483648f);

    /// <summary>The zone that contains no point, the invalid position included.</summary>
    internal static readonly Rect InvalidRect = new(-2147483648f, -2147483648f, -2147483648f, -2147483648f);

    /// <summary>The wall clock (UTC) that times double clicks in the current world; tests replace it.</summary>
    internal static Func<DateTime> WallClock
    {
        get => PlatformEngine.State<ClockSetting>().Now;
        set => PlatformEngine.State<ClockSetting>().Now = value;
    }

    /// <summary>The wall clock of one world's buttons.</summary>
    private sealed class ClockSetting
    {
        public Func<DateTime> Now = SystemUtcNow;
    }

    /// <summary>The wall clock of this button's world.</summary>
    private Func<DateTime> OwnWallClock => World.State<ClockSetting>().Now;

    // The object's own renderer and text label, found once.
    private Renderer? ownRenderer;
    private TextLabel? ownLabel;
    // The down position of the frame in which the current press began (for the drag rule).
    private Vector2 pressStartPosition;

    /// <summary>Whether the button is selected. Writing it does not change the look; see <see cref="SetSelcted"/>.</summary>
    public bool IsSelected
    {
        get => isSelected;
        set => isSelected = value;
    }

    /// <summary>Whether the button is disabled (see <see cref="SetDisable"/>).</summary>
    public bool IsDisabled => isDisabled;

    /// <summary>Whether the followed position is inside the zone.</summary>
    public bool HasFocus => isMouseIn;

    /// <summary>Whether a press that began inside the zone is under way.</summary>
    public bool IsPressed => isClickStarts;

    private static DateTime SystemUtcNow() => DateTime.UtcNow;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!RectCamera.IsAlive())
            RectCamera = World.FindWithTag(Tags.GUI_CAM)?.GetComponent<Camera>();
        invalidTouchPosition = InvalidPosition;
        ownRenderer = SceneObject.GetComponent<Renderer>();
        ownLabel = SceneObject.GetComponent<TextLabel>();
        // The world's button clock (the double-click clock) is made now, not in the frame of the first press.
        _ = World.State<ClockSetting>();
        // The pointer record must exist before the first frame so that it runs ahead of the buttons.
        _ = VelmoraInput.Me;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        DrawRect();
        lastRectDraw = World.Time.RealtimeSinceStartup;
    }

    /// <summary>Recomputes <see cref="TouchZone"/> from the object's screen bounds through <see cref="RectCamera"/>.</summary>
    public void DrawRect()
    {
        var cam = RectCamera;
        if (!cam.IsAlive())
        {
            // Without a camera there is nowhere on the screen the button could be touched.
            TouchZone = InvalidRect;
            return;
        }
        if (ownRenderer.IsAlive()) TouchZone = GameEngine.GetBoundingRect(ownRenderer!, cam!, TouchBufferPercent);
        else if (ownLabel.IsAlive()) TouchZone = GameEngine.GetBoundingRect(ownLabel!, cam!, TouchBufferPercent);
        else TouchZone = InvalidRect;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Layer.Contains(GameEngine.CurrentLayer))
        {
            TouchZone = InvalidRect;
            return;
        }

        float now = World.Time.RealtimeSinceStartup;
        if (RectDrawDealy <= 0f)
        {
            DrawRect();
        }
        else if (now - lastRectDraw > RectDrawDealy)
        {
            lastRectDraw = now;
            DrawRect();
        }

        var touches = World.Input.Touches;
        fingerCount = touches.Count;
        if (fingerCount == 0)
        {
            var pointer = VelmoraInput.Me;
            touchPosition = pointer.MousePosition;
            isTouchDown = pointer.IsTouchDown;
            isTouchUp = pointer.IsTouchUp;
            isTouchPress = pointer.IsTouchPressed;
            touchDown = pointer.TouchDown;
            touchUp = pointer.TouchUp;
            touchPress = pointer.TouchPressed;
            CheckButtonEvents(-1);
            return;
        }

        float screenHeight = Screen.Height;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            isTouchDown = touch.Phase == TouchPhase.Began;
            isTouchUp = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            isTouchPress = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            touchPosition = new Vector2(touch.Position.X, screenHeight - touch.Position.Y);
            touchDown = isTouchDown ? touchPosition : invalidTouchPosition;
            touchUp = isTouchUp ? touchPosition : invalidTouchPosition;
            touchPress = isTouchPress ? touchPosition : invalidTouchPosition;
            if (FingerID == -1 || FingerID == touch.FingerId)
                CheckButtonEvents(touch.FingerId);
        }
    }
}
