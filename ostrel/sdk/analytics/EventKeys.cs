/*
 * Holds the fixed event names that both FirebaseAnalytic and QarnAnalytic send, so changing a
 * value here renames the event in both services at once; custom events bring their own names
 * instead.
 */
namespace OstrelSDK.Analytics;

/// <summary>The names of the SDK's analytics events.</summary>
public static class EventKeys
{
    public const string SESSION_STARTED_KEY = "SDKSession_Start";
    public const string SESSION_PAUSED_KEY = "SDKSession_Pause";
    public const string SESSION_CONTINUED_KEY = "SDKSession_Continue";
    public const string SESSION_ENDED_KEY = "SDKSession_End";
    public const string LEVEL_STARTED_KEY = "Level_Start";
    public const string LEVEL_FAILED_KEY = "Level_Failed";
    public const string LEVEL_COMPLETED_KEY = "Level_Completed";
    public const string WALLET_CONNECTED_KEY = "Wallet_Connected";
    public const string WALLET_DISCONNECTED_KEY = "Wallet_Disconnected";
}
