namespace RingHop.Platform;

/// <summary>
/// The components that take part in one phase of the frame, ordered by execution order and then
/// creation order. Additions and removals made while the phase runs take effect afterwards.
/// </summary>
internal sealed class PhaseList
{
    // Room for the components of a full scene and its effects, so that copies coming to life do not grow the list.
    private readonly List<Component> _items = new(World.WorkRoom);
    private readonly List<Component> _pending = new(World.WorkRoom);
    private bool _iterating;
    private bool _hasRemovals;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_iterating) _pending.Add(c);
        else Insert(c);
    }

    public void MarkRemoved() => _hasRemovals = true;

    /// <summary>True while the phase runs.</summary>
    public bool Iterating => _iterating;

    /// <summary>Drops destroyed components now (only between iterations), so that one brought back to life is not listed twice.</summary>
    public void Purge()
    {
        if (!_iterating && _hasRemovals) Settle();
    }

    public List<Component> BeginIteration()
    {
        Settle();
        _iterating = true;
        return _items;
    }

    public void EndIteration()
    {
        _iterating = false;
        Settle();
    }

    private void Settle()
    {
        if (_hasRemovals)
        {
            _items.RemoveAll(static c => c.IsDestroyed);
            _hasRemovals = false;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
                if (!c.IsDestroyed) Insert(c);
            _pending.Clear();
        }
    }

    private void Insert(Component c)
    {
        int order = c.TypeInfo!.Order;
        // Binary search for the first item that must run after c.
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _items[mid];
            int mo = m.TypeInfo!.Order;
            if (mo < order || (mo == order && m.Serial < c.Serial)) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }
}
