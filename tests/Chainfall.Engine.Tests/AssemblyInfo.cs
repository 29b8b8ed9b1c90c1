// The engine log is class-wide: tests that listen to it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
