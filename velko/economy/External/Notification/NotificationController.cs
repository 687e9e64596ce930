using System.Globalization;
using Kiln;
using Platform.Notifications;
using Velko.Common;

namespace VelkoExternals.VelkoNotification;

/// <summary>
/// Brings a lapsed player back with one local reminder: when the app goes to the background it cancels what it
/// scheduled before and schedules one reminder, a number of hours later or at a time of day; when the app comes
/// back it clears the shown ones. Remote configuration switches and words it, read once when the SDK has started,
/// and each step is reported on the SDK's game-event bus. It lives on the notification template beside the
/// service; a second copy removes itself.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const string ChannelId = "Notification_Android_Channel";
    const string ChannelName = "Velko_Notifications";
    const string ToleranceFormatError = "[Notification] tolerance format should be 'HH:mm', etc '01:00' meaning 1 hour";

    static readonly NotificationChannel Channel = new(ChannelId, ChannelName, ChannelName)
    {
        ShowsBadge = true,
        ShowsLights = false,
        Vibrates = true,
        HighPriority = false,
        Style = NotificationStyle.Popup,
        Privacy = NotificationPrivacy.Public,
        VibrationPattern = null,
    };

    LocalNotifications? _notificationsManager;
    LocalNotification? _notification;
    readonly List<string> _notificationContents = new();
    bool _notificationActive;
    bool _localTimeNotificationActive;
    int _notificationDelay;
    string _localNotificationTime = "";
    string _localNotificationToleranceTime = "";
    bool _duplicate;

    /// <summary>The local-notification service beside the controller, set on the template.</summary>
    public LocalNotifications? NotificationsManager { get => _notificationsManager; set => _notificationsManager = value; }

    /// <summary>The reminder being built, or the one last scheduled.</summary>
    public LocalNotification? Notification => _notification;

    protected override void OnWake()
    {
        if (Entity.FindAll<NotificationController>().Count > 1)
        {
            _duplicate = true;
            Destroy(Entity);
            return;
        }
        Entity.KeepAcrossScenes();
        if (VelkoRoot.Current is not { } root)
        {
            Log.Warning("[Notification] There is no SDK root to wait for; no reminders in this run.");
            return;
        }
        root.SubscribeToVelkoSDKStartedEvent(OnSDKStarted);
    }

    public void OnSDKStarted()
    {
        if (_duplicate || !this.IsAlive()) return;
        SetValuesFromRemote();
        if (!_notificationActive)
        {
            Log.Info("[Notification] Notification remote setting is NOT ACTIVE");
            return;
        }
        InitializeNotificationManager();
        _notificationsManager!.DismissAllNotifications();
        SendNotificationCallback();
        SendNotificationStatus();
    }

    public void SetValuesFromRemote()
    {
        var remote = VelkoRoot.Current!.ABTestingManager;
        _notificationDelay = remote.GetInt("retentionNotification_delay");
        _notificationActive = remote.GetBool("notificationActive");
        _localTimeNotificationActive = remote.GetBool("localTimeNotificationActive");
        _localNotificationTime = remote.GetString("localNotificationTime");
        _localNotificationToleranceTime = remote.GetString("localNotificationToleranceTime");
        _notificationContents.Clear();
        for (int i = 1; i <= 4; i++) _notificationContents.Add(remote.GetString(string.Format(CultureInfo.InvariantCulture, "retentionNotification{0}_content", i)));
    }

    public void InitializeNotificationManager()
    {
        if (_notificationsManager is null)
        {
            Log.Error("[Notification] The notification template has no notification service.");
            return;
        }
        _notificationsManager.Initialize([Channel]);
        Log.Info("[Notification] Notification manager initialized");
    }

    protected override void OnAppPause(bool paused)
    {
        if (_duplicate) return;
        if (_notificationsManager is null || !_notificationsManager.Initialized)
        {
            Log.Info("[Notification] Notification manager is NOT initialized");
            return;
        }
        if (paused)
        {
            if (!_notificationActive)
            {
                Log.Info("[Notification] Notification remote setting is NOT ACTIVE");
                return;
            }
            _notificationsManager.CancelAllNotifications();
            if (_localTimeNotificationActive)
            {
                if (!CreateLocalTimeNotification(_localNotificationTime, _localNotificationToleranceTime)) return;
            }
            else
            {
                CreateNotification();
            }
            ScheduleNotification();
            Log.Info("[Notification] New Notification Scheduled");
            return;
        }
        if (VelkoRoot.Current?.Started != true) return;
        _notificationsManager.DismissAllNotifications();
        SendNotificationCallback();
    }

    /// <summary>The reminder a fixed number of hours from now.</summary>
    public void CreateNotification()
    {
        var notification = NewReminder();
        notification.DeliveryTime = Clock.Now.AddHours(_notificationDelay);
        Log.Info("[Notification] New Notification Object Created");
    }

    /// <summary>
    /// The reminder at the time of day <paramref name="scheduleTime"/>, or on the next day when that is less than
    /// <paramref name="toleranceTime"/> ("HH:mm") away. A tolerance that does not read leaves the reminder without a
    /// delivery time; a schedule time that does not read is logged and leaves nothing to schedule (false). Both texts
    /// are read in the invariant culture, so the remote "19:00" reads on every device.
    /// </summary>
    public bool CreateLocalTimeNotification(string scheduleTime, string toleranceTime)
    {
        var notification = NewReminder();
        var parts = toleranceTime.Split(':');
        if (parts.Length < 2 || !WholeNumber(parts[0], out int hours) || !WholeNumber(parts[1], out int minutes))
        {
            Log.Error(ToleranceFormatError);
            return true;
        }
        var now = Clock.Now;
        Log.Info($"[Notification] Local Time:{Text(now)}");
        if (!TryReadScheduleTime(scheduleTime, now, out var schedule))
        {
            Log.Error($"[Notification] The schedule time '{scheduleTime}' is not a time of day or a date and time; no reminder is scheduled");
            return false;
        }
        Log.Info($"[Notification] Schedule Time:{Text(schedule)}");
        var difference = schedule - now;
        Log.Info($"[Notification] Time Difference Hours:{difference.Hours}:Minutes{difference.Minutes}:Seconds:{difference.Seconds}");
        var tolerance = new TimeSpan(hours, minutes, 0);
        // The days of the difference are not applied: the reminder always lands within a day of now.
        var delivery = now.AddHours(difference.Hours).AddMinutes(difference.Minutes).AddSeconds(difference.Seconds);
        if (difference < tolerance)
        {
            delivery = delivery.AddHours(24);
            Log.Info("[Notification] Scheduling for the next day");
        }
        else
        {
            Log.Info("[Notification] Scheduling today");
        }
        notification.DeliveryTime = delivery;
        Log.Info($"[Notification] Notification Scheduled at:{Text(delivery)}");
        Log.Info("[Notification] New Notification Object Created");
        return true;
    }

    public void ScheduleNotification()
    {
        if (_notification is null || _notificationsManager is null) return;
        var pending = _notificationsManager.ScheduleNotification(_notification, ChannelId);
        if (pending is not null) pending.Reschedule = true;
        DispatchNotificationScheduleEvent();
    }

    void DispatchNotificationScheduleEvent() => NotificationDataDispatcher.DispatchScheduled(_notification!, _localTimeNotificationActive);

    public void SendNotificationCallback()
    {
        Log.Info("[Notification] trying to send Notification callback");
        if (_notificationsManager?.GetLastNotification() is not { } launch)
        {
            Log.Info("[Notification] User did not launch app by tapping the notification, therefore there is no data for notification");
            return;
        }
        NotificationDataDispatcher.DispatchCallback(launch);
    }

    public void SendNotificationStatus() => NotificationDataDispatcher.DispatchStatus();

    /// <summary>Clears the shown notifications; for the user interface to bind.</summary>
    public void ClearNotificationIcons() => _notificationsManager?.DismissAllNotifications();

    /// <summary>Whether the app was launched from a notification; for the user interface to bind.</summary>
    public static bool NotificationDataExist() =>
        Entity.FindFirst<NotificationController>()?._notificationsManager?.GetLastNotification() is not null;

    LocalNotification NewReminder()
    {
        var notification = _notificationsManager!.CreateNotification();
        notification.Title = Device.ProductName + " Awaits You";
        notification.Body = _notificationContents.Count > 0 ? _notificationContents[GameRandom.Range(0, _notificationContents.Count)] : "";
        _notification = notification;
        return notification;
    }

    static bool WholeNumber(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A bare time of day is today's.</summary>
    static bool TryReadScheduleTime(string text, DateTime now, out DateTime schedule)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.NoCurrentDateDefault, out var parsed))
        {
            schedule = default;
            return false;
        }
        schedule = parsed.Date == DateTime.MinValue.Date ? now.Date + parsed.TimeOfDay : parsed;
        return true;
    }

    static string Text(DateTime time) => time.ToString(CultureInfo.InvariantCulture);
}
