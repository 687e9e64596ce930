/*
 * Follows a reminder from the pause that schedules it to the notification service and the game
 * event that reports it. The constructor sets up a manual clock, fake managers fed from a table of
 * remote values, and a listener that collects the reports. A test changes the table first, then
 * starts the SDK and sends pauses and resumes through the host. It finally compares the pending
 * notifications, the calls the service received, the collected reports and the log.
 */
using System.Globalization;
using Kiln;
using Platform;
using Platform.Notifications;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEvents;
using VelkoExternals.VelkoNotification;

namespace Velko.Core.Tests.Notifications;

public sealed class NotificationControllerTests : SdkTestBase
{
    const long SessionId = 17_000_000_123;

    readonly FakeRoot _root;
    /// <summary>
    /// In the UTC zone local and universal time agree, so At can set the clock in UTC while the
    /// tests expect local delivery times such as 20:00.
    /// </summary>
    readonly ManualWallClock _clock = new(new DateTime(2026, 3, 2, 10, 15, 0), TimeZoneInfo.Utc);
    /// <summary>
    /// The fakes look values up at each call, so a test only has to change this table before
    /// StartSdk. The casts unbox, so each value must have the exact type asked for: a long in place
    /// of the int delay would throw, as would a missing key.
    /// </summary>
    readonly Dictionary<string, object> _remote = new()
    {
        ["retentionNotification_delay"] = 24,
        ["notificationActive"] = true,
        ["localTimeNotificationActive"] = false,
        ["localNotificationTime"] = "20:00",
        ["localNotificationToleranceTime"] = "01:00",
        ["retentionNotification1_content"] = "one",
        ["retentionNotification2_content"] = "two",
        ["retentionNotification3_content"] = "three",
        ["retentionNotification4_content"] = "",
    };
    readonly List<string[]> _reports = new();

    public NotificationControllerTests()
    {
        Host.Runtime.WallClock = _clock;
        Device.ProductName = "Brick Runner";
        _root = FakeRoot.Make();
        _root.ABTesting
            .On(nameof(IABTestingManager.GetInt), a => (int)_remote[(string)a[0]!])
            .On(nameof(IABTestingManager.GetBool), a => (bool)_remote[(string)a[0]!])
            .On(nameof(IABTestingManager.GetString), a => (string)_remote[(string)a[0]!]);
        var tracking = new GameData<TrackingData>(TrackingData.storageKey)
        {
            Data = new TrackingData(1, 0, 0, 0, -1, 0, -1, 0, 0, 0, true, SessionId, 0),
        };
        _root.Data.On(nameof(IDataManager.GetTracking), _ => tracking);
        // The events are initialised and subscribed to before anything starts, so the reports sent
        // during the start itself are collected too.
        _root.Events.Initialize(new GameEventSettings());
        _root.Events.SubscribeGameEvent(GameEventType.OnExternalEventCallback, payload => _reports.Add(payload!));
        NotificationInitializer.Register();
    }

    void At(int hour, int minute, int second = 0) => _clock.UtcNow = new DateTime(2026, 3, 2, hour, minute, second, DateTimeKind.Utc);

    /// <summary>
    /// The order matters: Init puts the controller in place, the frame lets the host run it, and
    /// the root's start makes it ready. A test that leaves out the last step sees a manager that is
    /// not initialized.
    /// </summary>
    void StartSdk()
    {
        NotificationInitializer.Init();
        Host.Frame();
        _root.StartSdk();
    }

    void PauseAndResume()
    {
        Host.Pause(true);
        Host.Pause(false);
    }

    /// <summary>
    /// A report is a flat array: its name, then keys and values in turn, so values stand at even
    /// indexes. In Notification_Scheduled, index 4 is the id, 10 the delivery time and 12 the type.
    /// </summary>
    IEnumerable<string[]> Reports(string name) => _reports.Where(r => r[0] == name);

