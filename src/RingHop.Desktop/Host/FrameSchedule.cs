namespace RingHop.Desktop.Host;

/// <summary>
/// When each frame's work begins and when the frame is presented, at a frame rate the program holds
/// itself. Without vertical sync (a virtual display never makes the driver wait) frames are
/// presented on a grid of deadlines, one period apart, so that the time between two pictures does
/// not follow the ups and downs of the work. A frame's work begins as soon as the previous frame
/// is presented: a whole period to make the picture, the GPU's part included, is what keeps a
/// frame on time when the machine is busy and the work now and then takes far longer than usual.
/// The input a frame reads is then at most a period old, and a tap still moves the ball in the
/// very frame that reads it. A frame that comes late starts a new grid at its own present, so the
/// frame after it has a whole period again instead of what the late one left of its slot. With
/// vertical sync the driver paces the presents: work starts at the deadline and the frame is
/// presented as soon as it is done, the grid only keeping the loop from running ahead where the
/// driver does not wait. Without a frame limit everything happens at once. Times are Stopwatch ticks.
/// </summary>
public sealed class FrameSchedule
{
    // A present this much past its deadline counts as late (the swap itself takes a little).
    private const double LateSeconds = 0.001;

    private readonly long _frequency;
    private long _deadline;
    private long _lastWork;
    private FramePace _pace;

    /// <summary>A schedule counting <paramref name="ticksPerSecond"/> ticks a second.</summary>
    public FrameSchedule(long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerSecond, 1);
        _frequency = ticksPerSecond;
    }

    /// <summary>When the frame being made is to be presented; 0 when it is presented as soon as it is done.</summary>
    public long PresentAt => _pace.TargetFps > 0 && !_pace.VSync ? _deadline : 0;

    /// <summary>How long the last frame's work took, in ticks.</summary>
    public long LastWork => _lastWork;

    /// <summary>When to begin the next frame's work, given the time now and the pace to keep; never before now.</summary>
    public long StartOfWork(long now, FramePace pace)
    {
        if (pace.TargetFps <= 0)
        {
            _pace = pace;
            _deadline = now;
            return now;
        }
        long period = _frequency / pace.TargetFps;
        if (pace != _pace || _deadline == 0)
        {
            // A new pace (or the first frame): a fresh grid, its first deadline a period from now.
            _pace = pace;
            _deadline = pace.VSync ? now : now + period;
        }
        return pace.VSync ? Math.Max(now, _deadline) : now;
    }

    /// <summary>
    /// Notes that presenting the frame began at <paramref name="presentBegan"/> and was done at
    /// <paramref name="presented"/>, after <paramref name="workTicks"/> of work, and sets the next deadline.
    /// </summary>
    public void Presented(long presentBegan, long presented, long workTicks)
    {
        _lastWork = workTicks;
        if (_pace.TargetFps <= 0) return;
        long period = _frequency / _pace.TargetFps;
        if (!_pace.VSync && presentBegan - _deadline > (long)(LateSeconds * _frequency))
        {
            // Late: the grid starts again at this present, so the next frame has a whole period.
            _deadline = presentBegan + period;
            return;
        }
        _deadline += period;
        // With vertical sync the driver may have held the present past several deadlines: the next one is the first still ahead.
        if (_deadline <= presented)
            _deadline += ((presented - _deadline) / period + 1) * period;
    }
}
