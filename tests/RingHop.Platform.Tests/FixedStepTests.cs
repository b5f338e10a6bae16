/*
 * Turns frame time into fixed updates one frame at a time and checks how many steps each frame
 * takes, what time is carried over, and how the step cap, the longest frame and the time scale
 * limit both. Make sets the clock on a fresh TestHost and adds one Counter, whose fields keep what
 * the clock said during its callbacks. The tests then call Step and compare the counter with the
 * world's own step count and the time left over. Clock settings are applied before the first Step,
 * so the accumulator starts empty under the values being tested.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class FixedStepTests
{
    /// <summary>Counts fixed updates and what the clock says inside them.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Running total over the whole test, so a per-frame count needs an earlier reading
        /// subtracted.
        /// </summary>
        public int Fixed;
        public float DeltaInFixed;
        public bool InFixedStep;
        public float DeltaInUpdate;

        protected internal override void FixedUpdate()
        {
            Fixed++;
            DeltaInFixed = World.Time.DeltaTime;
            InFixedStep = World.Time.InFixedStep;
        }

        protected internal override void Update() => DeltaInUpdate = World.Time.DeltaTime;
    }

    private static (TestHost, Counter) Make(float frame, float step, int cap, float maxDelta = 0.1f)
    {
        var host = new TestHost(frame);
        host.World.Time.FixedDeltaTime = step;
        host.World.Time.MaxFixedStepsPerFrame = cap;
        host.World.Time.MaximumDeltaTime = maxDelta;
        // The scene object is given no world, so it is made only after the host exists; the
        // counter reads World in its callbacks.
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        return (host, counter);
    }

    /// <summary>
    /// With a 1/60 s frame and a 0.01 s step, frame 1 takes one step and keeps 0.0067, frame 2 has
    /// 0.0233, takes two and keeps 0.0033 (1/300), and frame 3 has 0.02, takes two and keeps
    /// nothing.
    /// </summary>
    public static TheoryData<float, float, int, float, int[], float> Frames => new()
    {
        // frame time, fixed step, cap, longest frame, steps of the first frames, time left over after them
        { 1f / 60f, 1f / 60f, 10, 0.1f, [1, 1, 1, 1], 0f },
        { 1f / 30f, 1f / 60f, 10, 0.1f, [2, 2, 2], 0f },
        { 1f / 60f, 0.01f, 10, 0.1f, [1, 2, 2, 1, 2, 2], 0f },
        { 1f / 60f, 0.01f, 10, 0.1f, [1, 2], 1f / 300f },
        { 0.005f, 0.01f, 10, 0.1f, [0, 1, 0, 1], 0f },
        { 0.004f, 0.01f, 10, 0.1f, [0, 0, 1], 0.002f },
        { 0.1f, 0.01f, 10, 0.1f, [10, 10], 0f },
        { 0.1f, 0.01f, 4, 0.1f, [4, 4, 4], 0f },
        { 0.25f, 0.02f, 10, 0.1f, [5, 5], 0f },           // a long frame is cut to the longest frame first
        { 0.03f, 0.02f, 1, 0.1f, [1, 1, 1], 0.01f },      // the cap drops what it cannot take
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Steps_per_frame_and_time_left_over_follow_the_accumulator(float frame, float step, int cap, float maxDelta, int[] steps, float leftOver)
    {
        var (host, counter) = Make(frame, step, cap, maxDelta);
        using var _ = host;
        var taken = new List<int>();
        int before = 0;
        foreach (var __ in steps)
        {
            host.Step();
            taken.Add(host.World.FixedStepsThisFrame);
            // Checks the world's reported count against the callbacks that really ran, so neither
            // can drift from the other.
            Assert.Equal(counter.Fixed - before, host.World.FixedStepsThisFrame);
            before = counter.Fixed;
        }
        Assert.Equal(steps, taken);
        // Repeated float additions do not land exactly on the ideal remainder, hence the
        // tolerance.
        Assert.Equal(leftOver, host.World.Time.FixedTimeLeftOver, 1e-5f);
        Assert.InRange(host.World.Time.FixedTimeLeftOver, 0f, step);
    }

    [Theory]
    [InlineData(1f / 60f, 0.01f, 600, 1000)]
    [InlineData(1f / 60f, 0.02f, 600, 500)]
    [InlineData(1f / 144f, 1f / 60f, 1440, 600)]
    [InlineData(0.0125f, 0.01f, 800, 1000)]
    public void Long_runs_take_exactly_the_steps_their_time_holds(float frame, float step, int frames, int expected)
    {
        var (host, counter) = Make(frame, step, 10);
        using var _ = host;
        host.Step(frames);
        // Every row covers ten seconds, such as 600 frames of 1/60 s holding 1000 steps of 0.01 s.
        // Rounding may leave the final step just short, so one fewer passes, but one extra does
        // not.
        Assert.InRange(counter.Fixed, expected - 1, expected);
    }

    [Fact]
    public void The_cap_really_caps_and_drops_the_backlog()
    {
        // The longest frame is raised to one second so the stall is not cut first: it holds 100
        // steps, and only the cap brings that down to 10.
        var (host, counter) = Make(1f / 60f, 0.01f, 10, maxDelta: 1f);
        using var _ = host;
        host.Step();
        int before = counter.Fixed;
        host.FrameSeconds = 1f; // a one-second stall
        host.Step();
        Assert.Equal(10, host.World.FixedStepsThisFrame);
        Assert.Equal(10, counter.Fixed - before);
        Assert.InRange(host.World.Time.FixedTimeLeftOver, 0f, 0.01f);

        // The next ordinary frames do not catch up on the dropped time.
        host.FrameSeconds = 1f / 60f;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // An ordinary frame holds 1.67 steps, so one or two is normal; a kept backlog would
            // show up as more.
            Assert.InRange(host.World.FixedStepsThisFrame, 1, 2);
        }
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_longest_frame()
    {
        // A cap of 100 stays out of the way, so the 10 steps come from the cut alone: 0.1 s
        // divided by 0.01 s.
        var (host, counter) = Make(1f / 60f, 0.01f, 100, maxDelta: 0.1f);
        using var _ = host;
        host.FrameSeconds = 2f;
        host.Step();
        Assert.Equal(10, host.World.FixedStepsThisFrame);
        Assert.Equal(0.1f, host.World.Time.FrameDeltaTime);
        // The cut applies to game time only; the unscaled and real-time readings still show the
        // full two seconds.
        Assert.Equal(2f, host.World.Time.UnscaledDeltaTime);
        Assert.Equal(2f, host.World.Time.RealtimeSinceStartup);
        Assert.Equal(0.1f, host.World.Time.Time, 1e-6f);
    }

    [Fact]
    public void No_steps_are_taken_while_time_is_paused()
    {
        var (host, counter) = Make(1f / 60f, 1f / 60f, 10);
        using var _ = host;
        host.Step(3);
        host.World.Time.TimeScale = 0f;
        int before = counter.Fixed;
        host.Step(30);
        Assert.Equal(before, counter.Fixed);
        Assert.Equal(0, host.World.FixedStepsThisFrame);

        // Half speed: a step every other frame.
        host.World.Time.TimeScale = 0.5f;
        var taken = new List<int>();
        // Each frame now adds 1/120 s, half a step. The pattern starts with 0 because the pause
        // left nothing in the accumulator.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            taken.Add(host.World.FixedStepsThisFrame);
        }
        Assert.Equal([0, 1, 0, 1, 0, 1], taken);
    }

    [Fact]
    public void The_clock_reports_the_step_inside_fixed_updates_and_the_frame_outside()
    {
        // Frame and step lengths differ here, so a clock reporting the wrong one would be noticed.
        var (host, counter) = Make(1f / 60f, 0.01f, 10);
        using var _ = host;
        host.Step(2);
        Assert.Equal(0.01f, counter.DeltaInFixed);
        Assert.True(counter.InFixedStep);
        Assert.Equal(1f / 60f, counter.DeltaInUpdate);
        Assert.False(host.World.Time.InFixedStep);
    }

    [Fact]
    public void Bad_clock_settings_are_refused_and_change_nothing()
    {
        using var host = new TestHost();
        var clock = host.World.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = -0.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaxFixedStepsPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumDeltaTime = float.NaN);
        // These are the values a new host starts with, so equality shows that a refused assignment
        // left the old setting in place.
        Assert.Equal(0.01f, clock.FixedDeltaTime);
        Assert.Equal(10, clock.MaxFixedStepsPerFrame);
        Assert.Equal(0.1f, clock.MaximumDeltaTime);

        // A negative or broken frame time counts as no time at all.
        host.World.Step(-1f);
        host.World.Step(float.NaN);
        Assert.Equal(0, host.World.FixedStepsThisFrame);
        Assert.Equal(0f, clock.Time);
        // Had NaN entered the accumulator, each later sum would be NaN too and no step would run
        // again; ten good frames show it did not.
        host.Step(10);
        Assert.True(host.World.FixedStepsThisFrame > 0);
        Assert.True(float.IsFinite(clock.FixedTimeLeftOver));
    }
}
