namespace RingHop.Platform.Tests;

/// <summary>
/// The test classes that weigh what a piece of code allocates on its thread. They run alone, after the
/// others: with the whole process busy, the runtime's own work (its just-in-time compiler promoting
/// methods while the measured code runs) now and then charges a few kilobytes to the measuring thread,
/// which never happens to the same code measured in a quiet process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}
