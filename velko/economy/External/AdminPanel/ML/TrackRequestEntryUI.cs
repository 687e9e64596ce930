using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common.Classes.ML;
using Velko.Common.Utils;
using Velko.Platform.Core.RequestHandlers;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// One record of the player-modelling data as lines under a title: its id, its level state, its times and
/// durations, its ad's fields, as far as the record has those details. The same row can follow an analytics batch
/// of the backend client (its status and events, refreshed each frame while shown), a form no page makes.
/// </summary>
public sealed class TrackRequestEntryUI : Behaviour
{
    /// <summary>Layout units of one line, and what the line container adds to them.</summary>
    public const float LineHeight = 60f;
    public const float ContainerPadding = 10f;

    public Text? _lineTitle;
    public Text? _lineTemplate;
    public UiRect? _container;

    readonly List<Text> _lines = new();
    bool _ready;
    int _lastLineCount;
    CollectionEntry? _record;
    TrackAnalyticsEventsRequestHandler? _batch;

    internal IReadOnlyList<Text> Lines => _lines;

    internal CollectionEntry? Record => _record;

    public void GenerateMLDataEntry(CollectionEntry record)
    {
        _record = record;
        if (record.GetDetail<IdentifierDetail>() is { } identifier) Title(string.Create(CultureInfo.InvariantCulture, $"ID: {identifier.EntryID}"));
        if (record.GetDetail<LevelDetail>() is { } level)
        {
            Line($"LevelState: <color={LevelColor(level.LevelState)}>{LevelName(level.LevelState)}</color>");
            Line("Retried: " + level.Retried);
            Line("Skipped: " + level.Skipped);
        }
        if (record.GetDetail<TimeDetail>() is { } time)
        {
            Line("Started At: " + TimeText(time.StartedAt));
            Line("Finished At: " + TimeText(time.FinishedAt));
            Line("Running: " + time.IsRunning());
            Line(Seconds("Total Duration", time.GetTotalDuration()));
            Line(Seconds("Inactive Duration", time.GetInactiveDuration()));
            Line(Seconds("Online Duration", time.GetOnlineDuration()));
            Line(Seconds("Offline Duration", time.GetOfflineDuration()));
        }
        if (record.GetDetail<AdvertisementDetail>() is { } ad)
        {
            Line("Ad Type: " + ad.AdType);
            Line("Ad State: " + ad.AdState);
            Title("Ad Unit ID: " + ad.AdUnitID);
            Line("Churned: " + ad.Churned);
            Line("Clicked: " + ad.Clicked);
            Line("Context: " + ad.Context);
            Line("Rewarded: " + ad.Rewarded);
            Line("NetworkName: " + ad.NetworkName);
            Line("PlacementID: " + ad.PlacementID);
            Line("Price: " + ad.Price.ToString(CultureInfo.InvariantCulture));
            Line("Priority: " + ad.Priority.ToString(CultureInfo.InvariantCulture));
            Line("Requested At: <color=#ffff00ff>" + TimeText(ad.RequestedAt) + "</color>");
            Line("Load Success At: <color=#008000ff>" + TimeText(ad.LoadSuccessAt) + "</color>");
            Line("Load Fail At: <color=#ff0000ff>" + TimeText(ad.LoadFailAt) + "</color>");
            Line("Trigger At At: <color=#00ffffff>" + TimeText(ad.TriggeredAt) + "</color>");
            Line("Impression At: <color=#00ff00ff>" + TimeText(ad.ImpressionAt) + "</color>");
            Line("Expired At: <color=#808080ff>" + TimeText(ad.ExpiredAt) + "</color>");
            Line("Dismissed At: <color=#808000ff>" + TimeText(ad.DismissedAt) + "</color>");
        }
        SizeContainer();
    }

    /// <summary>The batch form: its kind, id, status and events, kept current while the row shows.</summary>
    public void GenerateBatchEntry(TrackAnalyticsEventsRequestHandler batch)
    {
        _batch = batch;
        Line("Name: " + batch.GetType().Name);
        Line("GUID: " + batch.RequestId);
        Line("Status: " + batch.Status);
        Line("Count: " + batch.AnalyticsEvents.Count.ToString(CultureInfo.InvariantCulture));
        _lastLineCount = 0;
        AddEventLines();
        _ready = true;
        SizeContainer();
    }

    protected override void OnUpdate()
    {
        if (!_ready || _batch is null || _lines.Count < 4) return;
        _lines[2].Value = "Status: " + _batch.Status;
        _lines[3].Value = "Count: " + _batch.AnalyticsEvents.Count.ToString(CultureInfo.InvariantCulture);
        if (_batch.AnalyticsEvents.Count == _lastLineCount) return;
        AddEventLines();
        SizeContainer();
    }

    void AddEventLines()
    {
        var events = _batch!.AnalyticsEvents;
        for (int i = _lastLineCount; i < events.Count; i++) Line("- " + events[i].Name + " | " + events[i].Replay_id);
        _lastLineCount = events.Count;
    }

    void Title(string text)
    {
        if (_lineTitle is not null) _lineTitle.Value = text;
    }

    void Line(string text)
    {
        if (_lineTemplate is null || _container is null) return;
        var line = Entity.Instantiate(_lineTemplate, _container.Entity);
        line.Entity.SetActive(true);
        line.Value = text;
        _lines.Add(line);
    }

    void SizeContainer()
    {
        // The title stands above the line container in this row, so the container holds the lines alone.
        _container?.SetSizeWithCurrentAnchors(RectAxis.Vertical, _lines.Count * LineHeight + ContainerPadding);
    }

    /// <summary>"---" for an unset time (−1); otherwise the UTC date and time in the device's culture.</summary>
    public static string TimeText(long unixMilliseconds) =>
        unixMilliseconds == -1 ? "---" : VelkoExtensions.ToDateTime(unixMilliseconds).ToString("G", CultureInfo.CurrentCulture);

    static string Seconds(string label, long milliseconds) => string.Create(CultureInfo.InvariantCulture, $"{label}: {milliseconds / 1000} sec");

    static string LevelColor(LevelState state) => state switch
    {
        LevelState.NotStarted => "#ffff00ff",
        LevelState.Running => "#0000ffff",
        LevelState.Success => "#008000ff",
        LevelState.Failed => "#ff0000ff",
        LevelState.Churned => "#808000ff",
        LevelState.Unknown => "#c0c0c0ff",
        _ => "#ffffffff",
    };

    /// <summary>A state outside the six shows its number, so the row is finished whatever the record holds.</summary>
    static string LevelName(LevelState state) =>
        Enum.IsDefined(state) ? state.ToString() : ((int)state).ToString(CultureInfo.InvariantCulture);
}
