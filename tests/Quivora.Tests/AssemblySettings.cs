// The engine's worlds, the log and the game's services are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
