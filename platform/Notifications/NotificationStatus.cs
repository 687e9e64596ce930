using Kiln;

namespace Platform.Notifications;

/// <summary>
/// Stands in for the maker's Android class that tells whether the player allows the app's notifications. It is
/// made by its class name with the current activity, as the engine's bridge to Android classes would make it;
/// its answer is the tester's ("areNotificationsEnabled" in the notification settings), and each question is
/// written to the local service log.
/// </summary>
public sealed class NotificationStatus
{
    public const string ClassName = "vev.uzedovudozuda.deraravudavureravaverudir.OderiduradevIruzorOzezo";

    NotificationStatus(object? activity) =>
        ServiceLog.Write(nameof(NotificationStatus), "construct", new Dictionary<string, object?> { ["activity"] = activity?.GetType().Name ?? "none" });

    /// <summary>A new instance of the class named <paramref name="className"/>; the desktop knows only this one.</summary>
    public static NotificationStatus Construct(string className, object? activity) =>
        className == ClassName
            ? new NotificationStatus(activity)
            : throw new InvalidOperationException($"there is no Android class '{className}' on this device");

#pragma warning disable IDE1006 // the Android class's own method name
    public bool areNotificationsEnabled()
#pragma warning restore IDE1006
    {
        bool enabled = NotificationSettings.Current.NotificationsEnabled;
        ServiceLog.Write(nameof(NotificationStatus), "areNotificationsEnabled", new Dictionary<string, object?> { ["enabled"] = enabled });
        return enabled;
    }
}
