using System.Globalization;
using Kiln;
using Platform.Notifications;
using Velko.Common;
using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoNotification;

/// <summary>
/// Builds the notifications' three reports (the status, the launching notification, the scheduled reminder) and
/// sends each as an outside event on the SDK's game-event bus, from where analytics forwards it.
/// </summary>
public static class NotificationDataDispatcher
{
    public const string StatusEvent = "Notification_Status";
    public const string CallbackEvent = "Notification_Callback";
    public const string ScheduledEvent = "Notification_Scheduled";

    /// <summary>Whether the player allows the app's notifications, as the maker's Android class answers.</summary>
    public static bool AreNotificationsEnabledInternal()
    {
        VelkoAndroidBridge.NATIVE_CLASS_NAME = NotificationStatus.ClassName;
        return VelkoAndroidBridge.UtilsClass.areNotificationsEnabled();
    }

    public static void DispatchStatus()
    {
        string platform = Device.Platform.ToString();
        string status = Text(AreNotificationsEnabledInternal());
        Log.Info($"[TRACK] Notification status event dispatching platform:{platform}:notification_status:{status}");
        Dispatch(StatusEvent, "session_id", SessionId(), "platform", platform, "notification_status", status);
    }

    public static void DispatchCallback(LaunchNotification notification)
    {
        string id = notification.Id.ToString(CultureInfo.InvariantCulture);
        Log.Info($"[TRACK] Notification callback dispathing :id{id}:title{notification.Title}:body{notification.Text}");
        Dispatch(CallbackEvent, "session_id", SessionId(), "notification_id", id, "notification_title", notification.Title,
            "notification_body", notification.Text, "notification_channel", notification.Channel);
    }

    /// <summary>The delivery time is written in the invariant culture, so every reader parses it alike; empty when there is none.</summary>
    public static void DispatchScheduled(LocalNotification notification, bool localTimeBased)
    {
        Log.Info($"Notifications Enabled for Android:{Text(AreNotificationsEnabledInternal())}");
        string id = notification.Id?.ToString(CultureInfo.InvariantCulture) ?? "";
        string delivery = notification.DeliveryTime?.ToString(CultureInfo.InvariantCulture) ?? "";
        Log.Info($"[TRACK] Notification schedule event dispathing :id{id}:title{notification.Title}:body{notification.Body}:delivery_time{delivery}:notification_type:{Text(localTimeBased)}");
        Dispatch(ScheduledEvent, "session_id", SessionId(), "notification_id", id, "notification_title", notification.Title,
            "notification_body", notification.Body, "notification_delivery_time", delivery,
            "notification_type", localTimeBased ? "local_time_based" : "constant_delay_based");
    }

    static void Dispatch(params string[] payload) =>
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback, payload);

    static string SessionId() =>
        (VelkoRoot.Current?.DataManager.GetTracking().Data?.SessionID ?? 0).ToString(CultureInfo.InvariantCulture);

    static string Text(bool value) => value ? "True" : "False";
}
