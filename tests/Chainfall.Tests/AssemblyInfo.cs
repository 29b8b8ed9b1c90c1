// The game's services are class-wide: tests build a fresh game each and must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
