using Kiln;

namespace Platform.GameAnalytics;

/// <summary>
/// Stand-in for the game-analytics SDK: start-up, the custom user id, the event switch, and business,
/// design and progression events, each written to the service log. An event the real service would refuse
/// (see <see cref="GameAnalyticsRules"/>) is logged as refused, and so is every event while submission is off.
/// </summary>
public static class GameAnalyticsSdk
{
    const string Service = "GameAnalytics";

    // Each run of the game starts the service afresh.
    sealed class State
    {
        public volatile bool SubmissionEnabled = true;
        public string Build = "";
        public bool IsInitialized;
    }

    static State S => PerRun.Get<State>();

    public static string Build { get => S.Build; private set => S.Build = value; }
    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    public static void SetBuildAllPlatforms(string build)
    {
        Build = build ?? "";
        ServiceLog.Write(Service, "SetBuildAllPlatforms", new Dictionary<string, object?> { ["build"] = Build });
    }

    public static void Initialize()
    {
        IsInitialized = true;
        ServiceLog.Write(Service, "Initialize", new Dictionary<string, object?> { ["build"] = Build });
    }

    public static void SetCustomId(string userId) =>
        ServiceLog.Write(Service, "SetCustomId", new Dictionary<string, object?> { ["userId"] = Kiln.LogMask.Id(userId) });

    /// <summary>The consent switch: while off, no event is submitted.</summary>
    public static void SetEnabledEventSubmission(bool enabled)
    {
        S.SubmissionEnabled = enabled;
        ServiceLog.Write(Service, "SetEnabledEventSubmission", new Dictionary<string, object?> { ["enabled"] = enabled });
    }

    public static void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Submit("NewBusinessEvent", GameAnalyticsRules.BusinessProblem(currency, itemType, itemId, cartType), new()
        {
            ["currency"] = currency, ["amount"] = amount, ["itemType"] = itemType, ["itemId"] = itemId, ["cartType"] = cartType,
        });

    public static void NewDesignEvent(string eventName) =>
        Submit("NewDesignEvent", GameAnalyticsRules.DesignIdProblem(eventName), new() { ["eventId"] = eventName });

    public static void NewDesignEvent(string eventName, float value) =>
        Submit("NewDesignEvent", GameAnalyticsRules.DesignIdProblem(eventName), new() { ["eventId"] = eventName, ["value"] = value });

    public static void NewProgressionEvent(GAProgressionStatus status, string progression01) =>
        Submit("NewProgressionEvent", GameAnalyticsRules.PartProblem(progression01), new() { ["status"] = status.ToString(), ["progression01"] = progression01 });

    public static void NewProgressionEvent(GAProgressionStatus status, string progression01, int score) =>
        Submit("NewProgressionEvent", GameAnalyticsRules.PartProblem(progression01),
            new() { ["status"] = status.ToString(), ["progression01"] = progression01, ["score"] = score });

    static void Submit(string call, string? problem, Dictionary<string, object?> args)
    {
        if (!S.SubmissionEnabled) problem = "event submission is off";
        if (problem is not null)
        {
            args["reason"] = problem;
            ServiceLog.Write(Service, call + "Refused", args);
            return;
        }
        ServiceLog.Write(Service, call, args);
    }

    internal static void Reset() => PerRun.Reset<State>();
}
