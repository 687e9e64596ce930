// The SDK's session layer (its login and consent records) and the backend client it drives are still
// process-wide, so these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
