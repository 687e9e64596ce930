using Kiln;
using Platform.Firebase;

namespace Velko.Common.Initialization;

/// <summary>Tags the analytics service's user with the SDK and application versions.</summary>
public sealed class FirebaseAnalyticsInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        Log.Info("[TRACK] Firebase Adaptor Initialized");
        FirebaseAnalytics.SetUserProperty("sdk_version", VelkoSdk.Version);
        FirebaseAnalytics.SetUserProperty("current_app_version", Device.ApplicationVersion);
        FinalizeStep();
    }
}
