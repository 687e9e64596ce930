using Kiln;
using Platform.GameAnalytics;

namespace Velko.Common.Initialization;

/// <summary>Starts the game-analytics service with the application version as its build.</summary>
public sealed class GameAnalyticsSDKInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        GameAnalyticsSdk.SetBuildAllPlatforms(Device.ApplicationVersion);
        GameAnalyticsSdk.Initialize();
        FinalizeStep();
    }
}
