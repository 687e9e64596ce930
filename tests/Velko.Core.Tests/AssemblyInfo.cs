// The engine runtime, the stand-ins and the SDK root are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
