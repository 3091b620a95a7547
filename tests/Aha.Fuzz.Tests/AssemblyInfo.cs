// The reading paths use the game's class-wide state (the store, the catalogue, the log): one case at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
