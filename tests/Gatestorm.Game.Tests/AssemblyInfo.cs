// Every test builds its own world, and with it its own game session, on its own thread: the test
// classes run in parallel.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
