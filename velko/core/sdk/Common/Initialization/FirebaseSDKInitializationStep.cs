using Kiln;
using Platform.Firebase;

namespace Velko.Common.Initialization;

/// <summary>
/// Checks the analytics and configuration service's dependencies. Anything but Available leaves the step
/// unfinished on purpose, so the steps that would call that service never run.
/// </summary>
public sealed class FirebaseSDKInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
            {
                _ = FirebaseApp.DefaultInstance;
                Log.Info("[TRACK] Firebase SDK Initialized");
                FinalizeStep();
                return;
            }
            MarkFailed();
            string status = check.IsCompletedSuccessfully
                ? check.Result.ToString()
                : check.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error("Could not resolve all Firebase dependencies: " + status);
        }, TaskScheduler.Default);
    }
}
