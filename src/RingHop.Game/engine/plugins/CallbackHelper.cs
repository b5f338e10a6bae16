namespace Velmora.Gaming.Plugins;

/// <summary>
/// The main-thread callback queue of the plug-in layer. Any thread may hand it a parameterless
/// action with <see cref="AddActionToQueue"/>; once per frame, in its update on the engine's main
/// thread, it runs every action that was queued before that update began, first in first out, and
/// then sleeps (<see cref="DisableIfEmpty"/>) when nothing is left. An action added while it is
/// disabled wakes it through the world's main-thread post, so the action runs in the next frame.
/// Disabling it by hand holds the queued actions until the next one is added.
/// <para>
/// An action that throws ends that frame's batch: its error goes to the frame loop like any
/// component's, and the actions after it stay at the head of the queue, in order, for the next
/// frame. An action queued by a running action runs in the next frame.
/// </para>
/// The queue object itself is the lock that guards it; it is held only while the queue is touched.
/// </summary>
internal sealed class CallbackHelper : VlmrBehaviour
{
    /// <summary>The queued actions, first in first out; also the lock that guards them.</summary>
    internal readonly Queue<Action> actionQueue;

    private Action[] _batch = new Action[16];
    private bool _wakePosted;

    /// <summary>Creates the helper with an empty queue.</summary>
    public CallbackHelper() => actionQueue = new Queue<Action>();

    /// <summary>Queues <paramref name="action"/> to run on the main thread; callable from any thread.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="action"/> is null.</exception>
    public void AddActionToQueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        bool wake;
        lock (actionQueue)
        {
            actionQueue.Enqueue(action);
            wake = !Enabled && !_wakePosted;
            if (wake) _wakePosted = true;
        }
        if (wake) World.Post(Wake);
    }

    /// <summary>Disables this component when its queue is empty; otherwise leaves it as it is.</summary>
    public void DisableIfEmpty()
    {
        lock (actionQueue)
        {
            if (actionQueue.Count == 0) Enabled = false;
        }
    }

    /// <summary>Runs the actions queued before this frame's update, in order, then sleeps if none are left.</summary>
    protected override void Update()
    {
        int count;
        lock (actionQueue)
        {
            count = actionQueue.Count;
            if (_batch.Length < count) _batch = new Action[Math.Max(count, _batch.Length * 2)];
            for (int i = 0; i < count; i++) _batch[i] = actionQueue.Dequeue();
        }
        int next = 0;
        try
        {
            while (next < count)
            {
                var action = _batch[next];
                _batch[next++] = null!;
                action();
            }
        }
        finally
        {
            if (next < count) PutBack(next, count);
        }
        DisableIfEmpty();
    }

    /// <summary>Puts the batch's unrun actions back at the head of the queue, before anything queued meanwhile.</summary>
    private void PutBack(int from, int count)
    {
        lock (actionQueue)
        {
            var later = actionQueue.ToArray();
            actionQueue.Clear();
            for (int i = from; i < count; i++)
            {
                actionQueue.Enqueue(_batch[i]);
                _batch[i] = null!;
            }
            foreach (var action in later) actionQueue.Enqueue(action);
        }
    }

    private void Wake()
    {
        lock (actionQueue) _wakePosted = false;
        if (this.IsAlive()) Enabled = true;
    }
}
