namespace Platform.Notifications;

/// <summary>How a channel's notifications appear: only in the notification shade, or popping up over the screen too.</summary>
public enum NotificationStyle
{
    None,
    Popup,
}
