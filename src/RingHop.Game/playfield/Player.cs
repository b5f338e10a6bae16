using Velmora.Gaming.Engine;

/// <summary>
/// The ball. It owns the rules of a run: a tap makes it jump forward, a landing on a strip of the
/// next ring scores (see Player.Contacts.cs), touching the background or a side boundary ends the
/// run. It keeps the score, best-score and star labels up to date and gives the visual feedback
/// of Player.Feedback.cs.
/// </summary>
public partial class Player : Component
{
    /// <summary>The ball; set once before its first frame.</summary>
    public static Player Instance
    {
        get => PlatformEngine.State<InstanceSlot<Player>>().Value!;
        set => PlatformEngine.State<InstanceSlot<Player>>().Value = value;
    }

    /// <summary>The ball's rigid body, whose velocity the jumps set.</summary>
    public Rigidbody myBody = null!;
    /// <summary>The ball's transform.</summary>
    public Transform mytrans = null!;
    /// <summary>The ball's world position at start-up; only its depth is used later.</summary>
    public Vector3 PlayerStartPos;
    /// <summary>The ball's world position after its last landing.</summary>
    public Vector3 PlayerCurrPos;
    /// <summary>Shows the stored "Score".</summary>
    public TextLabel ScoreText = null!;
    /// <summary>Shows the stored "BestScore".</summary>
    public TextLabel BestText = null!;
    /// <summary>The in-run score label; moved in and out by <see cref="ChangeGpScoreTextFunc"/>.</summary>
    public TextLabel GPScoreText = null!;
    /// <summary>Shows the stored "Stars".</summary>
    public TextLabel StarText = null!;
    /// <summary>Effect created where the ball dies.</summary>
    public SceneObject BallEffects = null!;
    /// <summary>Effect created where a star is collected.</summary>
    public SceneObject CollectsStar = null!;
    /// <summary>A tap may start a jump now.</summary>
    public bool TouchFlag;
    /// <summary>The booster power object; active while the booster runs.</summary>
    public SceneObject BoosterPowerObj = null!;
    /// <summary>The slow-motion power object; active while slow motion runs.</summary>
    public SceneObject SlowMotionPowerObj = null!;
    /// <summary>The ring the ball last landed on (the first ring after a reset or revive).</summary>
    public SceneObject CurrentCircleObj = null!;
    /// <summary>Effect created beside the ball at each landing.</summary>
    public SceneObject CirclePointEffects = null!;
    /// <summary>The camera object, shaken every fifth point.</summary>
    public SceneObject MainCamera = null!;
    /// <summary>Marks where the new-best-score effect is created.</summary>
    public SceneObject BestScorePos = null!;
    /// <summary>Effect created when a best score is set.</summary>
    public SceneObject BestScoreEffects = null!;
    /// <summary>The power-collect animation template.</summary>
    public SceneObject GPPowersAnim = null!;
    /// <summary>The landing flash.</summary>
    public Renderer LightObj = null!;
    /// <summary>The right-side alert.</summary>
    public Renderer RightAlertObj = null!;
    /// <summary>The left-side alert.</summary>
    public Renderer LeftAlertObj = null!;
    /// <summary>Line number of the ring of the last landing; −1 until the first landing of a run.</summary>
    public int PlayerNo;
    /// <summary>The frame rate to hold.</summary>
    public int TargerFrameRateInt;
    /// <summary>The side alert may be started again.</summary>
    public bool LeftRightAlertFlag;
    /// <summary>The material a strip takes when landed on; its colour is the selected ball colour.</summary>
    public Material OtherColorStripMat = null!;
    /// <summary>The camera shake may fire.</summary>
    public bool CameraEffectsFlag;
    /// <summary>Alternates at each landing to place the point effect right or left; never reset.</summary>
    public bool CirclePointEffectsFlag;

    /// <summary>Scene light; kept for the scene, no rule reads it.</summary>
    public Light? DirectionalLight;
    /// <summary>Easing time; kept for the scene, no rule reads it.</summary>
    public float Easetime;
    /// <summary>Title label of the score; kept for the scene, no rule reads it.</summary>
    public TextLabel? ScoreTitle;
    /// <summary>Title label of the best score; kept for the scene, no rule reads it.</summary>
    public TextLabel? BestTitle;
    /// <summary>The strips' plain material; kept for the scene, no rule reads it.</summary>
    public Material? blackColorStripMat;

