namespace Platform.Notifications;

/// <summary>What a locked screen shows of a channel's notifications.</summary>
public enum NotificationPrivacy
{
    Private,
    Public,
    Secret,
}
