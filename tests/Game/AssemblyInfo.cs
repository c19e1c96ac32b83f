// Worlds, the log and the event bus are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