    // Values the labels show now, so that a label's text is only rebuilt when its value changes.
    private int _shownStars = int.MinValue;
    private int _shownScore = int.MinValue;
    private int _shownBest = int.MinValue;

    /// <summary>Sets the frame rate to hold, arms the side alert and the camera shake, and makes the pickup collection's reusable steps.</summary>
    public Player()
    {
        _collectSteps = new ReusableSequenceSet<CollectSteps>(() => new CollectSteps(this), ready: 4);
        TargerFrameRateInt = 60;
        LeftRightAlertFlag = true;
        CameraEffectsFlag = true;
        Easetime = 0.1f;
    }

    /// <summary>
    /// Publishes the ball and looks up its body and transform as soon as it exists, so that
    /// components that start before it (the controller refreshes the labels through the ball)
    /// find it.
    /// </summary>
    protected override void Awake()
    {
        World.State<InstanceSlot<Player>>().Value = this;
        myBody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The ball needs a rigid body.");
        mytrans = Transform;
        // What the ball calls on itself later by name is looked up now, not in the frame of the first call.
        foreach (var name in (ReadOnlySpan<string>)[nameof(LightEffectOn), nameof(LightEffectOff), nameof(LeftAlertOnObjFunc),
                     nameof(LeftAlertOffObjFunc), nameof(RightAlertOnObjFunc), nameof(RightAlertOffObjFunc)])
            World.Messages.Prepare(SceneObject, name);
    }

    /// <summary>Start-up: vertical sync off, records the start position, resets the ball and listens for taps.</summary>
    protected override void Start()
    {
        Time.VSyncCount = 0;
        World.State<InstanceSlot<Player>>().Value = this;
        PlayerStartPos = PlayerCurrPos = mytrans.Position;
        ResetVals();
        NotificationCentre.Me.AddObserver(this, NotificationNames.JumpPlayerFunc);
        ShowNumber(BestText, World.Prefs.GetInt(PrefKeys.BestScore), ref _shownBest);
        if (SelectedColor.TryRead(out var color)) OtherColorStripMat.Color = color;
    }

    // While a tutorial step holds the run (its help screens), the ball waits where it is, in the air
    // too, and goes on with the velocity it had when play comes back. Otherwise a hop under way when
    // the tutorial came up would land or fall unseen by the landing rule, which only acts on the
    // play screen, and leave a ball that can neither hop nor end the run.
    private bool _heldByTutorial;
    private Vector3 _heldVelocity;

    /// <summary>Holds the frame rate (re-asserted every physics step) and holds the ball while the tutorial holds the run.</summary>
    protected override void FixedUpdate()
    {
        if (Time.TargetFrameRate != TargerFrameRateInt) Time.TargetFrameRate = TargerFrameRateInt;
        bool tutorial = GameEngine.CurrentLayer.StartsWith("HelpScreen", StringComparison.Ordinal);
        if (tutorial != _heldByTutorial) HoldForTutorial(tutorial);
    }

    private void HoldForTutorial(bool hold)
    {
        _heldByTutorial = hold;
        if (hold)
        {
            _heldVelocity = myBody.Velocity;
            myBody.Velocity = Vector3.Zero;
            myBody.IsKinematic = true;
        }
        else
        {
            myBody.IsKinematic = false;
            myBody.Velocity = _heldVelocity;
        }
    }

    /// <summary>Puts the ball in its start-of-run state: centred above the first ring, unparented, at rest.</summary>
    public void ResetVals()
    {
        if (SelectedColor.TryRead(out var color)) LightObj.Material.Color = color;
        CameraEffectsFlag = true;
        LeftRightAlertFlag = true;
        CurrentCircleObj = AllButtonTouch.Instance.MainCircles.GetChild(0).SceneObject;
        mytrans.EulerAngles = Vector3.Zero;
        PlayerNo = -1;
        BoosterPowerObj.SetActive(false);
        SlowMotionPowerObj.SetActive(false);
        SetScoreFunc();
        TouchFlag = true;
        mytrans.SetParent(null);
        mytrans.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        mytrans.Position = new Vector3(0f, 0.25f, PlayerStartPos.Z);
        // A ball put back in place starts at rest, whatever it was doing when the last run ended.
        SetVelocity(Vector3.Zero);
        // The last landing belongs to the run that ended: a revive before this run's first landing
        // drops the ball back at the start, not where the previous run stopped.
        PlayerCurrPos = mytrans.Position;
    }

