// The engine runtime is one current instance per process, and the window tests share one virtual display,
// so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
