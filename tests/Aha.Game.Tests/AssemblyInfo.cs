// The game keeps its services in class-wide slots, as the running game does; tests that touch
// them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
