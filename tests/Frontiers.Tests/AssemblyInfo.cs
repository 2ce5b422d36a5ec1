// The game keeps its world in class-wide state (one world per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
