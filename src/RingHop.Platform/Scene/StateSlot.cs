namespace RingHop.Platform;

/// <summary>
/// Numbers the types whose values a world keeps for the layers above it (<see cref="World.State{T}"/>):
/// each type gets a small number the first time it is used, the same in every world, so that a
/// world finds its value with an array index instead of a lookup.
/// </summary>
internal static class StateSlot
{
    private static int _count;

    /// <summary>How many types have a number so far.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>A number no other type has.</summary>
    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The slot number of <typeparamref name="T"/>.</summary>
internal static class StateSlot<T>
{
    /// <summary>The index of <typeparamref name="T"/>'s value in every world's slots.</summary>
    public static readonly int Index = StateSlot.Next();
}
