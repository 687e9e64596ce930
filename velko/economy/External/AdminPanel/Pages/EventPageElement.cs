using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.TessikClient;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>
/// Every analytics event handed to the publisher backend, one row per replay id, followed from requested to
/// successful or failed, with three totals. Notifications from any thread are handed to the main thread before the
/// list is touched; rows are made and refreshed only while the page shows. At most <see cref="maxRows"/> events are
/// kept: the oldest go, and one row says how many went (a later answer for one of them is skipped).
/// </summary>
public sealed class EventPageElement : Behaviour, ITabPage
{
    public enum EventState { Request = 0, Success = 1, Fail = 2 }

    public sealed class Event(AnalyticsEvent analyticsEvent)
    {
        public AnalyticsEvent AnalyticsEvent { get; } = analyticsEvent;
        public EventState EventState { get; set; } = EventState.Request;
        public bool Instantiated { get; set; }
        public bool UpdateRequired { get; set; } = true;
        public string Title { get; set; } = "";
        public EventEntryElement? EventEntryElement { get; set; }
    }

    public UiRect? _content;
    public EventEntryElement? _eventEntryElement;
    public Text? _requestsText;
    public Text? _successfulText;
    public Text? _failsText;
    /// <summary>A note at the head of the list saying how many of the oldest events were dropped; hidden until one is.</summary>
    public Text? _droppedText;
    public int maxRows = AdminPanelTemplate.DefaultMaxRows;

    int _requested;
    int _successful;
    int _failed;
    int _dropped;
    readonly List<Event> _events = new();

    internal IReadOnlyList<Event> Events => _events;
    internal (int Requested, int Successful, int Failed) Totals => (_requested, _successful, _failed);

    public void Init() => SubscribeAnalyticEvents();

    public void OnClosed() { }

    void SubscribeAnalyticEvents()
    {
        DuzarUvidovivClient.RequestSucceededEvent += OnRequestSucceededEvent;
        DuzarUvidovivClient.RequestFailedEvent += OnRequestFailedEvent;
        DuzarUvidoviv.AnalyticsEventRequested += OnAnalyticsEventRequested;
        var pending = DuzarUvidoviv.PendingAnalyticsEvents;
        AnalyticsEvent[] copy;
        lock (pending) copy = pending.ToArray();
        foreach (var pendingEvent in copy) OnEventRequested(pendingEvent);
    }

    protected override void OnDestroyed()
    {
        DuzarUvidovivClient.RequestSucceededEvent -= OnRequestSucceededEvent;
        DuzarUvidovivClient.RequestFailedEvent -= OnRequestFailedEvent;
        DuzarUvidoviv.AnalyticsEventRequested -= OnAnalyticsEventRequested;
    }

    // Raised while the platform holds its pending set's lock, maybe on a worker: hand over, wait on nothing.
    internal void OnAnalyticsEventRequested(AnalyticsEvent analyticsEvent) => DuzarUvidoviv.RunFromMainThread(() => OnEventRequested(analyticsEvent));

    public void OnEventRequested(AnalyticsEvent analyticsEvent)
    {
        if (!this.IsAlive()) return;
        string id = analyticsEvent.Replay_id ?? "";
        if (_events.Exists(e => e.AnalyticsEvent.Replay_id == id)) return;
        _events.Add(new Event(analyticsEvent) { Title = "Analytics Event :" + analyticsEvent.Name + " <color=#00ffffff>Requested</color>" });
        while (_events.Count > Math.Max(1, maxRows)) Drop(_events[0]);
    }

    void Drop(Event dropped)
    {
        _events.RemoveAt(0);
        if (dropped.EventEntryElement.IsAlive()) Destroy(dropped.EventEntryElement.Entity);
        _dropped++;
        if (_droppedText is null) return;
        _droppedText.Value = string.Create(CultureInfo.InvariantCulture, $"{_dropped} older events dropped");
        _droppedText.Entity.SetActive(true);
    }

    public void OnRequestSucceededEvent(RequestHandler handler) => DuzarUvidoviv.RunFromMainThread(() => Apply(handler, success: true));

    public void OnRequestFailedEvent(RequestHandler handler) => DuzarUvidoviv.RunFromMainThread(() => Apply(handler, success: false));

    void Apply(RequestHandler handler, bool success)
    {
        if (!this.IsAlive()) return;
        if (handler.RequestType != TrackAnalyticsEventsRequestHandler.SpecificRequestType || handler is not TrackAnalyticsEventsRequestHandler batch) return;
        foreach (var analyticsEvent in batch.AnalyticsEvents)
        {
            var listed = _events.Find(e => e.AnalyticsEvent.Replay_id == analyticsEvent.Replay_id);
            if (listed is null) continue;
            if (success)
            {
                listed.Title = "Analytics Event :" + analyticsEvent.Name + " <color=#00ff00ff>Successful</color>";
                listed.EventState = EventState.Success;
            }
            else
            {
                listed.Title = string.Format(CultureInfo.InvariantCulture, "Analytics Event :{0} <color=#ff0000ff>{1}</color>", analyticsEvent.Name, handler.Status);
                listed.EventState = EventState.Fail;
            }
            listed.UpdateRequired = true;
        }
    }

    protected override void OnUpdate()
    {
        foreach (var listed in _events)
        {
            if (!listed.Instantiated && _eventEntryElement is not null && _content is not null)
            {
                listed.EventEntryElement = Entity.Instantiate(_eventEntryElement, _content.Entity);
                listed.Instantiated = true;
            }
            if (!listed.UpdateRequired) continue;
            FillEntry(listed);
            // Every refresh counts as a request, the first display and each later answer alike.
            _requested++;
            if (listed.EventState == EventState.Success) _successful++;
            else if (listed.EventState == EventState.Fail) _failed++;
            UpdateEventStatistics();
            listed.UpdateRequired = false;
        }
    }

    static void FillEntry(Event listed)
    {
        listed.EventEntryElement?.SetTitle(listed.Title);
        listed.EventEntryElement?.SetContent(listed.AnalyticsEvent.Data ?? new Dictionary<string, string>());
    }

    void UpdateEventStatistics()
    {
        if (_requestsText is not null) _requestsText.Value = string.Create(CultureInfo.InvariantCulture, $"<color=#00ffffff>Requests</color> : {_requested}");
        if (_successfulText is not null) _successfulText.Value = string.Create(CultureInfo.InvariantCulture, $"<color=#00ff00ff>Successful</color> : {_successful}");
        if (_failsText is not null) _failsText.Value = string.Create(CultureInfo.InvariantCulture, $"<color=#ff0000ff>Fails</color> : {_failed}");
    }
}
