namespace RingHop.Platform;

/// <summary>
/// The world's clocks. Scaled time follows the time scale; unscaled and real time do not.
/// Elapsed times are kept in double precision so that long runs do not drift.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private double _scaled;
    private double _unscaled;
    private double _real;
    private float _fixedDeltaTime = 0.01f;
    private float _maximumDeltaTime = 0.1f;
    private int _maxFixedSteps = 10;
    private float _simulatedDelta;
    private bool _inFrame;

    /// <summary>Length of one fixed physics step in seconds; must be positive.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = Positive(value, nameof(FixedDeltaTime));
    }

    /// <summary>The largest frame time the world will simulate in one frame; longer frames are cut to it. Must be positive.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = Positive(value, nameof(MaximumDeltaTime));
    }

    /// <summary>The most fixed steps one frame may take (at least 1); time beyond them is dropped, not carried.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set
        {
            // Zero would stop physics for good; a negative cap means nothing.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(MaxFixedStepsPerFrame), value, "At least one fixed step per frame is needed.");
            _maxFixedSteps = value;
        }
    }

    // A zero, negative or NaN step would make the fixed-step loop spin or turn its accumulator into NaN.
    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The time must be a positive number of seconds.");

    /// <summary>
    /// Multiplier of scaled time; 0 pauses scaled time. A change made during a frame (a pause
    /// button's handler, say) applies to the rest of that frame: sequences, delayed calls, tweens
    /// and late updates that have not yet run advance by the new scale, so a pause freezes them
    /// from the frame it is pressed in and a resume lets them move in its own frame. (Fixed steps
    /// already taken in the frame stay taken.)
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
            if (_inFrame) SetFrameDelta();
        }
    }

    /// <summary>
    /// True while the whole game is suspended (a full-screen advertisement covers the window, as a
    /// phone suspends an app under one): scaled time stands still whatever the time scale, while
    /// unscaled and real time go on. The world sets it at the start of every frame.
    /// </summary>
    public bool Suspended { get; internal set; }

    /// <summary>Scaled seconds of this frame (the fixed step length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)_scaled;

    /// <summary>Unscaled seconds since start-up.</summary>
    public float UnscaledTime => (float)_unscaled;

    /// <summary>Real seconds since start-up, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)_real;

    /// <summary>Scaled seconds since start-up in double precision.</summary>
    public double ScaledTimeAsDouble => _scaled;

    /// <summary>Real seconds since start-up in double precision.</summary>
    public double RealtimeAsDouble => _real;

    /// <summary>Number of the current frame; 0 before the first frame, 1 during it.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled time not yet consumed by fixed steps, for interpolation.</summary>
    public float FixedTimeLeftOver { get; internal set; }

    /// <summary>True while the world runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The frame rate the host should hold (−1: as fast as allowed).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync setting the host should apply (0: off, 1: every refresh).</summary>
    public int VSyncCount { get; set; } = 1;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        _real += realDelta;
        UnscaledDeltaTime = realDelta;
        _unscaled += realDelta;
        // A long frame (a stall, a debugger break) is simulated as at most MaximumDeltaTime.
        _simulatedDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = 0f;
        _inFrame = true;
        SetFrameDelta();
    }

    /// <summary>The frame's updates are over: a time scale set from now on applies from the next frame.</summary>
    internal void EndFrame() => _inFrame = false;

    // This frame's scaled step from its simulated length, the time scale and the suspension; scaled
    // time since start-up follows when the step changes within the frame.
    private void SetFrameDelta()
    {
        float delta = Suspended ? 0f : _simulatedDelta * _timeScale;
        _scaled += delta - FrameDeltaTime;
        FrameDeltaTime = delta;
    }
}
