namespace Platform.Notifications;

/// <summary>The notification whose tap launched or resumed the app.</summary>
public sealed record LaunchNotification(int Id, string Channel, string Title, string Text);
