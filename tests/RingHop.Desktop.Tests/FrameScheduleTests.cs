/*
 * Checks when FrameSchedule lets a frame's work start and when it wants the frame presented. No
 * real time passes: Run plays the part of the main loop, asking StartOfWork for a start, reading
 * PresentAt for the deadline and reporting back through Presented, in that order for every frame.
 * The tests then compare the resulting times for a frame limit alone, for vsync and for no limit,
 * including frames that miss their deadline.
 */
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

/// <summary>The frame clock, on made-up times: 1 tick is 1 microsecond.</summary>
public class FrameScheduleTests
{
    private const long Second = 1_000_000;
    /// <summary>
    /// Integer division, so a period is 16,666 ticks and not 16,666.67; the assertions rely on this
    /// exact value.
    /// </summary>
    private const long Period = Second / 60;
    private static readonly FramePace Sixty = new(false, 60);

    // Runs frames whose work takes the given ticks, starting each as the schedule says; returns (start, present) per frame.
    private static List<(long Start, long Present)> Run(FrameSchedule schedule, FramePace pace, params long[] work)
    {
        long now = 1000;
        var frames = new List<(long, long)>();
        foreach (var w in work)
        {
            // The schedule may name a moment already gone, and work cannot begin before now.
            long start = Math.Max(now, schedule.StartOfWork(now, pace));
            long done = start + w;
            // A frame that is done early waits for its deadline and a late one is shown at once.
            // With 4,000 ticks of work and a deadline 16,666 after the start, the present comes at
            // 16,666.
            long present = Math.Max(done, schedule.PresentAt);
            schedule.Presented(present, present, w);
            frames.Add((start, present));
            now = present;
        }
        return frames;
    }

    [Fact]
    public void Without_vsync_frames_are_presented_one_period_apart_whatever_their_work_took()
    {
        var frames = Run(new FrameSchedule(Second), Sixty, 7000, 3000, 5000, 4000, 6500, 5000, 2000);

        // The first interval is left out; only the spacing from the second frame on is asserted.
        var intervals = frames.Zip(frames.Skip(1), (a, b) => b.Present - a.Present).Skip(1).ToList();
        Assert.All(intervals, i => Assert.Equal(Period, i));
    }

    [Fact]
    public void Work_starts_right_after_the_present_so_every_frame_has_a_whole_period()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, Sixty, 5000, 5000, 5000, 5000);

        for (int i = 1; i < frames.Count; i++)
        {
            Assert.Equal(frames[i - 1].Present, frames[i].Start);
            Assert.Equal(Period, frames[i].Present - frames[i].Start);
        }
        Assert.Equal(5000, schedule.LastWork);
    }

    /// <summary>
    /// The overruns range from 3,000 ticks to more than two further periods, so the recovery cannot
    /// depend on how late the frame was.
    /// </summary>
    [Theory]
    [InlineData(Period + 3000)]
    [InlineData(Period + 12000)]
    [InlineData(3 * Period + 500)]
    public void A_frame_that_misses_its_deadline_starts_a_new_grid_so_the_next_frame_has_a_whole_period(long longWork)
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, Sixty, 4000, 4000, 4000, longWork, 15000, 4000, 4000);

        // The late frame is presented as soon as its work ends, not held back until the next slot
        // of the old grid.
        Assert.Equal(frames[3].Start + longWork, frames[3].Present);
        // The frame after the late one may use all of its period (15 ms of work) and is still on time.
        foreach (var i in new[] { 4, 5, 6 })
            Assert.Equal(Period, frames[i].Present - frames[i - 1].Present);
    }

    [Fact]
    public void A_present_a_hair_past_its_deadline_keeps_the_grid()
    {
        var schedule = new FrameSchedule(Second);
        Run(schedule, Sixty, 4000, 4000);
        // Once a frame has been reported, PresentAt already holds the next frame's deadline.
        long deadline = schedule.PresentAt;

        schedule.StartOfWork(deadline - 10000, Sixty);
        schedule.Presented(deadline + 400, deadline + 900, 9000);

        // The times reported were 400 and 900 ticks late, yet the next deadline counts from the
        // planned one. Counting from the actual present would let such small delays add up.
        Assert.Equal(deadline + Period, schedule.PresentAt);
    }

    [Fact]
    public void With_vsync_work_starts_on_the_deadline_and_the_driver_presents()
    {
        var schedule = new FrameSchedule(Second);
        var frames = Run(schedule, new FramePace(true, 60), 5000, 5000, 5000);

        // Zero means there is no deadline to wait for, so Run presents as soon as the work is
        // done; the pacing shows in the start times instead.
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
        // With a rate of 0 there is no period to wait out, so the second frame starts at the very
        // tick the first was presented.
        Assert.Equal(frames[0].Present, frames[1].Start);
    }
}
