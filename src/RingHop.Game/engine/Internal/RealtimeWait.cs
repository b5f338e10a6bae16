namespace Velmora.Gaming.Engine.Internal;

/// <summary>
/// The steps of the real-time wait, reusable: one step a frame checks the real clock until the
/// target time, set at the first step; a wait of zero or less ends at its first step.
/// </summary>
internal sealed class RealtimeWait : ReusableSequence
{
    /// <summary>The waits of one world, made with its first wait.</summary>
    private sealed class Waits
    {
        public readonly ReusableSequenceSet<RealtimeWait> All = new(static () => new RealtimeWait(), ready: 4);
    }

    private float _seconds;
    private double _target;

    /// <summary>A wait of <paramref name="seconds"/> of real time that is not running, readied to start.</summary>
    public static RealtimeWait Run(float seconds)
    {
        var wait = PlatformEngine.World.State<Waits>().All.Free();
        wait._seconds = seconds;
        wait.Restart();
        return wait;
    }

    protected override bool RunStep(int index, out Step wait)
    {
        wait = default;
        if (index == 0) _target = PlatformEngine.World.Time.RealtimeAsDouble + _seconds;
        return PlatformEngine.World.Time.RealtimeAsDouble < _target;
    }
}
