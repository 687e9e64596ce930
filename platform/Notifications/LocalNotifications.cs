using System.Globalization;
using Kiln;

namespace Platform.Notifications;

/// <summary>
/// Stands in for the phone's local-notification service, as a component on the object that uses it. The phone
/// keeps one service per app, so its channels, its pending notifications and its ids belong to the run, not to
/// the component. The desktop shows nothing: every call is written to the local service log with the title,
/// body and delivery time it concerns, so a tester sees the reminder the phone would deliver. A notification
/// without a delivery time, or with one that is not in the future, is refused, with the reason in the log.
/// </summary>
public sealed class LocalNotifications : Behaviour
{
    public const string Service = "LocalNotifications";

    sealed class State
    {
        public readonly List<NotificationChannel> Channels = new();
        public readonly List<PendingNotification> Pending = new();
        public bool Initialized;
        public int LastId;
    }

    static State S => PerRun.Get<State>();

    internal static void Reset() => PerRun.Reset<State>();

    public bool Initialized
    {
        get
        {
            bool initialized = S.Initialized;
            ServiceLog.Write(Service, "initialized", new Dictionary<string, object?> { ["initialized"] = initialized });
            return initialized;
        }
    }

    /// <summary>What is scheduled and not yet delivered, oldest first.</summary>
    public static IReadOnlyList<PendingNotification> Pending => S.Pending.ToArray();

    public void Initialize(IEnumerable<NotificationChannel> channels)
    {
        var state = S;
        foreach (var channel in channels)
        {
            state.Channels.RemoveAll(known => known.Id == channel.Id);
            state.Channels.Add(channel);
        }
        state.Initialized = true;
        ServiceLog.Write(Service, "initialize", new Dictionary<string, object?> { ["channels"] = state.Channels.Select(c => c.Id).ToArray() });
    }

    public LocalNotification CreateNotification()
    {
        ServiceLog.Write(Service, "createNotification");
        return new LocalNotification();
    }

    /// <summary>Schedules the notification on the channel and gives it its id; null, with the reason logged, when it is refused.</summary>
    public PendingNotification? ScheduleNotification(LocalNotification notification, string channelId)
    {
        var state = S;
        var args = Describe(notification);
        args["channel"] = channelId;
        string? refusal = !state.Initialized ? "the service is not initialized"
            : state.Channels.All(c => c.Id != channelId) ? "no such channel"
            : notification.DeliveryTime is not { } at ? "no delivery time"
            : at <= Clock.Now ? "the delivery time is not in the future"
            : null;
        if (refusal is not null)
        {
            args["refused"] = refusal;
            ServiceLog.Write(Service, "scheduleNotification", args);
            return null;
        }
        notification.Id = ++state.LastId;
        var pending = new PendingNotification(notification, channelId);
        state.Pending.Add(pending);
        args["id"] = notification.Id;
        ServiceLog.Write(Service, "scheduleNotification", args);
        return pending;
    }

    public void CancelAllNotifications()
    {
        var state = S;
        var cancelled = state.Pending.Select(p => Describe(p.Notification)).ToArray();
        state.Pending.Clear();
        ServiceLog.Write(Service, "cancelAllNotifications", new Dictionary<string, object?> { ["cancelled"] = cancelled });
    }

    /// <summary>Clears the delivered notifications from the shade; the desktop shows none.</summary>
    public void DismissAllNotifications() => ServiceLog.Write(Service, "dismissAllNotifications");

    /// <summary>The notification whose tap launched the app, as the tester's settings give it; none otherwise.</summary>
    public LaunchNotification? GetLastNotification()
    {
        var launch = NotificationSettings.Current.Launch;
        ServiceLog.Write(Service, "getLastNotification", launch is null
            ? new Dictionary<string, object?> { ["found"] = false }
            : new Dictionary<string, object?> { ["found"] = true, ["id"] = launch.Id, ["channel"] = launch.Channel, ["title"] = launch.Title, ["text"] = launch.Text });
        return launch;
    }

    static Dictionary<string, object?> Describe(LocalNotification notification) => new()
    {
        ["id"] = notification.Id,
        ["title"] = notification.Title,
        ["body"] = notification.Body,
        ["deliveryTime"] = notification.DeliveryTime?.ToString("s", CultureInfo.InvariantCulture),
    };
}
