// The engine runtime is one process-wide current instance: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
