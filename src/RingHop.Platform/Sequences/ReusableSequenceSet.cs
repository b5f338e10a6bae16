namespace RingHop.Platform;

/// <summary>
/// Reusable sequences of one kind for a routine that may run several times at once: hands out one
/// that is not running, making a new one only when all are busy.
/// </summary>
public sealed class ReusableSequenceSet<T> where T : ReusableSequence
{
    private readonly List<T> _all = [];
    private readonly Func<T> _make;

    /// <summary>Creates the set; <paramref name="make"/> builds a new sequence when every one is busy.</summary>
    public ReusableSequenceSet(Func<T> make) => _make = make ?? throw new ArgumentNullException(nameof(make));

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
