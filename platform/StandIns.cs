using Platform.Adjust;
using Platform.Facebook;
using Platform.Firebase;
using Platform.GameAnalytics;
using Platform.Max;

namespace Platform;

/// <summary>Puts every stand-in back to its first state, as a fresh launch of the game would find them.</summary>
public static class StandIns
{
    public static void ResetAll()
    {
        FirebaseApp.Reset();
        FirebaseAnalytics.Reset();
        FirebaseRemoteConfig.Reset();
        MaxSdk.Reset();
        FacebookSdk.Reset();
        GameAnalyticsSdk.Reset();
        AdjustSdk.Reset();
        ServiceLog.Clear();
        ServiceAnswers.Worker = action => Task.Run(action);
    }
}
