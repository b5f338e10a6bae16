namespace RingHop.Platform;

/// <summary>
/// The current world: the one that new objects join and that the class-wide facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/> and the game's own) read.
/// <para>
/// It belongs to the flow of execution, not to the process: creating a <see cref="Platform.World"/>
/// makes it current for the code that created it (and for the tasks and threads that code starts
/// afterwards), and a world makes itself current again whenever it steps or runs its phases, so a
/// host that steps several worlds, or several tests that run at once, each see their own. A thread
/// that no world's code started sees no world.
/// </para>
/// </summary>
public static class Engine
{
    // Values kept for code that runs with no world current (a library call from a tool or a test).
    private static readonly AsyncLocal<object?[]?> Detached = new();

    // An async-local value: a sync call that sets it (a constructor, a step) leaves it set for its
    // caller, it flows into tasks and threads started afterwards, and it never leaks into flows
    // that did not set it. Setting it to the value it already holds costs nothing. The runtime
    // reports every change of it on a thread (a set, a task or a thread-pool item bringing its own
    // flow, an async method returning), so each thread keeps a copy that the facades read at the
    // cost of a thread-static field.
    private static readonly AsyncLocal<World?> Current = new(static change => t_current = change.CurrentValue);

    [ThreadStatic] private static World? t_current;

    /// <summary>The current world; creating a <see cref="Platform.World"/> makes it current.</summary>
    /// <exception cref="InvalidOperationException">No world is current in this flow of execution.</exception>
    public static World World
    {
        get => t_current ?? throw new InvalidOperationException("No world exists yet: create a World first.");
        set => Current.Value = value;
    }

    /// <summary>True when a world is current in this flow of execution.</summary>
    public static bool HasWorld => t_current is not null;

    /// <summary>The current world, or null when there is none.</summary>
    internal static World? WorldOrNull => t_current;

    /// <summary>
    /// The current world's value of <typeparamref name="T"/> (<see cref="Platform.World.State{T}"/>);
    /// with no world current, a value of this flow of execution's own, made on first use, so that
    /// class-wide state read or written outside any world still behaves as a fresh process's would.
    /// </summary>
    public static T State<T>() where T : class, new()
    {
        var world = t_current;
        return world is not null ? world.State<T>() : DetachedState<T>();
    }

    private static T DetachedState<T>() where T : class, new()
    {
        int index = StateSlot<T>.Index;
        var states = Detached.Value;
        if (states is null || index >= states.Length)
        {
            var grown = new object?[Math.Max(index + 1, Math.Max(8, StateSlot.Count))];
            states?.CopyTo(grown, 0);
            Detached.Value = states = grown;
        }
        return (T)(states[index] ??= new T());
    }

    internal static void Forget(World world)
    {
        if (ReferenceEquals(t_current, world)) Current.Value = null;
    }
}
