/*
 * Brings up remote configuration as a chain of three asynchronous stages and finalizes the step
 * after the last. InternalStep only builds the chain and returns; the stages then run as
 * continuations on the default task scheduler, not tied to the calling thread. Each continuation
 * passes the finished stage to WarnIfFailed, which logs a failure or cancellation without stopping
 * the chain.
 */
using Kiln;
using Platform.Firebase;

namespace Velko.Common.Initialization;

/// <summary>
/// Remote configuration: defaults, fetch, activate. Each stage goes on when the one before ends, however it
/// ended, so a failed fetch still finalizes and the modules fall back to their defaults.
/// </summary>
public sealed class FirebaseABTestingInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        var settings = Root.ABTestingManager.GetSettings();
        if (settings is null) Log.Warning("[INITIALIZER] No AB-testing settings; remote configuration starts without defaults.");
        var defaults = settings?.GetAllDefaultValues() ?? new Dictionary<string, object>();
        var remoteConfig = FirebaseRemoteConfig.DefaultInstance;

        // Each continuation returns a task of its own, so Unwrap is needed: without it the next
        // stage would begin once the fetch was started, not once it had ended.
        remoteConfig.SetDefaultsAsync(defaults)
            .ContinueWith(defaultsSet =>
            {
                WarnIfFailed(defaultsSet, "setting the defaults");
                Log.Info("Firebase defaults setted async.");
                Log.Info("Firebase fetching started.");
                // Zero is the accepted cache age, so values fetched earlier do not stand in for a
                // new request.
                return remoteConfig.FetchAsync(TimeSpan.Zero);
            }, TaskScheduler.Default)
            .Unwrap()
            .ContinueWith(fetched =>
            {
                WarnIfFailed(fetched, "the fetch");
                Log.Info("Firebase fetching finished.");
                Log.Info("Firebase activating started.");
                return remoteConfig.ActivateAsync();
            }, TaskScheduler.Default)
            .Unwrap()
            .ContinueWith(activated =>
            {
                WarnIfFailed(activated, "the activation");
                Log.Info("Firebase fetched values activation finished.");
                FinalizeStep();
            }, TaskScheduler.Default);
    }

    static void WarnIfFailed(Task stage, string what)
    {
        // A faulted task wraps its error in an AggregateException; GetBaseException reaches the
        // cause.
        if (stage.IsFaulted) Log.Warning("[AB TESTING] Remote configuration: " + what + " failed: " + stage.Exception!.GetBaseException().Message);
        else if (stage.IsCanceled) Log.Warning("[AB TESTING] Remote configuration: " + what + " was cancelled");
    }
}
