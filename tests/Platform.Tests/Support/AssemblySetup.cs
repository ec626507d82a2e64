// The engine is one per process, like the game's static state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
