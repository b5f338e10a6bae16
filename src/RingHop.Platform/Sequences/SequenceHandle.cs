namespace RingHop.Platform;

/// <summary>
/// Refers to one started sequence. It carries the generation of its pooled slot, so a handle of a
/// finished sequence never reaches a later sequence that reuses the slot.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly SequenceRunner? _runner;
    internal readonly int Index;
    internal readonly int Generation;

    internal SequenceHandle(SequenceRunner runner, int index, int generation)
    {
        _runner = runner;
        Index = index;
        Generation = generation;
    }

    /// <summary>True while the sequence has steps left and has not been stopped.</summary>
    public bool IsRunning => _runner is not null && _runner.IsRunning(this);

    /// <summary>True for a handle that never referred to a sequence.</summary>
    public bool IsNone => _runner is null;

    /// <summary>Stops the sequence if it still runs.</summary>
    public void Stop() => _runner?.Stop(this);

    /// <inheritdoc />
    public bool Equals(SequenceHandle other) => ReferenceEquals(_runner, other._runner) && Index == other.Index && Generation == other.Generation;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SequenceHandle h && Equals(h);
    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Index, Generation);
    /// <summary>Handle equality.</summary>
    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);
    /// <summary>Handle inequality.</summary>
    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);
}
