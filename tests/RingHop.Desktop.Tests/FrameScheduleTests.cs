using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

/// <summary>The frame clock, on made-up times: 1 tick is 1 microsecond.</summary>
public class FrameScheduleTests
{
    private const long Second = 1_000_000;
    private const long Period = Second / 60;
    private static readonly FramePace Sixty = new(false, 60);

    // Runs frames whose work takes the given ticks, starting each as the schedule says; returns (start, present) per frame.
    private static List<(long Start, long Present)> Run(FrameSchedule schedule, FramePace pace, params long[] work)
    {
        long now = 1000;
        var frames = new List<(long, long)>();
        foreach (var w in work)
        {
            long start = Math.Max(now, schedule.StartOfWork(now, pace));
            long done = start + w;
            long present = Math.Max(done, schedule.PresentAt);
            schedule.Presented(present, w);
            frames.Add((start, present));
            now = present;
        }
        return frames;
    }

    [Fact]
    public void Without_vsync_frames_are_presented_one_period_apart_whatever_their_work_took()
    {
        var frames = Run(new FrameSchedule(Second), Sixty, 7000, 3000, 5000, 4000, 6500, 5000, 2000);

        var intervals = frames.Zip(frames.Skip(1), (a, b) => b.Present - a.Present).Skip(1).ToList();
        Assert.All(intervals, i => Assert.Equal(Period, i));
    }

    [Fact]
    public void Work_starts_as_late_as_the_slowest_recent_frame_allows_so_the_input_is_fresh()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, Sixty, 5000, 5000, 5000, 5000);

        var (start, present) = frames[^1];
        // Started the work plus the margin (2 ms) before the deadline, not a whole period before.
        Assert.Equal(5000 + 2000, present - start);
        Assert.Equal(5000, schedule.ExpectedWork);
    }

    [Fact]
    public void A_slow_frame_raises_the_expected_work_at_once_and_it_comes_down_slowly()
    {
        var schedule = new FrameSchedule(Second);
        Run(schedule, Sixty, 4000, 12000);
        Assert.Equal(12000, schedule.ExpectedWork);

        Run(schedule, Sixty, 4000, 4000, 4000, 4000);
        Assert.InRange(schedule.ExpectedWork, 11000, 11999);
    }

    [Fact]
    public void A_frame_that_misses_its_deadline_gives_up_its_place_and_the_next_one_is_back_on_the_grid()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, Sixty, 4000, 4000, 4000, 30000, 4000, 4000);

        long grid = frames[2].Present;
        Assert.True(frames[3].Present > grid + Period, "the long frame is late");
        foreach (var (_, present) in frames.Skip(4))
            Assert.Equal(0, (present - grid) % Period);
        Assert.Equal(Period, frames[5].Present - frames[4].Present);
    }

    [Fact]
    public void With_vsync_work_starts_on_the_deadline_and_the_driver_presents()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, new FramePace(true, 60), 5000, 5000, 5000);

        Assert.Equal(0, schedule.PresentAt);
        Assert.Equal(Period, frames[2].Start - frames[1].Start);
        Assert.Equal(5000, frames[2].Present - frames[2].Start);
    }

    [Fact]
    public void Without_a_frame_limit_everything_happens_at_once()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, new FramePace(false, 0), 5000, 5000);

        Assert.Equal(0, schedule.PresentAt);
        Assert.Equal(frames[0].Present, frames[1].Start);
    }
}
