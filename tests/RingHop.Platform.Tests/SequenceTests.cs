/*
 * Pins down when sequences, which are iterators yielding Step values, start, resume and stop. Make
 * gives a host that has finished frame 1 and an Owner whose Mark stamps each entry with the frame
 * count, so an expected string such as second@2 names the exact frame of a step. The small
 * iterators are the sequences under test: a test starts one on an owner, steps the host, then
 * compares the marks and the handle's IsRunning. Cleanup is watched through finally blocks, which
 * run when a suspended iterator is disposed.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class SequenceTests
{
    /// <summary>Owns sequences for the tests; records the frame of every step.</summary>
    private sealed class Owner : Component
    {
        public readonly List<string> Steps = [];
        /// <summary>
        /// Lets a running step reach its own handle. It is filled only after StartSequence returns,
        /// so a sequence must yield once before reading it.
        /// </summary>
        public SequenceHandle Handle;

        public void Mark(string what) => Steps.Add($"{what}@{World.Time.FrameCount}");
    }

    /// <summary>
    /// The caller owns the host and disposes it, which is why the tests bind it to a using
    /// variable.
    /// </summary>
    private static (TestHost Host, Owner Owner) Make()
    {
        var host = new TestHost();
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        host.Step(); // frame 1 done; the tests start their sequences between frames or inside frames
        return (host, owner);
    }

    private static IEnumerator<Step> TwoSteps(Owner o, Step wait)
    {
        o.Mark("first");
        yield return wait;
        o.Mark("second");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var (host, owner) = Make();
        using var _ = host;
        var handle = owner.StartSequence(TwoSteps(owner, Step.NextFrame));
        Assert.Equal(["first@1"], owner.Steps);
        Assert.True(handle.IsRunning);
        host.Step();
        Assert.Equal(["first@1", "second@2"], owner.Steps);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Frames are seconds times 60, divided by the time scale for scaled waits: 0.1 seconds takes 6
    /// frames, or 12 at half speed. Real-time waits ignore the scale, so 0.25 seconds takes 15
    /// frames even at 0.5. Zero and negative waits still cost one frame.
    /// </summary>
    public static TheoryData<string, float, float, int> Waits => new()
    {
        // wait kind, seconds, time scale, frames until the second step (at 60 frames per second)
        { "next", 0f, 1f, 1 },
        { "next", 0f, 0f, 1 },
        { "scaled", 0.1f, 1f, 6 },
        { "scaled", 0.1f, 0.5f, 12 },
        { "scaled", 0f, 1f, 1 },
        { "scaled", -1f, 1f, 1 },
        { "real", 0.1f, 1f, 6 },
        { "real", 0.1f, 0f, 6 },
        { "real", 0.25f, 0.5f, 15 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_right_frame(string kind, float seconds, float timeScale, int frames)
    {
        var (host, owner) = Make();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        var wait = kind switch
        {
            "next" => Step.NextFrame,
            "scaled" => Step.Wait(seconds),
            _ => Step.WaitRealtime(seconds),
        };
        owner.StartSequence(TwoSteps(owner, wait));
        // Stops one frame short, to catch a wait that ends early; for a one-frame wait this steps
        // zero frames.
        host.Step(frames - 1);
        Assert.Equal(["first@1"], owner.Steps);
        host.Step();
        // The start was marked in frame 1, so a wait of 12 frames gives second@13.
        Assert.Equal(["first@1", $"second@{1 + frames}"], owner.Steps);
    }

    [Fact]
    public void A_scaled_wait_stands_still_while_time_is_paused()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartSequence(TwoSteps(owner, Step.Wait(0.1f)));
        // The wait needs 6 frames of running time. Three pass here, the 100 paused ones add
        // nothing, two more make five, and the last single step completes it.
        host.Step(3);
        host.World.Time.TimeScale = 0f;
        host.Step(100);
        Assert.Single(owner.Steps);
        host.World.Time.TimeScale = 1f;
        host.Step(2);
        Assert.Single(owner.Steps);
        host.Step();
        Assert.Equal(2, owner.Steps.Count);
    }

    private sealed class StartsInUpdate : Component
    {
        public readonly List<string> Steps = [];
        public string When = "Update";

        protected internal override void Update() { if (When == "Update") Begin(); }
        protected internal override void LateUpdate() { if (When == "LateUpdate") Begin(); }

        private void Begin()
        {
            // Limits the start to one frame, as the callback itself runs in every frame.
            if (World.Time.FrameCount != 2) return;
            StartSequence(Chain());
        }

        private IEnumerator<Step> Chain()
        {
            Steps.Add($"a@{World.Time.FrameCount}");
            // A wait of zero is due at once, so b would be marked in frame 2 if the runner resumed
            // a sequence in the frame it yielded.
            yield return Step.Wait(0f);
            Steps.Add($"b@{World.Time.FrameCount}");
            // Started from inside the sequence pass: it must not be advanced in the same pass.
            StartSequence(Inner());
            yield return Step.NextFrame;
            Steps.Add($"c@{World.Time.FrameCount}");
        }

        private IEnumerator<Step> Inner()
        {
            Steps.Add($"inner1@{World.Time.FrameCount}");
            yield return Step.Wait(0f);
            Steps.Add($"inner2@{World.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_step_never_resumes_in_the_frame_it_yielded(string when)
    {
        using var host = new TestHost();
        var c = new SceneObject("X").AddComponent(new StartsInUpdate { When = when });
        host.Step(5);
        // Both callbacks must give the same trace. Inner starts during frame 3's sequence pass and
        // so resumes in frame 4, after the older chain.
        Assert.Equal(["a@2", "b@3", "inner1@3", "c@4", "inner2@4"], c.Steps);
    }

    /// <summary>
    /// Ends exactly the given number of frames after it begins: begun in frame 1 with 3 frames, it
    /// ends in frame 4.
    /// </summary>
    private static IEnumerator<Step> Child(Owner o, int frames)
    {
        o.Mark("child.begin");
        for (int i = 0; i < frames; i++) yield return Step.NextFrame;
        o.Mark("child.end");
    }

    /// <summary>
    /// Waits for the child in two ways, by handing the iterator to Step.Run or by starting it
    /// separately and waiting on its handle. The trace must be the same for both.
    /// </summary>
    private static IEnumerator<Step> Parent(Owner o, bool viaRun)
    {
        o.Mark("parent.begin");
        if (viaRun)
            yield return Step.Run(Child(o, 3));
        else
        {
            var h = o.StartSequence(Child(o, 3));
            yield return Step.Until(h);
        }
        o.Mark("parent.end");
        yield return Step.Until(default); // a handle of nothing: nothing to wait for
        o.Mark("parent.after-none");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_can_wait_for_another(bool viaRun)
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartSequence(Parent(owner, viaRun));
        host.Step(5);
        // The parent resumes in the frame after the child ends, hence 4 and then 5. Five steps
        // reach frame 6, where the fifth mark is already written, so only the first four are
        // compared.
        Assert.Equal(["parent.begin@1", "child.begin@1", "child.end@4", "parent.end@5"], owner.Steps.Take(4));
        host.Step();
        Assert.Equal("parent.after-none@6", owner.Steps[^1]);
    }

    /// <summary>
    /// Never ends by itself, so "finally" appears in the cleanup list only once the runner has
    /// disposed the iterator.
    /// </summary>
    private static IEnumerator<Step> Forever(Owner o, List<string> cleanup)
    {
        try
        {
            while (true)
            {
                o.Mark("tick");
                yield return Step.NextFrame;
            }
        }
        finally
        {
            cleanup.Add("finally");
        }
    }

    /// <summary>
    /// What counts is whether the owner's object is active and the component exists; merely
    /// disabling the component leaves its sequences running.
    /// </summary>
    public static TheoryData<string, bool> Stoppers => new()
    {
        // what happens to the owner, and whether that stops its sequences
        { "deactivate object", true },
        { "deactivate parent", true },
        { "destroy object", true },
        { "destroy component", true },
        { "destroy parent", true },
        { "disable component", false },
        { "deactivate other object", false },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Sequences_stop_with_their_owners_object(string what, bool stops)
    {
        using var host = new TestHost();
        var parent = new SceneObject("Parent");
        var obj = parent.CreateChild("Owner");
        var owner = obj.AddComponent<Owner>();
        var other = new SceneObject("Other");
        var cleanup = new List<string>();
        var handle = owner.StartSequence(Forever(owner, cleanup));
        host.Step(2);
        switch (what)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": Component.Destroy(obj); break;
            case "destroy component": Component.Destroy(owner); break;
            case "destroy parent": Component.Destroy(parent); break;
            case "disable component": owner.Enabled = false; break;
            default: other.SetActive(false); break;
        }
        host.Step(); // destruction takes effect at the end of this frame
        // Counted after the step that carries out a destruction, since a doomed owner may still
        // tick during that frame.
        int before = owner.Steps.Count;
        host.Step(3);
        Assert.Equal(stops ? before : before + 3, owner.Steps.Count);
        Assert.Equal(!stops, handle.IsRunning);
        // A stopped sequence cleans up exactly once; a running one has not cleaned up at all.
        Assert.Equal(stops ? ["finally"] : [], cleanup);

        if (what == "deactivate object")
        {
            // Coming back does not resume a stopped sequence.
            obj.SetActive(true);
            host.Step(2);
            Assert.Equal(before, owner.Steps.Count);
        }
    }

    [Fact]
    public void A_stale_handle_does_not_stop_the_sequence_that_reuses_its_slot()
    {
        var (host, owner) = Make();
        using var _ = host;
        var old = owner.StartSequence(TwoSteps(owner, Step.NextFrame));
        host.Step(2); // finishes, and its slot goes back to the pool
        Assert.False(old.IsRunning);

        var fresh = owner.StartSequence(Forever(owner, []));
        Assert.Equal(old.Index, fresh.Index); // the pool really reused the slot
        // Both ways of stopping are tried with the stale handle. The two handles share an index
        // yet compare unequal, so a slot number alone does not identify a sequence.
        owner.StopSequence(old);
        old.Stop();
        host.Step(2);
        Assert.True(fresh.IsRunning);
        Assert.NotEqual(old, fresh);
        owner.StopSequence(fresh);
        Assert.False(fresh.IsRunning);
    }

    private static IEnumerator<Step> StopsItself(Owner o, bool all)
    {
        o.Mark("before");
        // Yielding first gives the test time to store the handle, because this first part runs
        // inside StartSequence.
        yield return Step.NextFrame;
        if (all) o.StopAllSequences();
        else o.StopSequence(o.Handle);
        o.Mark("after-stop"); // the rest of this step still runs
        yield return Step.NextFrame;
        o.Mark("never");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_can_stop_its_own_sequence(bool all)
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.Handle = owner.StartSequence(StopsItself(owner, all));
        var sibling = owner.StartSequence(Forever(owner, []));
        host.Step(3);
        // Stopping does not cut off the step in progress, so after-stop is marked in frame 2, but
        // the iterator is not resumed and "never" stays out. The sibling's ticks are filtered
        // away.
        Assert.Equal(["before@1", "after-stop@2"], owner.Steps.Where(s => !s.StartsWith("tick")));
        Assert.False(owner.Handle.IsRunning);
        // StopAllSequences takes the sibling on the same owner with it, while StopSequence leaves
        // it running.
        Assert.Equal(!all, sibling.IsRunning);
        Assert.Empty(host.World.Exceptions);

        // The freed slot serves new sequences normally.
        var next = owner.StartSequence(TwoSteps(owner, Step.NextFrame));
        host.Step();
        Assert.False(next.IsRunning);
        Assert.Contains("second@5", owner.Steps);
    }

    private static IEnumerator<Step> Throws(Owner o)
    {
        o.Mark("one");
        yield return Step.NextFrame;
        o.Mark("two");
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void An_exception_in_a_step_is_reported_and_ends_the_sequence()
    {
        var (host, owner) = Make();
        using var _ = host;
        var handle = owner.StartSequence(Throws(owner));
        var sibling = owner.StartSequence(Forever(owner, []));
        // The host rethrows what the frame's callbacks threw as one AggregateException, after the
        // sibling has been kept running.
        var error = Assert.Throws<AggregateException>(() => host.Step());
        Assert.Contains(error.InnerExceptions, e => e.Message == "broken step");
        Assert.False(handle.IsRunning);
        Assert.True(sibling.IsRunning);

        // These steps must not throw: the error is reported for its own frame only, though it
        // stays listed in World.Exceptions.
        host.Step(3);
        Assert.Single(owner.Steps, s => s.StartsWith("two"));
        Assert.Single(host.World.Exceptions);
    }

    /// <summary>
    /// The start call already takes the iterator into the try block; without that, disposing it
    /// would skip the finally block.
    /// </summary>
    private static IEnumerator<Step> CleansUpWithAnother(Owner o, Owner helper)
    {
        try
        {
            while (true) yield return Step.NextFrame;
        }
        finally
        {
            // Cleanup that starts and stops sequences while the runner is stopping this one.
            helper.Handle = helper.StartSequence(Child(helper, 2));
            o.StopAllSequences();
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void Cleanup_of_a_stopped_sequence_may_start_and_stop_sequences(string how)
    {
        var (host, owner) = Make();
        using var _ = host;
        var helper = new SceneObject("Helper").AddComponent<Owner>();
        owner.StartSequence(CleansUpWithAnother(owner, helper));
        // With two such sequences, the first cleanup's StopAllSequences reaches the second while
        // the outer stop is still in progress.
        owner.StartSequence(CleansUpWithAnother(owner, helper));
        host.Step();
        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            // Destroys within the call, so the cleanup runs here, between frames, as it does in
            // the other two cases.
            case "destroy": Component.DestroyImmediate(owner.SceneObject); break;
            default: owner.StopAllSequences(); break;
        }
        host.Step(3);
        // Exactly two children means each cleanup ran once, despite the nested stops. The helper
        // is on another object, so its sequences outlive the owner and finish two frames later.
        Assert.Equal(2, helper.Steps.Count(s => s.StartsWith("child.begin")));
        Assert.Equal(2, helper.Steps.Count(s => s.StartsWith("child.end")));
        Assert.Empty(host.World.Exceptions);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_object_does_not_run()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.SceneObject.SetActive(false);
        var handle = owner.StartSequence(TwoSteps(owner, Step.NextFrame));
        host.Step(2);
        // Not even the first step runs, although on an active object it would run inside the start
        // call.
        Assert.Empty(owner.Steps);
        Assert.False(handle.IsRunning);
    }
}
