// The engine and the game's static state are one per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
