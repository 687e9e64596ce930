/*
 * Feeds analytics events, log lines, ad impressions and pointer input to the admin panel's
 * components and checks the rows, texts and totals that result. Page<T> clones a template onto the
 * test's canvas; the event and log tests then set any row limit, call Init and send input. Event
 * rows and ad networks are read only after Host.Frame, since their changes are applied on a frame,
 * while the log search is checked right after the call. The remaining tests call the text
 * formatters directly or build small entities by hand and drive them with the pointer.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Core.Tests.Fakes;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.TessikClient;
using VelkoAdminPanel.Scripts;
using VelkoAdminPanel.Scripts.Pages;
using static Velko.Platform.Core.RequestHandlers.RequestHandler;

namespace Velko.Core.Tests.AdminPanel;

/// <summary>The panel's pages made from their templates on a canvas of their own, fed as the SDK feeds them.</summary>
public sealed class AdminPanelPageTests : SdkTestBase
{
    readonly Canvas _canvas;

    // Made in the constructor: the base's host, and with it this test's runtime, exists from then on.
    public AdminPanelPageTests() => _canvas = Ui.Canvas("Canvas");

    /// <summary>
    /// The component is looked up on the clone, not the template. The null-forgiving mark means a
    /// template lacking T fails only at the first use of the result.
    /// </summary>
    T Page<T>(Entity template) where T : Component => Entity.Instantiate(template, _canvas.Entity).GetComponent<T>()!;

    /// <summary>
    /// Every call makes a new object, so two events with the same id can only be matched by
    /// Replay_id, not by reference.
    /// </summary>
    static AnalyticsEvent Event(string id, string name = "level_start") =>
        new() { Name = name, Replay_id = id, Data = new Dictionary<string, string> { ["level"] = "3", ["session_id"] = "session-5678" } };

    /// <summary>
    /// The status is set before the batch is handed over, because the page puts it into the row
    /// title, as in "FailedTimeOut".
    /// </summary>
    static TrackAnalyticsEventsRequestHandler Batch(RequestStatus status, params AnalyticsEvent[] events)
    {
        var batch = new TrackAnalyticsEventsRequestHandler([.. events]);
        batch.SetRequestStatus(status);
        return batch;
    }

    static string Title(EventPageElement.Event e) => e.EventEntryElement!._titleText!.DisplayedText;

    [Fact]
    public void An_event_turns_from_requested_to_successful_and_the_totals_count_every_refresh_of_a_shown_page()
    {
        var page = Page<EventPageElement>(AdminPanelTemplate.EventsPage());
        page.Init();
        var started = Event("r1");
        page.OnEventRequested(started);
        // Requests are queued; the row exists only after a frame has run.
        Host.Frame();
        var row = Assert.Single(page.Events);
        Assert.Equal("Analytics Event :level_start Requested", Title(row));
        // The session id is a secret: its last four characters tell two apart, no more.
        Assert.Equal("\r[level, 3]\r[session_id, ****5678]", row.EventEntryElement!._contentText!.Value);

        // A second object with the same Replay_id joins the existing row instead of adding one.
        page.OnEventRequested(Event("r1"));
        page.OnRequestSucceededEvent(Batch(RequestStatus.SuccessCompleted, started));
        Host.Frame();
        Assert.Single(page.Events);
        Assert.Equal("Analytics Event :level_start Successful", Title(row));
        // The first number counts row refreshes, not events: one in the first frame, and one in
        // the second, where the repeated request and the success arrive together.
        Assert.Equal((2, 1, 0), page.Totals);
        Assert.Equal("Requests : 2", page._requestsText!.DisplayedText);

        // A request from a worker thread waits for the main thread; an answer for events not listed changes nothing.
        var worker = new Thread(() => page.OnAnalyticsEventRequested(Event("r2", "level_end")));
        worker.Start();
        worker.Join();
        // The worker has finished, yet there is still one row, because its call only queued the
        // event.
        Assert.Single(page.Events);
        page.OnRequestFailedEvent(Batch(RequestStatus.FailedUnknown, Event("elsewhere")));
        Host.Frame();
        Assert.Equal(2, page.Events.Count);
        Assert.Equal("Analytics Event :level_end Requested", Title(page.Events[1]));
        Assert.Equal((3, 1, 0), page.Totals);
    }

    /// <summary>
    /// A shown page refreshes for the request, the failure and the success, giving 3, 1 and 1. A
    /// hidden one skips the states in between and counts only the final success, giving 1, 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1, 1)]
    [InlineData(false, 1, 1, 0)]
    public void A_failure_then_a_delivery_ends_successful_and_a_hidden_page_draws_the_row_once(bool shown, int requests, int successful, int fails)
    {
        var page = Page<EventPageElement>(AdminPanelTemplate.EventsPage());
        page.Init();
        page.Entity.SetActive(shown);
        var e = Event("r1");
        page.OnEventRequested(e);
        Host.Frame();
        page.OnRequestFailedEvent(Batch(RequestStatus.FailedTimeOut, e));
        Host.Frame();
        // While the page is hidden the row has not been drawn, so the intermediate title can be
        // checked only in the shown case.
        if (shown) Assert.Equal("Analytics Event :level_start FailedTimeOut", Title(page.Events[0]));
        page.OnRequestSucceededEvent(Batch(RequestStatus.SuccessCompleted, e));
        Host.Frame();
        // Activating the page lets the next frame draw what was held back; for the shown case this
        // changes nothing.
        page.Entity.SetActive(true);
        Host.Frame();

        Assert.Equal("Analytics Event :level_start Successful", Title(Assert.Single(page.Events)));
        Assert.Equal((requests, successful, fails), page.Totals);
    }

    [Fact]
    public void The_event_list_keeps_the_newest_events_and_says_how_many_older_ones_it_dropped()
    {
        var page = Page<EventPageElement>(AdminPanelTemplate.EventsPage());
        // The limit is set before any event arrives, so it holds from the first frame on.
        page.maxRows = 2;
        page.Init();
        for (int i = 1; i <= 3; i++) page.OnEventRequested(Event("r" + i));
        Host.Frame();
        // The row of "r1" is already dropped, so its success is ignored: the successful total
        // stays 0 and the row does not return.
        page.OnRequestSucceededEvent(Batch(RequestStatus.SuccessCompleted, Event("r1")));
        Host.Frame();

        Assert.Equal(["r2", "r3"], page.Events.Select(e => e.AnalyticsEvent.Replay_id));
        Assert.Equal(2, page._content!.Entity.GetComponentsInChildren<EventEntryElement>().Count);
        Assert.Equal("1 older events dropped", page._droppedText!.Value);
        Assert.True(page._droppedText.Entity.ActiveSelf);
        // Three events came in before the first frame, but only the two kept ones were drawn and
        // counted.
        Assert.Equal((2, 0, 0), page.Totals);
    }

    /// <summary>
    /// Filtered rows stay in page.Rows with their entity inactive, so visibility has to be read
    /// from ActiveSelf.
    /// </summary>
    static string[] Shown(LogPageElement page) =>
        page.Rows.Where(r => r.Key.Entity.ActiveSelf).Select(r => r.Value.Condition).ToArray();

    [Fact]
    public void Log_lines_of_the_main_thread_become_rows_coloured_by_kind_with_their_markup_kept_and_their_trace_on_click()
    {
        var page = Page<LogPageElement>(AdminPanelTemplate.LogPage());
        page.Init();
        // The qualified Kiln.Log is the logger that writes; plain Log in these tests is the
        // captured output of the test base.
        Kiln.Log.Info("plain");
        Kiln.Log.Warning("careful");
        Kiln.Log.Error("<color=red never closed");
        try
        {
            // The exception is really thrown because it has no stack trace before that, and the
            // click below looks for this method's name in the trace.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            Kiln.Log.Exception(e);
        }
        // This line must not show up among the four rows expected below: the page lists
        // main-thread lines only.
        var worker = new Thread(() => Kiln.Log.Info("from a worker"));
        worker.Start();
        worker.Join();
        Host.Frame();

        var rows = page.Rows.Select(r => r.Key).ToArray();
        Assert.Equal(
            ["Log: \nplain\n", "Warning: \ncareful\n", "Error: \n<color=red never closed\n", "Exception: \nSystem.InvalidOperationException: boom\n"],
            rows.Select(r => r.Text!.DisplayedText));
        // The colour comes from the first parsed run of the row's markup. Green is matched with a
        // tolerance, while yellow and red need exact channel values.
        Assert.Equal(["green", "yellow", "red", "red"],
            rows.Select(r => RichText.Parse(r.Text!.Value)[0].Color switch
            {
                { G: > 0.7f, R: < 0.2f } => "green",
                { R: 1f, G: 1f } => "yellow",
                { R: 1f, G: 0f } => "red",
                _ => "other",
            }));

        rows[3]._button!.OnClick.Invoke();
        Assert.Contains(nameof(Log_lines_of_the_main_thread_become_rows_coloured_by_kind_with_their_markup_kept_and_their_trace_on_click),
            page._stackTraceText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_search_hides_what_does_not_match_and_only_clearing_it_shows_the_rows_again()
    {
        var page = Page<LogPageElement>(AdminPanelTemplate.LogPage());
        page.Init();
        Kiln.Log.Info("Alpha one");
        // The repeated text gets a row of its own, which is why three rows return when the search
        // is cleared.
        Kiln.Log.Info("Alpha one");
        Kiln.Log.Info("beta two");

        page.OnSearchFilterEditEnd("zzz");
        Assert.Empty(Shown(page));
        page.OnSearchFilterEditEnd("");
        Assert.Equal(3, Shown(page).Length);

        // Case does not matter; a wider filter after a narrower one brings nothing back.
        page.OnSearchFilterEditEnd("BETA");
        Assert.Equal(["beta two"], Shown(page));
        page.OnSearchFilterEditEnd("a");
        Assert.Equal(["beta two"], Shown(page));
        // A line logged while searching comes hidden, even one that matches.
        Kiln.Log.Info("beta three");
        Assert.Equal(["beta two"], Shown(page));

        page.OnSearchFilterEditEnd("");
        // The three first lines plus the one logged during the search: that one was hidden, not
        // lost.
        Assert.Equal(4, Shown(page).Length);
    }

    [Fact]
    public void The_log_keeps_the_newest_rows_and_says_how_many_it_dropped()
    {
        var page = Page<LogPageElement>(AdminPanelTemplate.LogPage());
        page.maxRows = 3;
        page.Init();
        for (int i = 1; i <= 5; i++) Kiln.Log.Info("line " + i);
        Host.Frame();

        Assert.Equal(["line 3", "line 4", "line 5"], page.Rows.Select(r => r.Value.Condition));
        // Dropped rows must leave the container as well as the list, otherwise their entities
        // would pile up on the canvas.
        Assert.Equal(3, page._contentContainer!.Entity.GetComponentsInChildren<LogPageEntryElement>().Count);
        Assert.Equal("2 older log lines dropped", page._droppedText!.Value);
    }

    [Fact]
    public void Each_ad_network_is_listed_once_with_the_type_of_its_first_paid_impression()
    {
        var page = Page<AdNetworksPageElement>(AdminPanelTemplate.AdNetworksPage());
        page.CreateUniqueNetwork("NetworkA", "Banner");
        page.CreateUniqueNetwork("NetworkA", "Banner");
        // NetworkA is already listed as Banner, so this later type neither adds a row nor changes
        // the first one.
        page.CreateUniqueNetwork("NetworkA", "Interstitial");
        var worker = new Thread(() => page.CreateUniqueNetwork("NetworkB", "Rewarded"));
        worker.Start();
        worker.Join();
        // The call from the worker thread shows up only once frames have run on the main thread.
        Host.Frames(2);

        var rows = page._contentParent!.Entity.GetComponentsInChildren<AdNetworkEntryElement>();
        Assert.Equal(["    NetworkA Banner", "    NetworkB Rewarded"], rows.Select(r => r._text!.Value));
    }

    [Fact]
    public void Frame_time_memory_and_device_texts_read_as_the_panel_shows_them()
    {
        // 0.016666 s is 16.666 ms, rounded to 16.7, and 1 / 0.016666 is about 60 frames per
        // second.
        Assert.Equal("16.7 ms (60 fps)", FPSCounter.Format(0.016666f));
        // Byte counts are divided by 1048576 and rounded down: one byte short of 10 MB reads 9mb,
        // and 1048575 reads 0mb.
        Assert.Equal("Time:16.7ms, fps:60\nGPU memory:0, System Memory:2048\n"
            + "TotalAllocatedMemory : 9mb\nTotalReservedMemory : 20mb\nTotalUnusedReservedMemory : 0mb",
            ProfilePageElement.MemoryText(0.016666f, 0, 2048, 10 * 1048576 - 1, 20 * 1048576, 1048575));

        // The advertising id is an identifier and shows whole; the attribution tokens are secrets.
        Assert.Equal("IDFA:ad-id-0001\nIsLimitAdTrackingEnabled:False\nAdjust IAP Token:****WXYZ\nAdjust Subscription Token:****",
            ProfilePageElement.DeviceInfo("ad-id-0001", false, "iap-token-WXYZ", "abcd"));
        // An empty or null token leaves its line blank, without asterisks. That differs from the
        // four-character token above, which shows asterisks only, since its last four characters
        // would be the whole token.
        Assert.Equal("IDFA:\nIsLimitAdTrackingEnabled:\nAdjust IAP Token:\nAdjust Subscription Token:", ProfilePageElement.DeviceInfo("", null, "", null));
    }

    [Fact]
    public void A_drag_moves_the_toggle_by_the_pointer_over_the_canvas_scale_and_the_hidden_counter_stays()
    {
        // At this size the canvas scale is 2, so a pointer move of (200, 100) shifts the toggle by
        // (100, 50), from (100, 100) to (200, 150).
        Host.SetScreenSize(2484, 4416);
        var toggle = Ui.Image("Toggle", _canvas.Entity, Color.White);
        toggle.UiRect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        toggle.Entity.AddComponent<AdminPanelToggleBehaviour>();
        // The counter sits on a face stretched over this frame, and dragging the face moves the
        // frame, so the position is checked on the frame.
        var frame = Ui.Element("CounterFrame", _canvas.Entity);
        frame.Place(Vector2.Zero, new Vector2(600f, 100f), new Vector2(300f, 100f));
        var face = Ui.Image("Counter", frame.Entity, Color.White);
        face.UiRect.Stretch();
        var counter = face.Entity.AddComponent<FPSCounter>();
        counter._fpsText = Ui.Text("Figures", face.Entity, "");
        Host.Frame();

        UiDriver.Drag(Host, "Toggle", new Vector2(200f, 100f));
        Assert.Equal(new Vector2(200f, 150f), toggle.UiRect.AnchoredPosition);

        // A click switches the figures off. The drag is then ignored until the second click brings
        // them back, after which 200 pointer units move the frame from 600 to 700.
        UiDriver.Click(Host, "Counter");
        Assert.False(counter._fpsText.Enabled);
        UiDriver.Drag(Host, "Counter", new Vector2(200f, 0f));
        Assert.Equal(new Vector2(600f, 100f), frame.AnchoredPosition);
        UiDriver.Click(Host, "Counter");
        UiDriver.Drag(Host, "Counter", new Vector2(200f, 0f));
        Assert.Equal(new Vector2(700f, 100f), frame.AnchoredPosition);
        Assert.True(counter._fpsText.Enabled);
    }

    [Fact]
    public void Two_circles_drawn_in_one_press_complete_the_gesture_and_turning_back_starts_again()
    {
        var controller = new Entity("Controller").AddComponent<AdminPanelController>();
        var centre = new Vector2(270f, 480f);
        // Steps of 30 degrees, so twelve samples make one circle and 24 make two.
        Vector2 OnCircle(int i) => centre + 150f * new Vector2(MathF.Cos(i * MathF.PI / 6f), MathF.Sin(i * MathF.PI / 6f));
        // The pointer moves before the frame, so the controller sees exactly one new position per
        // sample.
        bool Sample(Vector2 at)
        {
            Host.PointerMove(at);
            Host.Frame();
            return controller.isGestureDone();
        }

        Host.PointerDown(OnCircle(0));
        // ToArray plays the 24 samples once, in order, before anything is asserted. The first true
        // comes at index 23, the last sample of the second circle.
        var answers = Enumerable.Range(0, 24).Select(i => Sample(OnCircle(i))).ToArray();
        Assert.Equal(23, Array.IndexOf(answers, true));
        Assert.Equal(2, controller.gestureCount);

        // Releasing the pointer clears the count, so the two circles must fall within one press.
        Host.PointerUp();
        Host.Frame();
        Assert.False(controller.isGestureDone());
        Assert.Equal(0, controller.gestureCount);
        Host.PointerDown(OnCircle(0));
        for (int i = 0; i < 12; i++) Sample(OnCircle(i));
        Assert.Equal(1, controller.gestureCount);
        // Still in the same press, the pointer goes right from the centre to +80, then back left
        // from +75 to -165. The reversal discards the circle already counted.
        for (int i = 0; i < 5; i++) Sample(centre + new Vector2(20f * i, 0f));
        for (int i = 4; i >= -8; i--) Assert.False(Sample(centre + new Vector2(20f * i - 5f, 0f)));
        Assert.Equal(0, controller.gestureCount);
    }
}
