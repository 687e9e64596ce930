namespace Platform.Notifications;

/// <summary>A notification being written: the service gives it its id when it is scheduled.</summary>
public sealed class LocalNotification
{
    public int? Id { get; internal set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The local date and time to deliver it at.</summary>
    public DateTime? DeliveryTime { get; set; }
}
