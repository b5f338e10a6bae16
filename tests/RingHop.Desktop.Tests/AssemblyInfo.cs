// The game and its platform keep class-wide state (the current world, the notification centre,
// singletons), and raylib is one global state machine: the tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
