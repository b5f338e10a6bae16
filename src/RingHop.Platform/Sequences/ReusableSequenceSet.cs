namespace RingHop.Platform;

/// <summary>
/// Reusable sequences of one kind for a routine that may run several times at once: hands out one
/// that is not running, making a new one only when all are busy. Make the set, with as many ready
/// as usually run at once, where the component is made (not in a frame), and starts allocate nothing.
/// </summary>
public sealed class ReusableSequenceSet<T> : ICopiedSequenceSet where T : ReusableSequence
{
    private readonly List<T> _all;
    private readonly Func<T> _make;

    private ReusableSequenceSet(Func<T> make, List<T> all)
    {
        _make = make;
        _all = all;
    }

    /// <summary>Creates the set with <paramref name="ready"/> sequences made now; <paramref name="make"/> builds each, and another whenever every one is busy.</summary>
    public ReusableSequenceSet(Func<T> make, int ready = 1)
    {
        _make = make ?? throw new ArgumentNullException(nameof(make));
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        _all = new List<T>(Math.Max(ready, 4));
        for (int i = 0; i < ready; i++) _all.Add(make());
    }

    /// <summary>The sequences made so far.</summary>
    public int Count => _all.Count;

    object ICopiedSequenceSet.CopyFor(Func<object, object> remap, Func<ReusableSequence, ReusableSequence> copySequence)
    {
        // The maker made for the original (a lambda on it) makes the copy's sequences for the copy.
        var make = _make;
        if (make.Target is { } target && !ReferenceEquals(remap(target), target))
            make = (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), remap(target), make.Method);
        var all = new List<T>(_all.Capacity);
        foreach (var s in _all) all.Add((T)copySequence(s));
        return new ReusableSequenceSet<T>(make, all);
    }

    /// <summary>A sequence that is not running (restart it before starting it).</summary>
    public T Free()
    {
        foreach (var s in _all)
            if (!s.Running) return s;
        var made = _make();
        _all.Add(made);
        return made;
    }
}
