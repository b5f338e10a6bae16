namespace RingHop.Platform;

/// <summary>What a sequence waits for between two of its steps.</summary>
public enum StepKind
{
    /// <summary>Wait one frame.</summary>
    NextFrame,
    /// <summary>Wait a number of seconds of scaled time (stands still while time is paused).</summary>
    ScaledSeconds,
    /// <summary>Wait a number of seconds of real time (runs on while time is paused).</summary>
    RealSeconds,
    /// <summary>Wait until another sequence has finished.</summary>
    Sequence,
}

/// <summary>
/// The value a sequence step yields: how long to wait before the next step. Sequences are C#
/// iterators of this struct, so yielding a wait allocates nothing.
/// </summary>
public readonly struct Step
{
    /// <summary>What to wait for.</summary>
    public readonly StepKind Kind;
    /// <summary>Seconds to wait, for the timed kinds.</summary>
    public readonly float Seconds;
    /// <summary>The sequence to wait for, for <see cref="StepKind.Sequence"/>.</summary>
    public readonly SequenceHandle Other;
    /// <summary>A routine to start on the same owner and wait for, for <see cref="StepKind.Sequence"/>.</summary>
    public readonly IEnumerator<Step>? Routine;

    private Step(StepKind kind, float seconds, SequenceHandle other, IEnumerator<Step>? routine)
    {
        Kind = kind;
        Seconds = seconds;
        Other = other;
        Routine = routine;
    }

    /// <summary>Wait one frame.</summary>
    public static Step NextFrame => default;

    /// <summary>Wait seconds of scaled time; zero or less still waits until a later frame.</summary>
    public static Step Wait(float seconds) => new(StepKind.ScaledSeconds, seconds, default, null);

    /// <summary>Wait seconds of real time, unaffected by the time scale.</summary>
    public static Step WaitRealtime(float seconds) => new(StepKind.RealSeconds, seconds, default, null);

    /// <summary>Wait until a running sequence has finished (at once if it already has).</summary>
    public static Step Until(SequenceHandle sequence) => new(StepKind.Sequence, 0f, sequence, null);

    /// <summary>Start a routine on the same owner and wait until it has finished.</summary>
    public static Step Run(IEnumerator<Step> routine) => new(StepKind.Sequence, 0f, default, routine);
}
