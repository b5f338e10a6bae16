namespace RingHop.Platform;

/// <summary>
/// One clip on one <see cref="Animation"/>: where in the clip the object is, how fast it runs and
/// whether it plays. Setting <see cref="Time"/> or <see cref="NormalizedTime"/> shows the clip at
/// exactly that time in this frame's evaluation, playing or not; a playing clip then runs on
/// from there in later frames.
/// </summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds since the start of the clip; it grows past the length while the clip plays on.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An animation time must be a finite number.");
            _time = value;
            TimeSet = true;
        }
    }

    /// <summary>Time as a share of the length: 0 at the start of the clip, 1 at its end.</summary>
    public float NormalizedTime
    {
        get => _time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    /// <summary>How fast the clip runs while it plays (1 is real speed, negative runs backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>What plays past the end of the clip.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>True while the clip plays: the frame advances its time and shows it.</summary>
    public bool Enabled { get; set; }

    /// <summary>Set by a change of the time; the next evaluation shows that time without advancing.</summary>
    internal bool TimeSet { get; set; }

    /// <summary>Moves the time without asking for it to be shown (the frame's own advance).</summary>
    internal void Advance(float seconds) => _time += seconds * Speed;

    /// <summary>Moves the time to <paramref name="seconds"/> without asking for it to be shown.</summary>
    internal void Seek(float seconds) => _time = seconds;

    /// <summary>The time within the clip that the wrap mode makes of <see cref="Time"/>.</summary>
    public float WrappedTime
    {
        get
        {
            float length = Clip.Length;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                {
                    float t = _time % length;
                    return t < 0f ? t + length : t;
                }
                case WrapMode.PingPong:
                {
                    float t = _time % (2f * length);
                    if (t < 0f) t += 2f * length;
                    return t <= length ? t : 2f * length - t;
                }
                default:
                    return Math.Clamp(_time, 0f, length);
            }
        }
    }
}
