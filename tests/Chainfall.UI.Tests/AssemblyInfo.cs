// Packages and the UI root are class-wide: tests that load them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
