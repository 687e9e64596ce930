namespace Platform.GameAnalytics;

/// <summary>Stand-in for the game-analytics SDK's start-up: the build for all platforms, then initialize.</summary>
public static class GameAnalyticsSdk
{
    public static string Build { get; private set; } = "";
    public static bool IsInitialized { get; private set; }

    public static void SetBuildAllPlatforms(string build)
    {
        Build = build ?? "";
        ServiceLog.Write("GameAnalytics", "SetBuildAllPlatforms", new Dictionary<string, object?> { ["build"] = Build });
    }

    public static void Initialize()
    {
        IsInitialized = true;
        ServiceLog.Write("GameAnalytics", "Initialize", new Dictionary<string, object?> { ["build"] = Build });
    }

    internal static void Reset()
    {
        Build = "";
        IsInitialized = false;
    }
}