    static string Invariant(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The reminder is set for 20:00 with a tolerance of one hour. At 18:30 it is 90 minutes off
    /// and stays today; at 19:30 only 30 minutes are left, and at 21:00 the time has passed, so
    /// both move to the next day. At 19:00 the gap equals the tolerance, which still counts as
    /// today.
    /// </summary>
    [Theory]
    [InlineData(18, 30, 2)]
    [InlineData(19, 30, 3)]
    [InlineData(21, 0, 3)]
    [InlineData(19, 0, 2)]
    public void A_local_time_reminder_lands_today_unless_the_time_is_nearer_than_the_tolerance(int hour, int minute, int day)
    {
        _remote["localTimeNotificationActive"] = true;
        StartSdk();
        // The clock moves after the start but before the pause, since the pause is the moment the
        // delivery time is worked out from.
        At(hour, minute);
        Host.Pause(true);

        var expected = new DateTime(2026, 3, day, 20, 0, 0);
        var pending = Assert.Single(LocalNotifications.Pending);
        Assert.Equal(expected, pending.Notification.DeliveryTime);
        Assert.True(pending.Reschedule);
        var scheduled = Assert.Single(Reports("Notification_Scheduled"));
        Assert.Equal(Invariant(expected), scheduled[10]);
        Assert.Equal("local_time_based", scheduled[12]);
        Assert.True(Logged(day == 2 ? "[Notification] Scheduling today" : "[Notification] Scheduling for the next day"));
        Assert.True(Logged("[Notification] New Notification Scheduled"));
    }

    [Fact]
    public void Each_pause_replaces_the_pending_reminder_with_one_a_delay_after_it()
    {
        StartSdk();
        At(10, 15);
        PauseAndResume();
        At(10, 20);
        Host.Pause(true);

        var pending = Assert.Single(LocalNotifications.Pending);
        // The delay of 24 hours counts from the second pause at 10:20, not from the first at
        // 10:15.
        Assert.Equal(new DateTime(2026, 3, 3, 10, 20, 0), pending.Notification.DeliveryTime);
        Assert.Equal("Brick Runner Awaits You", pending.Notification.Title);
        // The body may be any of the four configured contents, the empty one included, so the test
        // accepts each of them.
        Assert.Contains(pending.Notification.Body, new[] { "one", "two", "three", "" });
        Assert.Equal(2, Reports("Notification_Scheduled").Count());
        // Each pause clears what is pending before it schedules, so two pauses give two
        // cancellations and two reports but leave one reminder.
        Assert.Equal(2, ServiceLog.CallsTo(LocalNotifications.Service, "cancelAllNotifications").Count());
        Assert.All(Reports("Notification_Scheduled"), r => Assert.Equal("constant_delay_based", r[12]));
    }

    /// <summary>
    /// One value lacks the colon, the other has minutes that are not a number. Both log the format
    /// error, yet the reminder is still handed over without a delivery time. The service refuses
    /// it, and the report goes out with an empty id and an empty time.
    /// </summary>
    [Theory]
    [InlineData("0100")]
    [InlineData("01:xx")]
    public void A_malformed_tolerance_hands_over_a_reminder_without_a_delivery_time_which_the_service_refuses(string tolerance)
    {
        _remote["localTimeNotificationActive"] = true;
        _remote["localNotificationToleranceTime"] = tolerance;
        StartSdk();
        Host.Pause(true);

        Assert.Contains(Errors, e => e == "[Notification] tolerance format should be 'HH:mm', etc '01:00' meaning 1 hour");
        Assert.Empty(LocalNotifications.Pending);
        var call = Assert.Single(ServiceLog.CallsTo(LocalNotifications.Service, "scheduleNotification"));
        Assert.Equal("no delivery time", call.Args["refused"]);
        var scheduled = Assert.Single(Reports("Notification_Scheduled"));
        Assert.Equal("", scheduled[4]);
        Assert.Equal("", scheduled[10]);
    }

    [Fact]
    public void A_schedule_time_that_does_not_read_schedules_nothing_and_reports_nothing()
    {
        // Unlike a malformed tolerance, an unreadable schedule time ends the attempt before the
        // service is called, so there is neither a refused call nor a report.
        _remote["localTimeNotificationActive"] = true;
        _remote["localNotificationTime"] = "after dinner";
        StartSdk();
        Host.Pause(true);

        Assert.Contains(Errors, e => e.Contains("'after dinner' is not a time of day"));
        Assert.Empty(LocalNotifications.Pending);
        Assert.Empty(ServiceLog.CallsTo(LocalNotifications.Service, "scheduleNotification"));
        Assert.Empty(Reports("Notification_Scheduled"));
        Assert.False(Logged("[Notification] New Notification Scheduled"));
    }

    [Fact]
    public void A_zero_delay_is_handed_over_as_computed_and_refused_by_the_service()
    {
        // Now plus zero hours is 10:15:00, the moment the manual clock still shows, and the
        // service accepts only later times. The report keeps the computed time but has no id,
        // because nothing was scheduled.
        _remote["retentionNotification_delay"] = 0;
        StartSdk();
        Host.Pause(true);

        Assert.Empty(LocalNotifications.Pending);
        var call = Assert.Single(ServiceLog.CallsTo(LocalNotifications.Service, "scheduleNotification"));
        Assert.Equal("the delivery time is not in the future", call.Args["refused"]);
        var scheduled = Assert.Single(Reports("Notification_Scheduled"));
        Assert.Equal("", scheduled[4]);
        Assert.Equal(Invariant(new DateTime(2026, 3, 2, 10, 15, 0)), scheduled[10]);
    }

    [Fact]
    public void Switched_off_by_remote_configuration_pause_and_resume_only_log()
    {
        // This has to be set before StartSdk. The pause and the resume then each log that the
        // manager is not initialized, and not even the status report is sent.
        _remote["notificationActive"] = false;
        StartSdk();
        PauseAndResume();

        Assert.True(Logged("[Notification] Notification remote setting is NOT ACTIVE"));
        Assert.Equal(2, Log.Lines.Count(l => l == "[Notification] Notification manager is NOT initialized"));
        Assert.Empty(_reports);
        Assert.DoesNotContain(ServiceLog.Calls, c => c.Service == LocalNotifications.Service && c.Call != "initialized");
    }

    [Fact]
    public void A_resume_before_the_sdk_has_started_dismisses_nothing_and_reports_nothing()
    {
        // The controller exists and has had its frame, but the root has not started, so both calls
        // meet the same refusal as when notifications are switched off.
        NotificationInitializer.Init();
        Host.Frame();
        PauseAndResume();

        Assert.Equal(2, Log.Lines.Count(l => l == "[Notification] Notification manager is NOT initialized"));
        Assert.Empty(ServiceLog.CallsTo(LocalNotifications.Service, "dismissAllNotifications"));
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_reports_the_launching_notification_and_the_status_then_a_pause_reports_the_reminder(bool launched)
    {
        // The settings file stands in for the device's state and must be there before the start.
        // An empty object means that notifications are enabled and that no notification launched
        // the app.
        File.WriteAllText(Path.Combine(Host.DataDir, NotificationSettings.FileName), launched
            ? """{"areNotificationsEnabled": false, "launchId": 7, "launchChannel": "Notification_Android_Channel", "launchTitle": "T", "launchText": "B"}"""
            : "{}");
        StartSdk();
        Host.Pause(true);

        string session = SessionId.ToString(CultureInfo.InvariantCulture);
        // The id and body are read from the pending reminder, because the test does not choose
        // either of them.
        var reminder = Assert.Single(LocalNotifications.Pending).Notification;
        var expected = new List<string[]>();
        if (launched)
            expected.Add(["Notification_Callback", "session_id", session, "notification_id", "7", "notification_title", "T",
                "notification_body", "B", "notification_channel", "Notification_Android_Channel"]);
        expected.Add(["Notification_Status", "session_id", session, "platform", "Android", "notification_status", launched ? "False" : "True"]);
        expected.Add(["Notification_Scheduled", "session_id", session, "notification_id", reminder.Id!.Value.ToString(CultureInfo.InvariantCulture),
            "notification_title", "Brick Runner Awaits You", "notification_body", reminder.Body,
            "notification_delivery_time", Invariant(new DateTime(2026, 3, 3, 10, 15, 0)), "notification_type", "constant_delay_based"]);
        // The whole list is compared, so the order counts: the launching notification, then the
        // status, then the reminder. The reminder is scheduled even when the status reports
        // notifications as disabled.
        Assert.Equal(expected, _reports);
        Assert.Equal(!launched, Logged("[Notification] User did not launch app by tapping the notification, therefore there is no data for notification"));
        Assert.Equal(launched, NotificationController.NotificationDataExist());
    }

    [Fact]
    public void A_second_copy_of_the_template_removes_itself_and_reports_nothing()
    {
        // Both copies exist before the first frame. Only one may remain to initialise the service
        // and report, or each status would arrive twice.
        NotificationInitializer.Init();
        NotificationInitializer.Init();
        Host.Frame();
        _root.StartSdk();

        Assert.Single(Entity.FindAll<NotificationController>());
        Assert.Single(Reports("Notification_Status"));
        Assert.Single(ServiceLog.CallsTo(LocalNotifications.Service, "initialize"));
    }
}
