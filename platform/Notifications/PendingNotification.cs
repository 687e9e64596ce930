namespace Platform.Notifications;

/// <summary>A scheduled notification waiting for its delivery time.</summary>
public sealed class PendingNotification(LocalNotification notification, string channelId)
{
    public LocalNotification Notification { get; } = notification;
    public string ChannelId { get; } = channelId;

    /// <summary>Whether the phone schedules it again after a restart of the device.</summary>
    public bool Reschedule { get; set; }
}