    /// <summary>Puts the ball back for a revive: centred, at the depth of its last landing, dropping from 0.5.</summary>
    public void RevivePlayer()
    {
        // The game over's shrink may still be under way (a revive pressed at once, its
        // advertisement holding the game still): it must not shrink the revived ball to nothing.
        Tween.StopAll(SceneObject);
        CameraEffectsFlag = true;
        LeftRightAlertFlag = true;
        CurrentCircleObj = AllButtonTouch.Instance.MainCircles.GetChild(0).SceneObject;
        mytrans.EulerAngles = Vector3.Zero;
        BoosterPowerObj.SetActive(false);
        SlowMotionPowerObj.SetActive(false);
        SetScoreFunc();
        TouchFlag = true;
        mytrans.SetParent(null);
        mytrans.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        mytrans.Position = new Vector3(0f, 0.5f, PlayerCurrPos.Z);
        SetVelocity(Vector3.Zero);
    }

    /// <summary>The tap handler: jumps when the ball may jump now; taps in the air do nothing.</summary>
    public void JumpPlayerFunc()
    {
        if (!TouchFlag) return;
        BoosterJumpPlayerFunc();
    }

    /// <summary>A jump without the tap test, for the booster: off the strip holder, forward and up.</summary>
    public void BoosterJumpPlayerFunc()
    {
        TouchFlag = false;
        mytrans.SetParent(null);
        SetVelocity(new Vector3(0f, 3.75f, 1.2f));
    }

    /// <summary>Gives the ball a velocity; while the tutorial holds it, the velocity it will go on with.</summary>
    private void SetVelocity(Vector3 velocity)
    {
        if (_heldByTutorial) _heldVelocity = velocity;
        else myBody.Velocity = velocity;
    }

    /// <summary>Refreshes the star label and both score labels from the stored values.</summary>
    public void SetScoreFunc()
    {
        var prefs = World.Prefs;
        ShowNumber(StarText, prefs.GetInt(PrefKeys.Stars), ref _shownStars);
        int score = prefs.GetInt(PrefKeys.Score);
        if (score != _shownScore)
        {
            _shownScore = score;
            string text = NumberText.Of(score);
            GPScoreText.Text = text;
            ScoreText.Text = text;
        }
    }

    /// <summary>Records a new best score when the run's score beats the stored best (strictly).</summary>
    public void SetBestScoreFunc()
    {
        var prefs = World.Prefs;
        int score = prefs.GetInt(PrefKeys.Score);
        if (score <= prefs.GetInt(PrefKeys.BestScore)) return;
        prefs.SetInt(PrefKeys.BestScore, score);
        PlayEffect(SoundController.Bestscore);
        Instantiate(BestScoreEffects, BestScorePos.Transform.Position, Quaternion.Identity);
        ShowNumber(BestText, score, ref _shownBest);
    }

    /// <summary>Slides the in-run score label into view ("Down") or out of it (anything else).</summary>
    public void ChangeGpScoreTextFunc(string SetPos)
    {
        float y = SetPos == "Down" ? 0.45f : 1.0f;
        Tween.MoveTo(GPScoreText.SceneObject, new Vector3(0f, y, 0f), 1.0f).Local().Only(Axes.Y).SetEase(Ease.OutExpo);
    }

    /// <summary>Plays a sound effect when effects are switched on ("SFX" reads 0).</summary>
    private void PlayEffect(AudioSource? clip)
    {
        if (World.Prefs.GetInt(PrefKeys.SFX) == 0) SoundController.PlaySound(clip);
    }

    private static void ShowNumber(TextLabel label, int value, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        label.Text = NumberText.Of(value);
    }
}
