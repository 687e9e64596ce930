using System.Collections.Concurrent;

namespace Platform.Firebase;

/// <summary>Stand-in for the analytics service: user properties, user id and events go to the service log.</summary>
public static class FirebaseAnalytics
{
    static readonly ConcurrentDictionary<string, string> Properties = new();

    public static void SetUserProperty(string name, string value)
    {
        Properties[name] = value;
        ServiceLog.Write("FirebaseAnalytics", "SetUserProperty", new Dictionary<string, object?> { ["name"] = name, ["value"] = value });
    }

    public static string? GetUserProperty(string name) => Properties.TryGetValue(name, out var v) ? v : null;

    internal static void Reset() => Properties.Clear();
}
