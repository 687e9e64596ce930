using System.Collections.Concurrent;
using Kiln;

namespace Platform.Firebase;

/// <summary>
/// Stand-in for the analytics service: user properties, the user id, the collection switch and events go to
/// the service log. An event the real service would refuse (see <see cref="FirebaseAnalyticsRules"/>) is
/// logged as refused, and so is every event while collection is off.
/// </summary>
public static class FirebaseAnalytics
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelUp = "level_up";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevel = "level";
    public const string ParameterScore = "score";
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdUnitName = "ad_unit_name";
    public const string ParameterAdFormat = "ad_format";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";

    // Each run of the game starts the service afresh.
    sealed class State
    {
        public readonly ConcurrentDictionary<string, string> Properties = new();
        public volatile bool CollectionEnabled = true;
    }

    static State S => PerRun.Get<State>();

    public static bool CollectionEnabled => S.CollectionEnabled;

    public static void SetUserProperty(string name, string value)
    {
        S.Properties[name] = value;
        ServiceLog.Write("FirebaseAnalytics", "SetUserProperty", new Dictionary<string, object?> { ["name"] = name, ["value"] = value });
    }

    public static string? GetUserProperty(string name) => S.Properties.TryGetValue(name, out var v) ? v : null;

    public static void SetUserId(string userId)
    {
        if (userId.Length > FirebaseAnalyticsRules.MaxUserIdLength)
        {
            ServiceLog.Write("FirebaseAnalytics", "SetUserIdRefused", new Dictionary<string, object?> { ["reason"] = "the id is longer than 256 characters" });
            return;
        }
        ServiceLog.Write("FirebaseAnalytics", "SetUserId", new Dictionary<string, object?> { ["userId"] = LogMask.Id(userId) });
    }

    /// <summary>The consent switch: while off, the service collects nothing.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        S.CollectionEnabled = enabled;
        ServiceLog.Write("FirebaseAnalytics", "SetAnalyticsCollectionEnabled", new Dictionary<string, object?> { ["enabled"] = enabled });
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var args = new Dictionary<string, object?> { ["name"] = name };
        // A session id is kept out of the service log like every other identifier of a session.
        foreach (var parameter in parameters)
            args["p." + parameter.Name] = parameter.Name == "session_id" && parameter.Value is string id ? LogMask.Id(id) : parameter.Value;
        if (!S.CollectionEnabled)
        {
            args["reason"] = "collection is off";
            ServiceLog.Write("FirebaseAnalytics", "LogEventRefused", args);
            return;
        }
        if (FirebaseAnalyticsRules.EventProblem(name, parameters) is { } problem)
        {
            args["reason"] = problem;
            ServiceLog.Write("FirebaseAnalytics", "LogEventRefused", args);
            Log.Warning($"[Firebase] event \"{name}\" refused: {problem}");
            return;
        }
        ServiceLog.Write("FirebaseAnalytics", "LogEvent", args);
    }

    internal static void Reset() => PerRun.Reset<State>();
}
