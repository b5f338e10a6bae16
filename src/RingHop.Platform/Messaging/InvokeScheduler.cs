/*
 * Holds delayed calls in one list, in the order they were scheduled, and runs those that are due
 * through the world's message dispatcher. Cancelling only flags an entry, and Advance flags each
 * entry it takes; flagged entries stay in the list until the end of Advance, so indexes hold while
 * called methods schedule or cancel. Calls due in the same frame run in scheduling order, not by
 * due time.
 */
namespace RingHop.Platform;

/// <summary>Delayed calls by method name, counted in scaled time. Advanced once per frame.</summary>
public sealed class InvokeScheduler
{
    private struct Entry
    {
        public Component Target;
        public string Method;
        /// <summary>
        /// Absolute scaled time in seconds, not the delay left.
        /// </summary>
        public double DueAt;
        public bool Cancelled;
    }

    private readonly World _world;
    // Room for the calls a busy frame has waiting, so that scheduling does not grow the list in play.
    private readonly List<Entry> _entries = new(64);
    private bool _advancing;

    internal InvokeScheduler(World world) => _world = world;

    /// <summary>The number of pending calls.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (!e.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component target, string method, float delaySeconds)
    {
        // A negative delay counts as zero. Scheduling the same method twice gives two separate
        // calls.
        _entries.Add(new Entry { Target = target, Method = method, DueAt = _world.Time.ScaledTimeAsDouble + Math.Max(0f, delaySeconds) });
    }

    internal void Cancel(Component target, string? method)
    {
        // Entry is a struct, so the flag must be written through a span; the list's indexer
        // returns a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i].Target, target) && (method is null || span[i].Method == method))
                span[i].Cancelled = true;
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method) return true;
        return false;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i].Target.SceneObject, obj)) span[i].Cancelled = true;
    }

    internal void Advance()
    {
        if (_advancing) return;
        _advancing = true;
        // With DueAt 1.0, a clock at 0.9999995 gives 1.0000005, so the call runs this frame.
        double now = _world.Time.ScaledTimeAsDouble + TimeEpsilon;
        // Calls scheduled while advancing wait for the next frame.
        int limit = _entries.Count;
        try
        {
            for (int i = 0; i < limit; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.DueAt > now) continue;
                // Taken anew each turn, because a called method may schedule and make the list
                // replace its array.
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Flagged before the call, so the method can reschedule itself and a throw does
                // not repeat it.
                span[i].Cancelled = true;
                if (!e.Target.IsAlive()) continue;
                try
                {
                    _world.Messages.Call(e.Target, e.Method, null);
                }
                catch (Exception ex)
                {
                    _world.ReportException(e.Target, ex);
                }
            }
        }
        finally
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _advancing = false;
        }
    }

    /// <summary>Tolerance for comparing accumulated frame times with due times.</summary>
    internal const double TimeEpsilon = 1e-6;
}
