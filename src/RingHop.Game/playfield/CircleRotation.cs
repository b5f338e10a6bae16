using Velmora.Gaming.Engine;

/// <summary>
/// One ring of the play field. It turns about the vertical axis at its own speed and in its own
/// direction while the play screen shows, easing towards an accumulated target angle; it knows its
/// strips, its place in the run's line of rings and whether a landing on it still scores.
/// Children of a ring: strip holders (each holding its strip as first child), and as last child
/// something that is not a strip holder.
/// </summary>
public partial class CircleRotation : Component
{
    /// <summary>The last ring that started.</summary>
    public static CircleRotation Instance
    {
        get => PlatformEngine.State<InstanceSlot<CircleRotation>>().Value!;
        set => PlatformEngine.State<InstanceSlot<CircleRotation>>().Value = value;
    }

    /// <summary>Current turning speed in degrees per second.</summary>
    public float RotateSpeed;
    /// <summary>The speed drawn at the last reset or recycle.</summary>
    public float RotateSpeedTemp;
    /// <summary>Base of the speed draw: 3 after a reset, one more before every draw.</summary>
    public float RotateSpeedFixedVal;
    /// <summary>Turning direction: true, the angle increases; false, it decreases.</summary>
    public bool LRRotationFlag;
    /// <summary>The ring is armed: a landing on one of its strips scores.</summary>
    public bool ColliderFlag;
    /// <summary>The ring turns.</summary>
    public bool GPFlag;
    /// <summary>The ring's strips, collected once before the first frame.</summary>
    public List<SceneObject> ChildObjs = new();
    /// <summary>Power pickups were placed by a landing on this ring; its leftovers go when it is recycled.</summary>
    public bool GP_PowerFlag;
    /// <summary>The ring's place in the run's line of rings.</summary>
    public int LineNo;
    /// <summary>The strips' normal material.</summary>
    public Material blackColorStripMat = null!;

    /// <summary>Scene decoration; kept for the scene, no rule reads it.</summary>
    public SceneObject? LRRotationEffects;
    /// <summary>Kept for the scene, no rule reads it.</summary>
    public Color FixedColor = Color.Black;
    /// <summary>Kept for the scene, no rule reads it.</summary>
    public Material? OtherColorStripMat;

    // Whether each strip's star shows as the scene authored it; a reset or recycle shows them so again.
    private bool[] _authoredStars = [];

    // The accumulated target angle in degrees. It is kept within one turn: the target rotation is
    // the same either way, and a bounded value keeps its precision over a long run.
    private float RotateSpeedIn;

    /// <summary>Arms the ring and collects its strips (the first child of every child but the last).</summary>
    protected override void Start()
    {
        World.State<InstanceSlot<CircleRotation>>().Value = this;
        ColliderFlag = true;
        var tra = Transform;
        for (int i = 0; i <= tra.ChildCount - 2; i++)
            ChildObjs.Add(tra.GetChild(i).GetChild(0).SceneObject);
        _authoredStars = new bool[ChildObjs.Count];
        for (int i = 0; i < ChildObjs.Count; i++)
        {
            var strip = ChildObjs[i].Transform;
            _authoredStars[i] = strip.ChildCount > 0 && strip.GetChild(0).SceneObject.ActiveSelf;
        }
    }

    /// <summary>Start-of-run reset of this ring as ring <paramref name="i"/> of the line.</summary>
    public void GameStartFunc(int i)
    {
        GP_PowerFlag = false;
        GPFlag = true;
        RotateSpeedFixedVal = 3f;
        ChangeChildColorsFunc(i);
    }

    /// <summary>
    /// Re-arms the ring under line number <paramref name="INo"/> with a new, faster speed and plain
    /// strips, and shows its stars again as the scene authored them (collected stars come back on a
    /// ring that is reset or recycled, or the field would run out of them within a few runs).
    /// </summary>
    public void ChangeChildColorsFunc(int INo)
    {
        Tween.StopAll(SceneObject);
        RotateSpeedFixedVal += 1f;
        float b = RotateSpeedFixedVal;
        LineNo = INo;
        GPFlag = true;
        RotateSpeed = RotateSpeedTemp = b + 5f * DrawInclusive01(World.Random);
        for (int i = 0; i < ChildObjs.Count; i++)
        {
            var strip = ChildObjs[i];
            strip.Transform.LocalScale = Vector3.One;
            var renderer = strip.GetComponent<Renderer>();
            if (renderer is not null) renderer.Material = blackColorStripMat;
            if (i < _authoredStars.Length && strip.Transform.ChildCount > 0)
                strip.Transform.GetChild(0).SceneObject.SetActive(_authoredStars[i]);
        }
        ColliderFlag = true;
    }

    /// <summary>Stops the ring and turns it back to angle 0 for the booster, starting after <paramref name="DelayNo"/> / 10 s.</summary>
    public void CallBoosterPowerFunc(float DelayNo)
    {
        GPFlag = false;
        float duration = MathF.Abs(Transform.Rotation.Y);
        Tween.RotateTo(SceneObject, Vector3.Zero, duration).SetDelay(DelayNo / 10f).SetEase(Ease.Spring);
    }

    /// <summary>Holds the ring at speed 3 for <paramref name="DelayNo"/> seconds, then gives back the speed it had.</summary>
    public TimedSequence CallSlowMoctionFunc(float DelayNo) =>
        _slowSteps.Free().Begin(DelayNo);

    /// <summary>Turns the ring after every per-frame update, on the play screen only, while it may turn and while game time passes.</summary>
    protected override void LateUpdate()
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen || !GPFlag) return;
        // A frame in which no game time passes (the engine paused, an advertisement covering the
        // game) moves nothing: the ring neither turns nor eases towards its target.
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float d = RotateSpeed * dt;
        RotateSpeedIn += LRRotationFlag ? d : -d;
        if (RotateSpeedIn >= 360f) RotateSpeedIn -= 360f;
        else if (RotateSpeedIn < 0f) RotateSpeedIn += 360f;
        // The turn about the ring's own y axis alone (one sine and cosine, where the general
        // Euler rotation takes three of each).
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotateSpeedIn * Mathf.Deg2Rad);
        var tra = Transform;
        tra.Rotation = Mathf.Slerp(tra.Rotation, target, 0.05f);
    }

    /// <summary>A float drawn uniformly from 0 to 1 with both ends possible.</summary>
    private static float DrawInclusive01(Random random)
    {
        const int steps = 1 << 24;
        return random.Next(0, steps + 1) / (float)steps;
    }
}
