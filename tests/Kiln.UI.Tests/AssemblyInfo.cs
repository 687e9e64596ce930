// The engine runtime is one current instance per process, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
