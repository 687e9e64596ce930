namespace Platform.Notifications;

/// <summary>A notification channel as the phone registers it; every notification is sent on one.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; }
    public bool ShowsLights { get; init; }
    public bool Vibrates { get; init; }
    public bool HighPriority { get; init; }
    public NotificationStyle Style { get; init; }
    public NotificationPrivacy Privacy { get; init; }

    /// <summary>Milliseconds off and on; none for the phone's own pattern.</summary>
    public long[]? VibrationPattern { get; init; }
}
