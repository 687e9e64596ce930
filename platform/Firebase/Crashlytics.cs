using Kiln;

namespace Platform.Firebase;

/// <summary>Stand-in for the crash reporter: only the user id it would attach to reports, in the service log.</summary>
public static class Crashlytics
{
    public static void SetUserId(string userId) =>
        ServiceLog.Write("Crashlytics", "SetUserId", new Dictionary<string, object?> { ["userId"] = LogMask.Id(userId) });
}
