using Platform.Adjust;
using Platform.Facebook;
using Platform.Firebase;
using Platform.GameAnalytics;
using Platform.Max;
using Platform.Notifications;

namespace Platform;

/// <summary>
/// Puts every stand-in of the current run back to its first state. A new run (a new runtime) starts from that
/// state anyway, since the stand-ins keep their state on the run; this is for a run that wants to start over.
/// </summary>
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
        LocalNotifications.Reset();
        NotificationSettings.Reset();
        ServiceLog.Clear();
        ServiceAnswers.Reset();
    }
}
