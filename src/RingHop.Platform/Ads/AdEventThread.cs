using System.Diagnostics;
using RingHop.Platform.Logging;

namespace RingHop.Platform.Ads;

/// <summary>
/// The advertising service's own thread: it runs queued work items (event raises, load
/// completions) in due-time order, items of equal due time in the order they were queued, one at
/// a time. The thread starts with the first item, so a service that is never used costs nothing.
/// Handlers run on this thread, never on the engine's main thread, each in the execution context
/// of the code that queued it (its current world, its log captures), as work handed to a task
/// would; an exception thrown by a handler is logged and the thread carries on.
/// </summary>
internal sealed class AdEventThread : IDisposable
{
    private readonly object _gate = new();
    private readonly PriorityQueue<(Action Work, ExecutionContext? Context), (long Due, long Order)> _queue = new();
    private long _order;
    private bool _busy;
    private bool _disposed;
    private Thread? _thread;

    /// <summary>The managed id of the thread, or −1 before it has started.</summary>
    public int ThreadId { get; private set; } = -1;

    /// <summary>Queues work to run after a delay (zero or less: as soon as the thread gets to it).</summary>
    public void Enqueue(Action work, TimeSpan delay)
    {
        lock (_gate)
        {
            if (_disposed) return;
            long due = Stopwatch.GetTimestamp() + (delay <= TimeSpan.Zero ? 0 : (long)(delay.TotalSeconds * Stopwatch.Frequency));
            _queue.Enqueue((work, ExecutionContext.Capture()), (due, _order++));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Ad events" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until every queued item, delayed ones included, has run and nothing runs; work
    /// queued by a handler meanwhile is waited for too. False when the timeout passed first.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        if (Thread.CurrentThread == _thread)
            throw new InvalidOperationException("An advertising event handler cannot wait for the event thread it runs on.");
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (!_disposed && (_queue.Count > 0 || _busy))
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, ToMilliseconds(left));
            }
            return true;
        }
    }

    private void Run()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            (Action Work, ExecutionContext? Context) work;
            lock (_gate)
            {
                while (true)
                {
                    if (_disposed) return;
                    if (_queue.TryPeek(out _, out var when))
                    {
                        long wait = when.Due - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                        {
                            work = _queue.Dequeue();
                            _busy = true;
                            break;
                        }
                        Monitor.Wait(_gate, ToMilliseconds(wait));
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
            }

            try
            {
                if (work.Context is null) work.Work();
                else ExecutionContext.Run(work.Context, RunWork, work.Work);
            }
            catch (Exception ex)
            {
                Log.Error("An advertising event handler failed: " + ex);
            }

            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static readonly ContextCallback RunWork = static work => ((Action)work!)();

    private static int ToMilliseconds(long stopwatchTicks) =>
        (int)Math.Clamp(stopwatchTicks * 1000 / Stopwatch.Frequency + 1, 1, int.MaxValue);

    /// <summary>Stops the thread; queued items that have not run are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
