// The backend client is class-wide state (one per process, like the SDK it serves), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
