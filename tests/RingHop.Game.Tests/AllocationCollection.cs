namespace RingHop.Game.Tests;

/// <summary>
/// The test classes that weigh what a piece of code allocates on its thread. They run alone, after the
/// others: a garbage collection that other tests' allocations start while the measured code runs can
/// make the thread's own allocation count jump by part of an allocation buffer that nothing used (seen
/// now and then with the whole process busy, never for the same code measured in a quiet process).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}
