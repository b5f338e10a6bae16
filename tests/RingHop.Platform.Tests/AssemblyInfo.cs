// Every test makes its own world, and class-wide state lives in the world: test classes run side by
// side. The few that point the process's data folder somewhere share one collection.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
