// Worlds, the log and the resource framework's state are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
