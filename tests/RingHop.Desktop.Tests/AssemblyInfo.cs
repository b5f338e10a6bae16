// Headless tests run side by side (each makes its own world). Raylib is one global state machine
// with one window: every test that opens it, or the sound device, is in the serial raylib collection,
// which runs alone.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
