namespace RingHop.Desktop.Host;

/// <summary>
/// When each frame's work begins and when the frame is presented, at a frame rate the program holds
/// itself. Without vertical sync (a virtual display never makes the driver wait) frames are
/// presented on a fixed grid of deadlines, one period apart, so that the time between two pictures
/// does not follow the ups and downs of the work; the work of a frame starts as late as it can and
/// still be done by its deadline (by how long the slowest recent frames took, and a little more), so
/// that the input it reads is as fresh as it can be. With vertical sync the driver paces the
/// presents: work starts at the deadline and the frame is presented as soon as it is done, the grid
/// only keeping the loop from running ahead where the driver does not wait. Without a frame limit
/// everything happens at once. Times are Stopwatch ticks.
/// </summary>
public sealed class FrameSchedule
{
    // Added to the expected work: the wait's own imprecision and the unforeseen.
    private const double MarginSeconds = 0.002;

    // How fast the expected work comes back down after a slow frame (a share of the excess per frame).
    private const int Decay = 64;

    private readonly long _frequency;
    private long _deadline;
    private long _expectedWork;
    private FramePace _pace;

    /// <summary>A schedule counting <paramref name="ticksPerSecond"/> ticks a second.</summary>
    public FrameSchedule(long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerSecond, 1);
        _frequency = ticksPerSecond;
    }

    /// <summary>When the frame being made is to be presented; 0 when it is presented as soon as it is done.</summary>
    public long PresentAt => _pace.TargetFps > 0 && !_pace.VSync ? _deadline : 0;

    /// <summary>How long a frame's work is expected to take, in ticks.</summary>
    public long ExpectedWork => _expectedWork;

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
            // A new pace (or the first frame): a fresh grid, its first deadline as near as the work allows.
            _pace = pace;
            _deadline = pace.VSync ? now : now + Math.Min(period, _expectedWork + Margin);
        }
        if (pace.VSync) return Math.Max(now, _deadline);
        return Math.Max(now, _deadline - _expectedWork - Margin);
    }

    /// <summary>Notes that the frame was presented at <paramref name="now"/> after <paramref name="workTicks"/> of work, and sets the next deadline.</summary>
    public void Presented(long now, long workTicks)
    {
        if (workTicks > _expectedWork) _expectedWork = workTicks;
        else _expectedWork -= (_expectedWork - workTicks) / Decay;
        if (_pace.TargetFps <= 0) return;
        long period = _frequency / _pace.TargetFps;
        _deadline += period;
        // A frame that came too late gives up its place on the grid: the next one takes the first free place.
        if (_deadline <= now)
            _deadline += ((now - _deadline) / period + 1) * period;
    }

    private long Margin => (long)(MarginSeconds * _frequency);
}
