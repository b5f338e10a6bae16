/*
 * Tests calls made by method name: delayed ones through Invoke, immediate ones through SendMessage
 * and the world's Messages. Private components act as receivers that log or count what reaches
 * them, and Make supplies a host with one Receiver, already stepped once. A test then queues or
 * sends calls, steps the host by whole frames and compares the log. The frame numbers in the
 * expected strings depend on that first step.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not run beside
/// another that carries the same name.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class MessagingTests
{
    /// <summary>Handlers of every shape that can be called by name.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = [];
        public int Pings;

        private void Ping()
        {
            Pings++;
            Calls.Add($"Ping@{World.Time.FrameCount}");
        }

        private void NoArgs() => Calls.Add("NoArgs");
        private void TakesString(string? text) => Calls.Add($"TakesString:{text ?? "null"}");
        private void TakesInt(int value) => Calls.Add($"TakesInt:{value}");
        private void TakesFloat(float value) => Calls.Add($"TakesFloat:{value}");
        private void Overloaded() => Calls.Add("Overloaded()");
        private void Overloaded(string? text) => Calls.Add($"Overloaded({text ?? "null"})");

        /// <summary>
        /// The part before the yield runs when the routine is started and the rest one frame later,
        /// which the frame numbers in the log make visible.
        /// </summary>
        private IEnumerator<Step> Routine(string? text)
        {
            Calls.Add($"Routine.first:{text}@{World.Time.FrameCount}");
            yield return Step.NextFrame;
            Calls.Add($"Routine.second@{World.Time.FrameCount}");
        }

        public int IntSum;
        public float FloatSum;

        /// <summary>
        /// Counted, CountedInt and CountedFloat write no log, because building a string or growing
        /// the list would count as an allocation in the memory test.
        /// </summary>
        public void Counted() => Pings++;
        private void CountedInt(int value) => IntSum += value;
        private void CountedFloat(float value) => FloatSum += value;
    }

    private sealed class OtherReceiver : Component
    {
        public readonly List<string> Calls = [];
        private void NoArgs() => Calls.Add("Other.NoArgs");
    }

    private static (TestHost, Receiver) Make()
    {
        var host = new TestHost();
        var r = new SceneObject("R").AddComponent<Receiver>();
        // Runs frame 1, so the first step a test makes itself is frame 2.
        host.Step();
        return (host, r);
    }

    [Fact]
    public void A_delayed_call_comes_once_after_its_delay_in_scaled_time()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Invoke("Ping", 0.5f);
        Assert.True(r.IsInvoking("Ping"));
        Assert.False(r.IsInvoking("Other"));
        // At 60 frames a second 0.5 s is 30 frames: these 29 steps end in frame 30 with nothing
        // called, and the thirtieth, frame 31, makes the call.
        host.Step(29);
        Assert.Empty(r.Calls);
        host.Step();
        Assert.Equal(["Ping@31"], r.Calls);
        Assert.False(r.IsInvoking("Ping"));
        host.Step(30);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void A_delayed_call_waits_while_time_is_paused()
    {
        var (host, r) = Make();
        using var _ = host;
        r.Invoke("Ping", 0.1f);
        host.World.Time.TimeScale = 0f;
        host.Step(60);
        Assert.Empty(r.Calls);
        Assert.True(r.IsInvoking("Ping"));
        host.World.Time.TimeScale = 1f;
        // None of the 60 paused frames counted towards the delay, so the full 0.1 s, six frames,
        // is still to run.
        host.Step(6);
        Assert.Single(r.Calls);
    }

    public static TheoryData<string, bool> Cancellers => new()
    {
        // what is done before the call is due, and whether the call still comes
        { "cancel by name", false },
        { "cancel all", false },
        { "cancel another name", true },
        { "destroy object", false },
        { "destroy component", false },
        { "destroy parent", false },
        { "deactivate object", true },
        { "disable component", true },
    };

    [Theory]
    [MemberData(nameof(Cancellers))]
    public void Delayed_calls_are_cancelled_by_cancelling_and_by_destruction_only(string what, bool comes)
    {
        using var host = new TestHost();
        var parent = new SceneObject("Parent");
        var obj = parent.CreateChild("R");
        var r = obj.AddComponent<Receiver>();
        // Two calls of one name are pending at once, so cancelling by name has to remove both.
        r.Invoke("Ping", 0.2f);
        r.Invoke("Ping", 0.3f);
        host.Step();
        switch (what)
        {
            case "cancel by name": r.CancelInvoke("Ping"); break;
            case "cancel all": r.CancelInvoke(); break;
            case "cancel another name": r.CancelInvoke("Pong"); break;
            case "destroy object": Component.Destroy(obj); break;
            case "destroy component": Component.Destroy(r); break;
            case "destroy parent": Component.Destroy(parent); break;
            case "deactivate object": obj.SetActive(false); break;
            // Serves the "disable component" row; a new row needs a case of its own or it would
            // disable the component as well.
            default: r.Enabled = false; break;
        }
        // Thirty frames are 0.5 s, beyond both delays, so a call that was not cancelled has come
        // by now and the queue must be empty in every row.
        host.Step(30);
        Assert.Equal(comes ? 2 : 0, r.Pings);
        Assert.False(r.IsInvoking("Ping"));
        Assert.Equal(0, host.World.Invokes.PendingCount);
    }

    [Fact]
    public void A_delayed_call_may_schedule_itself_again()
    {
        var (host, r) = Make();
        using var _ = host;
        var again = new SceneObject("Again").AddComponent<Repeater>();
        // A tenth call would be due in frame 62, one past the last frame run here.
        host.Step(60);
        // Started in frame 2, then every 0.1 s: frames 8, 14, ..., 56 of frames 2 to 61.
        Assert.Equal(9, again.Count);
    }

    private sealed class Repeater : Component
    {
        public int Count;
        protected internal override void Start() => Invoke(nameof(Tick), 0.1f);

        private void Tick()
        {
            Count++;
            Invoke(nameof(Tick), 0.1f);
        }
    }

    [Fact]
    public void Messages_reach_every_component_of_the_object_with_or_without_the_argument()
    {
        var (host, r) = Make();
        using var _ = host;
        var other = r.SceneObject.AddComponent<OtherReceiver>();
        var obj = r.SceneObject;

        obj.SendMessage("NoArgs");
        obj.SendMessage("NoArgs", "ignored");                 // a handler without a parameter is still called
        obj.SendMessage("TakesString", "hello");
        obj.SendMessage("TakesString");                      // a missing argument arrives as null
        obj.SendMessage("TakesString", 42);                  // so does an argument of another type
        obj.SendMessage("TakesInt", 7);
        obj.SendMessage("TakesInt", "seven");                // a value parameter gets its default
        obj.SendMessage("TakesFloat", 2.5f);
        obj.SendMessage("Overloaded", "x");                  // the overload with a parameter is preferred
        obj.SendMessage("NoSuchMethod", 1);                  // no such method: nothing happens

        Assert.Equal(
        [
            "NoArgs", "NoArgs", "TakesString:hello", "TakesString:null", "TakesString:null",
            "TakesInt:7", "TakesInt:0", "TakesFloat:2.5", "Overloaded(x)",
        ], r.Calls);
        // OtherReceiver has only NoArgs, so the eight other messages pass it by without an
        // exception.
        Assert.Equal(["Other.NoArgs", "Other.NoArgs"], other.Calls);
        Assert.Empty(host.World.Exceptions);
    }

    [Fact]
    public void A_message_handler_that_returns_a_sequence_has_it_started()
    {
        var (host, r) = Make();
        using var _ = host;
        r.SceneObject.SendMessage("Routine", "go");
        Assert.Equal(["Routine.first:go@1"], r.Calls);
        host.Step();
        Assert.Equal(["Routine.first:go@1", "Routine.second@2"], r.Calls);

        // A delayed call of such a method starts it too.
        r.Calls.Clear();
        // Invoke passes no argument, so text is null and prints as nothing after the colon. Even
        // with a delay of 0 the call waits for the next frame, giving frames 3 and 4.
        r.Invoke("Routine", 0f);
        host.Step(2);
        Assert.Equal(["Routine.first:@3", "Routine.second@4"], r.Calls);
    }

    [Fact]
    public void Messages_to_destroyed_objects_and_components_go_nowhere()
    {
        var (host, r) = Make();
        using var _ = host;
        var obj = r.SceneObject;
        Component.DestroyImmediate(obj);
        obj.SendMessage("NoArgs");
        Assert.Empty(r.Calls);
        Assert.Empty(host.World.Exceptions);
    }

    private sealed class SelfRemover : Component
    {
        public int Calls;
        private void Hit()
        {
            Calls++;
            // Changes the component list of the object the message is going through.
            SceneObject.AddComponent<SelfRemover>();
            Destroy(this);
        }
    }

    [Fact]
    public void A_handler_may_change_the_components_of_the_object_it_is_called_on()
    {
        var (host, r) = Make();
        using var _ = host;
        var first = r.SceneObject.AddComponent<SelfRemover>();
        r.SceneObject.SendMessage("Hit");
        // One call, though the handler both added a component and destroyed its own: the delivery
        // neither restarts nor repeats.
        Assert.Equal(1, first.Calls);
        // The component added during delivery did not receive this message.
        Assert.Equal(0, r.SceneObject.Components.OfType<SelfRemover>().Last().Calls);
        host.Step();
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void Calls_by_name_allocate_nothing_after_the_first()
    {
        var (host, r) = Make();
        using var _ = host;
        var obj = r.SceneObject;
        obj.AddComponent<OtherReceiver>();
        // Boxed once out here, since passing a plain 3 would box a new object at each call and
        // spoil the measurement.
        object boxed = 3;
        void Burst()
        {
            for (int i = 0; i < 1000; i++)
            {
                obj.SendMessage("Counted");
                obj.SendMessage("Missing");
                obj.SendMessage("CountedInt", boxed);
                host.World.Messages.SendFloat(obj, "CountedFloat", 1f);
                host.World.Messages.Call(r, "Counted", boxed);
                r.Invoke("Counted", 0f);
            }
            // Delivers the 1000 calls queued by Invoke, so their cost falls inside the measured
            // burst and none are left for the next.
            host.Step();
        }
        // The first burst fills the caches and grows the buffers.
        Burst();
        int pings = r.Pings;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each burst adds 3000 pings: 1000 each from SendMessage, Call and Invoke. Counted has no
        // parameter, so the boxed value given to Call is dropped.
        Assert.Equal(pings + 3000, r.Pings);
        // The sums cover both bursts: 2000 calls adding 3 make 6000, and 2000 calls adding 1 make
        // 2000.
        Assert.Equal(2 * 3000, r.IntSum);
        Assert.Equal(2000f, r.FloatSum);
    }
}
