// Each test starts the game in its own window; one at a time keeps the display and the machine calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
