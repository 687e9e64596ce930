// The engine runtime is one process-wide current instance, and the tests set the assets folder,
// the culture and the environment: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
