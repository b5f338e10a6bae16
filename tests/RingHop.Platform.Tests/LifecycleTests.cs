/*
 * Pins down when a world calls its components: waking, starting, fixed steps with physics,
 * updates, the interface pass, rendering and deferred destruction. Most tests attach probes that
 * append "label.Callback" to a shared CallLog, step the host and compare the log with an expected
 * sequence; a probe's hook can change the scene from inside a callback. World.Build holds waking
 * back until its delegate has finished, while a component added to an active object outside a
 * build wakes at once. The log is often cleared between phases, so a comparison then covers only
 * the frames run since. The last test measures memory instead of order.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class LifecycleTests
{
    /// <summary>Logs the frame's passes besides the ordinary entry points.</summary>
    private sealed class FrameProbe : Probe
    {
        /// <summary>
        /// Set in the initializer that creates the probe, because FixedUpdate uses it in frame 2.
        /// </summary>
        public Rigidbody Body = null!;

        protected internal override void Start()
        {
            // The base call logs first; StartSequence then runs the sequence up to its first
            // yield, which is why "p.seq.first" directly follows "p.Start".
            base.Start();
            StartSequence(Ticking());
            Invoke(nameof(Delayed), 0.01f);
            // Ten seconds keeps the tween alive well past the three frames of the test, so only
            // destroying its object can silence it.
            Tween.Value(SceneObject, 0f, 1f, 10f).OnUpdate(SceneObject, nameof(Tweened));
        }

        protected internal override void FixedUpdate()
        {
            base.FixedUpdate();
            // Frame 2: drop onto the floor within this fixed step.
            if (World.Time.FrameCount == 2) Body.Velocity = new Vector3(0f, -30f, 0f);
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            // Destroy is deferred: the interface pass and the render callback still run in this
            // frame, and OnDisable and OnDestroy come after them.
            if (World.Time.FrameCount == 2) Destroy(SceneObject);
        }

        private IEnumerator<Step> Ticking()
        {
            Record("seq.first");
            while (true)
            {
                yield return Step.NextFrame;
                Record("seq");
            }
        }

        private void Delayed() => Record("invoke");

        private void Tweened(float value) => Record("tween");
    }

    [Fact]
    public void A_frame_runs_its_passes_in_order()
    {
        using var host = new TestHost();
        var world = host.World;
        world.Time.FixedDeltaTime = host.FrameSeconds; // exactly one fixed step per frame
        // Without gravity the ball hangs still in frame 1, so the collision can only come from the
        // velocity set in frame 2.
        world.Physics.Gravity = Vector3.Zero;
        var log = new CallLog();
        world.BeforePhysicsStep += () => log.Add("physics.before");
        world.AfterPhysicsStep += () => log.Add("physics.after");
        world.Build(() =>
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.02f, 4f) });
            var ball = new SceneObject("Ball");
            // The ball's underside is at 0.3 - 0.25 = 0.05 and the floor's top at 0.01. The gap of
            // 0.04 closes in about 1.3 ms at 30 units per second, well within one step.
            ball.Transform.Position = new Vector3(0f, 0.3f, 0f);
            ball.AddComponent(new SphereCollider { Radius = 0.25f });
            var body = ball.AddComponent(new Rigidbody { UseGravity = false });
            ball.AddComponent(new FrameProbe { Label = "p", Log = log, Body = body });
        });
        Assert.Equal(["p.Awake", "p.OnEnable"], log.Entries);

        log.Clear();
        world.Step(host.FrameSeconds, () => log.Add("render"));
        Assert.Equal(
        [
            "p.Start", "p.seq.first",
            "p.FixedUpdate", "physics.before", "physics.after",
            "p.Update", "p.LateUpdate", "p.OnInterface", "render",
        ], log.Entries);

        log.Clear();
        world.Step(host.FrameSeconds, () => log.Add("render"));
        // The collision callback falls between the two physics events. Sequences, delayed calls
        // and tweens run after Update but before LateUpdate, so LateUpdate sees their results.
        Assert.Equal(
        [
            "p.FixedUpdate", "physics.before", "p.OnCollisionEnter", "physics.after",
            "p.Update", "p.seq", "p.invoke", "p.tween",
            "p.LateUpdate", "p.OnInterface", "render",
            "p.OnDisable", "p.OnDestroy",
        ], log.Entries);

        log.Clear();
        world.Step(host.FrameSeconds, () => log.Add("render"));
        // The sequence and the tween were still running when their object went, and neither logs
        // again. The physics events and rendering belong to the world and carry on.
        Assert.Equal(["physics.before", "physics.after", "render"], log.Entries);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void Every_pass_runs_by_execution_order_then_creation_order()
    {
        using var host = new TestHost();
        host.World.Time.FixedDeltaTime = host.FrameSeconds;
        var log = new CallLog();
        // In the labels, the letter stands for the execution order (b early, a ordinary, c late)
        // and the digit for the creation order within it.
        SceneObject first = null!;
        host.World.Build(() =>
        {
            first = new SceneObject("first");
            first.AddProbe<Probe>("a1", log);
            new SceneObject("c1").AddProbe<LateProbe>("c1", log);
            var shared = new SceneObject("shared");
            shared.AddProbe<EarlyProbe>("b1", log);
            shared.AddProbe<Probe>("a2", log);
            new SceneObject("b2").AddProbe<EarlyProbe>("b2", log);
            // Created last, on the first object: creation order is the component's, not the object's.
            first.AddProbe<Probe>("a3", log);
        });
        // Waking follows creation order.
        Assert.Equal(["a1", "c1", "b1", "a2", "b2", "a3"], Labels(log, "Awake"));

        host.Step();
        // Execution order decides first, which puts both b labels ahead of a1 although a1 was
        // created first; creation order only breaks ties.
        string[] expected = ["b1", "b2", "a1", "a2", "a3", "c1"];
        foreach (var pass in new[] { "Start", "FixedUpdate", "Update", "LateUpdate", "OnInterface" })
            Assert.True(expected.SequenceEqual(Labels(log, pass)), $"{pass}: {string.Join(", ", Labels(log, pass))}");

        // A component added while the game runs takes its place by order, not at the end.
        new SceneObject("b3").AddProbe<EarlyProbe>("b3", log);
        // This frame lets b3 start; the log is then cleared so that the next one shows a settled
        // Update order.
        host.Step();
        log.Clear();
        host.Step();
        Assert.Equal(["b1", "b2", "b3", "a1", "a2", "a3", "c1"], Labels(log, "Update"));
    }

    /// <summary>
    /// The dot in front of the pass name matters: "Update" alone would also match "FixedUpdate" and
    /// "LateUpdate". The label is cut at the first dot, so "p0.Update" gives "p0" and labels must
    /// not contain dots.
    /// </summary>
    private static List<string> Labels(CallLog log, string pass) =>
        log.Entries.Where(e => e.EndsWith("." + pass, StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).ToList();

    /// <summary>
    /// Components made in FixedUpdate are still in time to start before that frame's Update. Those
    /// made in Update or later wait for the next frame.
    /// </summary>
    public static TheoryData<string, bool> AddingPasses => new()
    {
        // The pass in which the new components are added, and whether they start in that same frame.
        { "FixedUpdate", true },
        { "Update", false },
        { "LateUpdate", false },
        { "OnInterface", false },
    };

    [Theory]
    [MemberData(nameof(AddingPasses))]
    public void Components_added_inside_a_pass_wake_at_once_and_start_before_their_first_update(string pass, bool startsSameFrame)
    {
        using var host = new TestHost();
        var world = host.World;
        world.Time.FixedDeltaTime = host.FrameSeconds;
        var log = new CallLog();
        // The marker divides the log into frames: an entry with one marker before it belongs to
        // frame 2.
        world.FrameEnded += () => log.Add("frame.end");
        world.Build(() =>
        {
            new SceneObject("spawner").AddProbe("spawner", log, (self, what) =>
            {
                // Spawns once, in the chosen pass of frame 2. The new probes get no hook, so they
                // cannot spawn in turn.
                if (what != pass || world.Time.FrameCount != 2) return;
                // One that would run before the spawner and one that would run after it.
                new SceneObject("early").AddProbe<EarlyProbe>("early", log);
                new SceneObject("late").AddProbe<LateProbe>("late", log);
                log.Add("spawned");
            });
        });
        host.Step(4);
        Assert.Empty(world.Exceptions);

        var entries = log.Entries;
        int spawnedAt = entries.IndexOf("spawned");
        // Both components must have finished waking before the hook goes on, so their four entries
        // sit directly in front of "spawned".
        Assert.Equal(
            ["early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable", "spawned"],
            entries.Skip(spawnedAt - 4).Take(5));

        // Frames are numbered from 1; the new components were made in frame 2.
        int FrameOf(int index) => entries.Take(index).Count(e => e == "frame.end") + 1;
        foreach (var label in new[] { "early", "late" })
        {
            // Keeps each entry's index in the full log, since its frame can only be worked out
            // from there.
            var own = entries.Select((e, i) => (e, i)).Where(x => x.e.StartsWith(label + ".", StringComparison.Ordinal)).ToList();
            Assert.Equal(1, own.Count(x => x.e == label + ".Start"));
            int start = own.Single(x => x.e == label + ".Start").i;
            Assert.Equal(startsSameFrame ? 2 : 3, FrameOf(start));
            // Nothing but waking comes before Start.
            Assert.All(own.Where(x => x.i < start), x => Assert.True(x.e.EndsWith("Awake") || x.e.EndsWith("OnEnable"), x.e));
            // After Start, each per-frame pass runs once per frame: none doubled, none skipped.
            const int lastFrame = 4;
            foreach (var p in new[] { "FixedUpdate", "Update", "LateUpdate", "OnInterface" })
            {
                var frames = own.Where(x => x.e == $"{label}.{p}").Select(x => FrameOf(x.i)).ToList();
                // No repeated frame number means no doubled call, and a count matching the span
                // means no gap. A pass first seen in frame 3 must have 4 - 3 + 1 = 2 entries. Min
                // throws on an empty list, so a pass that never ran fails as well.
                Assert.Equal(frames.Distinct().Count(), frames.Count);
                Assert.Equal(lastFrame - frames.Min() + 1, frames.Count);
            }
        }
        // Not inside the pass that added them.
        Assert.DoesNotContain(entries.Skip(spawnedAt).TakeWhile(e => e != "frame.end"), e => e == "early." + pass || e == "late." + pass);
    }

    [Fact]
    public void Objects_destroyed_or_added_inside_an_update_are_neither_skipped_nor_doubled()
    {
        using var host = new TestHost();
        var world = host.World;
        var log = new CallLog();
        var probes = new Probe[5];
        world.Build(() =>
        {
            // The probes share one execution order, so they update as p0 to p4, and the hooks
            // below rely on that.
            for (int i = 0; i < probes.Length; i++)
                probes[i] = new SceneObject("o" + i).AddProbe("p" + i, log);
        });
        // While p1 updates, it removes an object the pass has yet to reach, marks another for
        // removal and adds a new one, so the set of components changes in the middle of the pass.
        probes[1].Hook = (self, what) =>
        {
            if (what != "Update" || world.Time.FrameCount != 2) return;
            Component.DestroyImmediate(probes[3].SceneObject); // later in the pass: skipped from now on
            Component.Destroy(probes[4].SceneObject);          // deferred: still updates this frame
            new SceneObject("o5").AddProbe("p5", log);
        };
        probes[2].Hook = (self, what) =>
        {
            if (what == "Update" && world.Time.FrameCount == 2) Component.DestroyImmediate(self.SceneObject);
        };
        host.Step();
        log.Clear();

        host.Step();
        // p2 is listed because its call is logged before its hook destroys it; p3 is gone before
        // its turn, and p5 has not started yet.
        Assert.Equal(["p0", "p1", "p2", "p4"], Labels(log, "Update"));
        Assert.Equal(["p0", "p1", "p4"], Labels(log, "LateUpdate"));
        // p3 goes during p1's update and p2 during its own, both at once; p4 waits for the end of
        // the frame.
        Assert.Equal(["p3", "p2", "p4"], Labels(log, "OnDestroy"));

        log.Clear();
        host.Step();
        Assert.Equal(["p5"], Labels(log, "Start"));
        Assert.Equal(["p0", "p1", "p5"], Labels(log, "Update"));
        Assert.Empty(Labels(log, "OnDestroy"));
        Assert.Empty(world.Exceptions);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnInterface")]
    public void A_component_may_destroy_its_own_object_and_make_another_from_any_callback(string pass)
    {
        using var host = new TestHost();
        var log = new CallLog();
        // Makes the hook act once only, so exactly one "made" object appears.
        bool done = false;
        host.World.Build(() =>
        {
            new SceneObject("Before").AddProbe("before", log);
            new SceneObject("Self").AddProbe("self", log, (self, what) =>
            {
                if (what != pass || done) return;
                done = true;
                Component.DestroyImmediate(self.SceneObject);
                new SceneObject("Made").AddProbe("made", log);
            });
            new SceneObject("After").AddProbe("after", log);
        });
        host.Step(3);
        Assert.Empty(host.World.Exceptions);

        var own = log.Of("self");
        // Nothing after the callback but going away, once.
        Assert.Equal(1, own.Count(e => e == $"self.{pass}"));
        var after = own.Skip(own.IndexOf($"self.{pass}") + 1).ToList();
        // In Awake the component has not had its OnEnable yet, so an ending without OnDisable is
        // accepted too.
        Assert.True(after.SequenceEqual(["self.OnDestroy"]) || after.SequenceEqual(["self.OnDisable", "self.OnDestroy"]), string.Join(", ", own));
        // The others run every frame, the new one from the frame after it was made at the latest.
        Assert.Equal(3, log.Count("before.Update"));
        Assert.Equal(3, log.Count("after.Update"));
        Assert.Equal(1, log.Count("made.Start"));
        // Made before the first frame's Update, the new object can update in all three frames;
        // made in Update or later, it begins in frame 2 and gets two.
        Assert.InRange(log.Count("made.Update"), 2, 3);
    }

    /// <summary>Records in Awake whether its references were already set.</summary>
    private sealed class NeedsPartner : Component
    {
        public NeedsPartner? Partner;
        public SceneObject? Target;
        public bool SawReferences;

        /// <summary>
        /// The answer is taken at the moment of waking, so references assigned later do not change
        /// it.
        /// </summary>
        protected internal override void Awake() => SawReferences = Partner is not null && Target is not null;
    }

    [Fact]
    public void A_build_holds_waking_until_every_reference_is_set()
    {
        using var host = new TestHost();
        NeedsPartner a = null!, b = null!;
        host.World.Build(() =>
        {
            var target = new SceneObject("Target");
            // The two components point at each other, so neither can be complete when it is
            // created; only holding back both wakes lets each see its partner.
            a = new SceneObject("A").AddComponent<NeedsPartner>();
            b = new SceneObject("B").AddComponent<NeedsPartner>();
            // The references are wired after both components exist, as a scene file does.
            a.Partner = b;
            b.Partner = a;
            a.Target = b.Target = target;
        });
        Assert.True(a.SawReferences);
        Assert.True(b.SawReferences);

        // Outside a build, adding wakes at once.
        var c = new SceneObject("C").AddComponent<NeedsPartner>();
        Assert.False(c.SawReferences);
    }

    [Fact]
    public void A_copy_made_inside_awake_during_a_build_wakes_inside_the_copy_call()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var template = SceneObject.CreateTemplate("Pooled");
        // Adding a probe to a template wakes nothing: the log below begins with "a.Awake".
        template.AddProbe("copy", log);
        host.World.Build(() =>
        {
            new SceneObject("A").AddProbe("a", log, (self, what) =>
            {
                if (what != "Awake") return;
                // The copy wakes fully before Instantiate returns, although the build is still
                // waking its own objects. The caller can therefore use the copy straight away; its
                // own OnEnable and the waking of B come afterwards.
                SceneObject.Instantiate(template);
                log.Add("a.copied");
            });
            new SceneObject("B").AddProbe("b", log);
        });
        Assert.Equal(
            ["a.Awake", "copy.Awake", "copy.OnEnable", "a.copied", "a.OnEnable", "b.Awake", "b.OnEnable"],
            log.Entries);
        Assert.Empty(host.World.Exceptions);
    }

    [Fact]
    public void Deactivating_and_activating_a_parent_reaches_the_whole_subtree()
    {
        using var host = new TestHost();
        var log = new CallLog();
        SceneObject parent = null!, child = null!, sleeper = null!;
        Probe childProbe = null!;
        host.World.Build(() =>
        {
            parent = new SceneObject("P");
            parent.AddProbe("P", log);
            child = parent.CreateChild("C");
            childProbe = child.AddProbe("C", log);
            sleeper = child.CreateChild("S");
            sleeper.AddProbe("S", log);
            // Switched off before the build finishes, so it has not woken when the first frame
            // runs.
            sleeper.SetActive(false);
        });
        host.Step();
        Assert.Empty(log.Of("S"));

        log.Clear();
        parent.SetActive(false);
        // The parent is told before its child. S stays silent, as it was never enabled.
        Assert.Equal(["P.OnDisable", "C.OnDisable"], log.Entries);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched; only the state inherited from its parent changed.
        // That is how reactivating the parent brings back C but not S.
        Assert.True(child.ActiveSelf);
        host.Step(2);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], log.Entries);

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable"], log.Entries);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(sleeper.ActiveInHierarchy);
        host.Step();
        // No Start appears, because P and C already started in the first frame. Fixed updates are
        // filtered out, as their number per frame depends on clock settings this test leaves
        // alone.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnInterface", "C.OnInterface"],
            log.Entries.Where(e => !e.EndsWith("FixedUpdate")));

        // An object that was inactive from the start wakes on its first activation.
        log.Clear();
        sleeper.SetActive(true);
        Assert.Equal(["S.Awake", "S.OnEnable"], log.Entries);
        host.Step();
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start"], log.Of("S").Take(3));
        Assert.Equal(1, log.Count("S.Update"));

        // Disabling a component skips its updates without touching the object.
        log.Clear();
        childProbe.Enabled = false;
        Assert.Equal(["C.OnDisable"], log.Entries);
        host.Step(2);
        Assert.Equal(["C.OnDisable"], log.Of("C"));
        // S sits on a child object of C's object and still updates in both frames, so disabling a
        // component does not spread down the tree as deactivating an object does.
        Assert.Equal(2, log.Count("S.Update"));
        childProbe.Enabled = true;
        host.Step();
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update"], log.Of("C").Where(e => e is "C.OnDisable" or "C.OnEnable" or "C.Update"));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var probe = new SceneObject("X").AddProbe("x", log);
        // The probe woke when it was added, outside a build, so disabling it logs OnDisable at
        // once; Start is held back for as long as it stays disabled.
        probe.Enabled = false;
        host.Step(3);
        Assert.Equal(["x.Awake", "x.OnEnable", "x.OnDisable"], log.Entries);

        var hidden = new SceneObject("Y");
        hidden.SetActive(false);
        // On an inactive object even Awake waits, so nothing is logged until the object is
        // activated.
        hidden.AddProbe("y", log);
        host.Step();
        Assert.Empty(log.Of("y"));

        probe.Enabled = true;
        hidden.SetActive(true);
        host.Step();
        // Awake is not repeated: enabling adds a second OnEnable, and the postponed Start follows
        // in the next frame.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start"], log.Of("x").Take(5));
        Assert.Equal(["y.Awake", "y.OnEnable", "y.Start"], log.Of("y").Take(3));
        Assert.Equal(1, log.Count("x.Update"));
        Assert.Equal(1, log.Count("y.Update"));
    }

    /// <summary>Uses every per-frame service without allocating.</summary>
    private sealed class BusyComponent : Component
    {
        public int Ticks;
        public float LastValue;

        protected internal override void Start()
        {
            StartSequence(Loop());
            Invoke(nameof(Again), 0.05f);
            // At 1000 seconds the tween is still running after the 360 frames of the test, so it
            // takes part in each measured frame.
            Tween.Value(SceneObject, 0f, 1f, 1000f).OnUpdate(SceneObject, nameof(OnValue));
        }

        protected internal override void FixedUpdate() => Ticks++;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() => Ticks++;
        protected internal override void OnInterface() => Ticks++;

        private IEnumerator<Step> Loop()
        {
            while (true)
            {
                yield return Step.Wait(0.02f);
                // Calls Again by name, which keeps message sending among the services being
                // measured.
                SceneObject.SendMessage(nameof(Again));
                yield return Step.NextFrame;
            }
        }

        private void Again()
        {
            Ticks++;
            // Again is reached both by its own delayed call and by the sequence's message. Without
            // this check each message would add another self-renewing chain of delayed calls, and
            // the number pending would keep growing.
            if (!IsInvoking(nameof(Again))) Invoke(nameof(Again), 0.05f);
        }

        private void OnValue(float value) => LastValue = value;
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new TestHost();
        var world = host.World;
        world.Physics.Gravity = new Vector3(0f, -30f, 0f);
        BusyComponent busy = null!;
        world.Build(() =>
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.02f, 4f) });
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0f, 0.2f, 0f);
            ball.Transform.LocalScale = new Vector3(0.1f);
            ball.AddComponent(new SphereCollider());
            ball.AddComponent(new Rigidbody());
            busy = ball.AddComponent<BusyComponent>();
            var zone = new SceneObject("Zone");
            // The trigger reaches 0.5 from the origin and the ball starts at height 0.2, so the
            // two overlap and trigger handling is part of the measured frames.
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f) });
        });
        host.Step(120); // settle: the ball lands and rests, every cache is filled
        int ticksBefore = busy.Ticks;

        // This counter covers the current thread only, so allocations on other threads do not
        // disturb the result. It is read right around the steps, before any assertion can
        // allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four ticks a frame over 240 frames make 960, and the count must exceed that. A component
        // that had stopped working would otherwise pass the zero-allocation check for nothing.
        Assert.True(busy.Ticks > ticksBefore + 240 * 4, "the busy component kept working");
        Assert.True(busy.LastValue > 0f);
        Assert.Equal(0, allocated);
    }
}
