using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>The main-thread callback queue of the plug-in layer.</summary>
public sealed class PluginsCallbackHelperTests : IDisposable
{
    private readonly TestHost _host;
    private readonly CallbackHelper _helper;

    public PluginsCallbackHelperTests()
    {
        GameStatics.ResetAll();
        _host = new TestHost();
        VlmrBehaviour.createThreadingCallbackHelper();
        _helper = VlmrBehaviour.callbackHelper!;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void ActionsFromManyThreadsRunOnceEachOnTheMainThreadInEachThreadsOrder()
    {
        const int threads = 8, perThread = 10_000;
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq, int RanOn)>(threads * perThread);
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                int seq = i;
                _helper.AddActionToQueue(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        // Frames go on while the threads add, so the helper runs, sleeps and wakes under load.
        while (workers.Any(w => w.IsAlive)) _host.Step();
        workers.ForEach(w => w.Join());
        Assert.True(_host.StepUntil(() => ran.Count == threads * perThread, 60f), $"{ran.Count} actions ran");
        _host.Step(3);

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RanOn));
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void QueuedActionsRunInTheNextFrameInOrderThenTheHelperSleepsUntilTheNextAction()
    {
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("a"));
        _helper.AddActionToQueue(() => { log.Add("b"); _helper.AddActionToQueue(() => log.Add("queued by b")); });
        _helper.AddActionToQueue(() => log.Add("c"));
        Assert.Empty(log);

        _host.Step();
        Assert.Equal(["a", "b", "c"], log);
        Assert.True(_helper.Enabled);

        _host.Step();
        Assert.Equal(["a", "b", "c", "queued by b"], log);
        Assert.False(_helper.Enabled);

        _host.Step(5);
        _helper.AddActionToQueue(() => log.Add("after sleeping"));
        _host.Step();
        Assert.Equal("after sleeping", log[^1]);
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void AHelperDisabledByHandWakesForTheNextAction()
    {
        bool ran = false;
        _helper.Enabled = false;
        _helper.AddActionToQueue(() => ran = true);
        _host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void DisableIfEmptyDisablesOnlyAnEmptyHelper()
    {
        _helper.DisableIfEmpty();
        Assert.False(_helper.Enabled);

        _helper.Enabled = true;
        _helper.AddActionToQueue(() => { });
        _helper.DisableIfEmpty();
        Assert.True(_helper.Enabled);

        _helper.Enabled = false;
        _helper.DisableIfEmpty();
        Assert.False(_helper.Enabled);
    }

    [Fact]
    public void DisablingByHandHoldsTheQueueUntilTheNextAction()
    {
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("held"));
        _helper.Enabled = false;
        _host.Step(3);
        Assert.Empty(log);

        _helper.AddActionToQueue(() => log.Add("wakes"));
        _host.Step();
        Assert.Equal(["held", "wakes"], log);
    }

    [Fact]
    public void AFailingActionIsReportedAndTheRestRunNextFrameInOrder()
    {
        _host.ThrowOnComponentException = false;
        var log = new List<string>();
        _helper.AddActionToQueue(() => log.Add("first"));
        _helper.AddActionToQueue(() => throw new InvalidOperationException("broken action"));
        _helper.AddActionToQueue(() => log.Add("third"));
        _helper.AddActionToQueue(() => log.Add("fourth"));

        _host.Step();
        Assert.Equal(["first"], log);
        Assert.Contains(_host.World.Exceptions, e => e.Message == "broken action");

        _helper.AddActionToQueue(() => log.Add("fifth"));
        _host.Step();
        Assert.Equal(["first", "third", "fourth", "fifth"], log);
    }

    [Fact]
    public void ANullActionIsRefused() =>
        Assert.Throws<ArgumentNullException>(() => _helper.AddActionToQueue(null!));

    [Fact]
    public void TheHelperInUseIsKeptOrFoundOrMadeOnTheManagerObject()
    {
        Assert.Same(VlmrBehaviour.GetVlmrManagerGameObject(), _helper.SceneObject);
        VlmrBehaviour.createThreadingCallbackHelper();
        Assert.Same(_helper, VlmrBehaviour.callbackHelper);

        Component.Destroy(_helper.SceneObject);
        _host.Step();
        var elsewhere = new SceneObject("Elsewhere").AddComponent<CallbackHelper>();
        VlmrBehaviour.createThreadingCallbackHelper();
        Assert.Same(elsewhere, VlmrBehaviour.callbackHelper);

        Component.Destroy(elsewhere.SceneObject);
        _host.Step();
        VlmrBehaviour.createThreadingCallbackHelper();
        var made = VlmrBehaviour.callbackHelper!;
        Assert.True(made.IsAlive());
        Assert.Equal("VLMR", made.SceneObject.Name);
    }
}
