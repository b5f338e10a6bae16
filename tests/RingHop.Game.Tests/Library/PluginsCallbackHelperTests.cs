/*
 * Exercises CallbackHelper, a component that takes actions from other threads and runs them on the
 * main thread during a frame. The constructor makes a test host and then the helper that lives in
 * it, and the tests queue actions and step frames by hand, so they can tell in which frame
 * something ran. The rules checked are first-in first-out order, one run per action, and a helper
 * that disables itself when its queue is empty and is enabled again by the next AddActionToQueue.
 * The last test covers how createThreadingCallbackHelper picks the helper to use.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>The main-thread callback queue of the plug-in layer.</summary>
public sealed class PluginsCallbackHelperTests : IDisposable
{
    private readonly TestHost _host;
    private readonly CallbackHelper _helper;

    /// <summary>
    /// The host comes first, because createThreadingCallbackHelper looks for or makes its helper in
    /// the host's world.
    /// </summary>
    public PluginsCallbackHelperTests()
    {
        _host = new TestHost();
        VlmrBehaviour.createThreadingCallbackHelper();
        _helper = VlmrBehaviour.callbackHelper!;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Actions_from_many_threads_run_once_each_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 8, perThread = 10_000;
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because it is changed only inside the queued
        // actions, which are expected to run on the main thread.
        var ran = new List<(int Thread, int Seq, int RanOn)>(threads * perThread);
        // The barrier holds the workers until all eight are ready, so that they really compete for
        // the queue.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // A for loop has one variable i for all its closures, so without this copy an
                // action run later would record a later number.
                int seq = i;
                _helper.AddActionToQueue(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        // Frames go on while the threads add, so the helper runs, sleeps and wakes under load.
        while (workers.Any(w => w.IsAlive)) _host.Step();
        workers.ForEach(w => w.Join());
        // Actions may still be waiting when the last thread ends, so stepping goes on until 80000
        // have run.
        Assert.True(_host.StepUntil(() => ran.Count == threads * perThread, 60f), $"{ran.Count} actions ran");
        // Extra frames would show an action that ran a second time, and give the helper time to go
        // to sleep.
        _host.Step(3);

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RanOn));
        // The order between threads is left open, so the list is filtered by thread and each part
        // must read 0 to 9999.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void Queued_actions_run_in_the_next_frame_in_order_then_the_helper_sleeps_until_the_next_action()
    {
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("a"));
        // An action queued while the queue is being run waits for the next frame, so an action
        // that keeps queuing itself cannot hold up a frame for ever.
        _helper.AddActionToQueue(() => { log.Add("b"); _helper.AddActionToQueue(() => log.Add("queued by b")); });
        _helper.AddActionToQueue(() => log.Add("c"));
        Assert.Empty(log);

        _host.Step();
        Assert.Equal(["a", "b", "c"], log);
        // The helper stays awake because the action queued by b is still waiting.
        Assert.True(_helper.Enabled);

        _host.Step();
        Assert.Equal(["a", "b", "c", "queued by b"], log);
        Assert.False(_helper.Enabled);

        // Idle frames make sure the helper is asleep, so the next action has to wake it.
        _host.Step(5);
        _helper.AddActionToQueue(() => log.Add("after sleeping"));
        _host.Step();
        Assert.Equal("after sleeping", log[^1]);
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void A_helper_disabled_by_hand_wakes_for_the_next_action()
    {
        bool ran = false;
        _helper.Enabled = false;
        _helper.AddActionToQueue(() => ran = true);
        _host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void DisableIfEmpty_disables_only_an_empty_helper()
    {
        _helper.DisableIfEmpty();
        Assert.False(_helper.Enabled);

        _helper.Enabled = true;
        _helper.AddActionToQueue(() => { });
        // One action is waiting and no frame has run, so this call must change nothing.
        _helper.DisableIfEmpty();
        Assert.True(_helper.Enabled);

        _helper.Enabled = false;
        // The action is still queued here, and the call must not switch a disabled helper back on.
        _helper.DisableIfEmpty();
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void Disabling_by_hand_holds_the_queue_until_the_next_action()
    {
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("held"));
        _helper.Enabled = false;
        // The queued action is neither run nor dropped while the helper is off; the next one added
        // wakes the helper and both run in order.
        _host.Step(3);
        Assert.Empty(log);

        _helper.AddActionToQueue(() => log.Add("wakes"));
        _host.Step();
        Assert.Equal(["held", "wakes"], log);
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_rest_run_next_frame_in_order()
    {
        // With this off, an exception from a component is collected in World.Exceptions and does
        // not end the test.
        _host.ThrowOnComponentException = false;
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("first"));
        _helper.AddActionToQueue(() => throw new InvalidOperationException("broken action"));
        _helper.AddActionToQueue(() => log.Add("third"));
        _helper.AddActionToQueue(() => log.Add("fourth"));

        _host.Step();
        // The failure ends this frame's run, so "third" and "fourth" stay queued; the failed
        // action itself is not tried again.
        Assert.Equal(["first"], log);
        Assert.Contains(_host.World.Exceptions, e => e.Message == "broken action");

        _helper.AddActionToQueue(() => log.Add("fifth"));
        _host.Step();
        Assert.Equal(["first", "third", "fourth", "fifth"], log);
    }

    [Fact]
    public void A_null_action_is_refused() =>
        Assert.Throws<ArgumentNullException>(() => _helper.AddActionToQueue(null!));

    [Fact]
    public void The_helper_in_use_is_kept_or_found_or_made_on_the_manager_object()
    {
        Assert.Same(VlmrBehaviour.GetVlmrManagerGameObject(), _helper.SceneObject);
        VlmrBehaviour.createThreadingCallbackHelper();
        Assert.Same(_helper, VlmrBehaviour.callbackHelper);

        Component.Destroy(_helper.SceneObject);
        // Destruction takes effect with the step, so the lookup that follows no longer finds the
        // old helper.
        _host.Step();
        var elsewhere = new SceneObject("Elsewhere").AddComponent<CallbackHelper>();
        VlmrBehaviour.createThreadingCallbackHelper();
        // A living helper on any object is preferred to making a new one.
        Assert.Same(elsewhere, VlmrBehaviour.callbackHelper);

        Component.Destroy(elsewhere.SceneObject);
        _host.Step();
        // No helper is left in the scene, so one is made on a manager object, which is itself made
        // anew.
        VlmrBehaviour.createThreadingCallbackHelper();
        var made = VlmrBehaviour.callbackHelper!;
        Assert.True(made.IsAlive());
        Assert.Equal("VLMR", made.SceneObject.Name);
    }
}
