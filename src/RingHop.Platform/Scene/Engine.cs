namespace RingHop.Platform;

/// <summary>
/// The current world: the one that new objects join and that the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>) read. The game runs one world
/// at a time on its main thread; tests make a new world per test.
/// </summary>
public static class Engine
{
    private static World? _world;

    /// <summary>The current world; creating a <see cref="Platform.World"/> makes it current.</summary>
    public static World World
    {
        get => _world ?? throw new InvalidOperationException("No world exists yet: create a World first.");
        set => _world = value;
    }

    /// <summary>True when a world exists.</summary>
    public static bool HasWorld => _world is not null;

    internal static void Forget(World world)
    {
        if (ReferenceEquals(_world, world)) _world = null;
    }
}
