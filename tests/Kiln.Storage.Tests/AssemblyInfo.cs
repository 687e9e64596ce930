// The preference store belongs to the engine runtime, one current instance per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
