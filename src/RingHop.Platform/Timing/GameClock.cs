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

    /// <summary>Multiplier of scaled time; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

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
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _scaled += FrameDeltaTime;
    }
}
