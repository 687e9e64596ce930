using System.Collections;
using System.Text;
using Kiln;
using Kiln.Storage;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Platform;

/// <summary>
/// The analytics event cache: every event is stamped, kept in memory and under "velko_event_" + its replay id in
/// the preference store until the backend acknowledges it, and handed to the client, which sends it in batches.
/// Events still stored at the next start are sent again, with the replay id they had, once the client has logged in.
/// </summary>
/// <remarks>
/// An event is written before <see cref="TrackAnalyticsEvent"/> returns, so a crash right after it loses nothing.
/// The lookup (every pending replay id followed by a comma) is rewritten at most once a frame rather than with
/// each event, so tracking costs the same with ten events cached as with thousands; at load the stored entries
/// themselves are found as well, so one written just before a crash, ahead of its lookup update, still counts.
/// </remarks>
public sealed partial class DuzarUvidovivSession
{
    public const string EventKeyPrefix = "velko_event_";

    readonly PendingEventSet _pendingAnalyticsEvents = new();
    readonly StringBuilder _eventLookupString = new();
    int _lookupSaveQueued;
    volatile bool _quitting;

    /// <summary>Raised with each event as it is handed to the client (the administration panel lists them).</summary>
    public event Action<AnalyticsEvent>? AnalyticsEventRequested;

    /// <summary>The events handed to the client and not yet acknowledged; hold the set's lock while enumerating it.</summary>
    public PendingEventSet PendingAnalyticsEvents => _pendingAnalyticsEvents;

    /// <summary>Most events the cache keeps; past it the oldest are dropped.</summary>
    public int MaxCachedEvents => Math.Max(1, _platformSettings?.MaxCachedEvents ?? DuzarUvidovivSettings.DefaultMaxCachedEvents);

    /// <summary>Stamps the event, stores it and hands it to the backend client. The map is copied, so the caller may reuse it.</summary>
    public void TrackAnalyticsEvent(string eventName, Dictionary<string, string>? parameters)
    {
        var analyticsEvent = new AnalyticsEvent
        {
            Name = eventName,
            Data = parameters is null ? null : new Dictionary<string, string>(parameters),
            Timestamp = DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime),
            Replay_id = Guid.NewGuid().ToString("D"),
        };
        if (_sessionPropertyFetcher is { } fetch)
        {
            var session = fetch();
            analyticsEvent.GameSessionID = session.GameSessionID;
            analyticsEvent.IsOffline = session.IsOffline;
        }

        List<AnalyticsEvent>? dropped = null;
        lock (_pendingAnalyticsEvents)
        {
            if (!_pendingAnalyticsEvents.Add(analyticsEvent))
            {
                Log.Warning("Event with replay_id (" + analyticsEvent.Replay_id + ") is already pending.");
                return;
            }
            while (_pendingAnalyticsEvents.Count > MaxCachedEvents) (dropped ??= new()).Add(_pendingAnalyticsEvents.RemoveOldest());
            AnalyticsEventRequested?.Invoke(analyticsEvent);
            DuzarUvidovivClient.TrackAnalyticsEvent([analyticsEvent]);
        }
        OnMainThread(() =>
        {
            Prefs.SetString(EventKeyPrefix + analyticsEvent.Replay_id, CachedEventJson.Write(analyticsEvent));
            if (dropped is not null) Forget(dropped);
            LookupChanged();
        });
        Log.Info("Tracking \"" + DuzarUvidovivUtils.ToPrettyString(analyticsEvent) + "\"");
    }

    /// <summary>Rewrites the lookup from the pending set and saves it (main thread).</summary>
    public void SaveEventCache()
    {
        VelkoEventLookupData.EventLookup = CreateEventLookupString();
        _lookupStore.Save();
    }

    public string CreateEventLookupString()
    {
        lock (_pendingAnalyticsEvents)
        {
            _eventLookupString.Clear();
            foreach (var pending in _pendingAnalyticsEvents) _eventLookupString.Append(pending.Replay_id).Append(',');
            return _eventLookupString.ToString();
        }
    }

    /// <summary>Drops the stored copies of the events a successful batch carried.</summary>
    public void OnRequestSucceeded(RequestHandler handler)
    {
        if (RunEnded()) return;
        if (handler is not TrackAnalyticsEventsRequestHandler batch) return;
        var removed = new List<AnalyticsEvent>();
        lock (_pendingAnalyticsEvents)
        {
            foreach (var analyticsEvent in batch.AnalyticsEvents)
            {
                if (_pendingAnalyticsEvents.Remove(analyticsEvent)) removed.Add(analyticsEvent);
                else Log.Warning("Successfully sent event was not on the event cache! " + analyticsEvent.Name + "(" + analyticsEvent.Replay_id + ")");
            }
        }
        if (removed.Count == 0) return;
        RunFromMainThread(() =>
        {
            foreach (var analyticsEvent in removed)
            {
                Log.Info("Analytics event removed from queue. " + analyticsEvent.Name + "(" + analyticsEvent.Replay_id + ")");
                string key = EventKeyPrefix + analyticsEvent.Replay_id;
                if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
                else Log.Warning("Event with replay_id (" + analyticsEvent.Replay_id + ") is already deleted.");
            }
            LookupChanged();
        });
    }

    /// <summary>
    /// Reads back the events of an earlier run, from the lookup and from the stored entries themselves, and
    /// hands them to the client once it has logged in.
    /// </summary>
    public void LoadEventCache()
    {
        var replayed = new List<AnalyticsEvent>();
        try
        {
            var ids = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var id in (VelkoEventLookupData.EventLookup ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!seen.Add(id)) continue;
                if (Prefs.HasKey(EventKeyPrefix + id)) ids.Add(id);
                else Log.Warning("[CACHE] Event with replay id (" + id + ") does not exist in storage.");
            }
            foreach (var key in Prefs.KeysStartingWith(EventKeyPrefix))
            {
                string id = key[EventKeyPrefix.Length..];
                if (seen.Add(id)) ids.Add(id);
            }
            foreach (var id in ids)
            {
                // Tracked in this run before the layer started: already pending and already with the client.
                lock (_pendingAnalyticsEvents)
                {
                    if (_pendingAnalyticsEvents.ContainsReplayId(id)) continue;
                }
                string text = Prefs.GetString(EventKeyPrefix + id);
                var analyticsEvent = CachedEventJson.TryRead(text);
                if (analyticsEvent is null || analyticsEvent.Replay_id != id)
                {
                    Log.Error("[CACHE] Cached event with replay_id (" + id + ") is corrupted.\n" + text);
                    continue;
                }
                replayed.Add(analyticsEvent);
            }
        }
        catch (Exception e)
        {
            Log.Error("[CACHE] Could not deserialize the cache. Exception: " + e);
            return;
        }
        if (replayed.Count == 0) return;
        // Oldest first, so that the bound drops the same events the first run would have.
        replayed.Sort((a, b) => a.Timestamp.CompareTo(b.Timestamp));
        lock (_pendingAnalyticsEvents)
        {
            foreach (var analyticsEvent in replayed) _pendingAnalyticsEvents.Add(analyticsEvent);
        }
        var excess = new List<AnalyticsEvent>();
        lock (_pendingAnalyticsEvents)
        {
            while (_pendingAnalyticsEvents.Count > MaxCachedEvents) excess.Add(_pendingAnalyticsEvents.RemoveOldest());
        }
        if (excess.Count > 0)
        {
            Forget(excess);
            replayed.RemoveAll(excess.Contains);
        }
        LookupChanged();
        // The layer's own flag rather than the client's: it is set once the backend's batch size is in force.
        _velkoMono!.StartRoutine(_velkoMono.DoAfterHelper(() => _loggedIn && DuzarUvidovivClient.LoggedIn, () => Replay(replayed)));
    }

    void Replay(List<AnalyticsEvent> replayed)
    {
        lock (_pendingAnalyticsEvents)
        {
            // Those acknowledged or dropped meanwhile are not sent again.
            var still = replayed.FindAll(_pendingAnalyticsEvents.Contains);
            foreach (var analyticsEvent in still) AnalyticsEventRequested?.Invoke(analyticsEvent);
            DuzarUvidovivClient.TrackAnalyticsEvent(still);
        }
    }

    void InitializeEventCache()
    {
        _lookupStore.Load();
        LoadEventCache();
        if (_lookupStore.Data is not null) Log.Info("Request buffer data cleared.");
    }

    // The lookup is rewritten once a frame at most: each event costs one entry, whatever the cache holds.
    void LookupChanged()
    {
        if (_quitting)
        {
            SaveEventCache();
            return;
        }
        if (Interlocked.Exchange(ref _lookupSaveQueued, 1) != 0) return;
        RunFromMainThread(() =>
        {
            Volatile.Write(ref _lookupSaveQueued, 0);
            SaveEventCache();
        });
    }

    void SaveEventCacheNow()
    {
        _quitting = true;
        SaveEventCache();
    }

    void Forget(List<AnalyticsEvent> dropped)
    {
        foreach (var analyticsEvent in dropped)
        {
            Prefs.DeleteKey(EventKeyPrefix + analyticsEvent.Replay_id);
            Log.Warning("[CACHE] The event cache is full (" + MaxCachedEvents + " events); the oldest, " + analyticsEvent.Name + "(" + analyticsEvent.Replay_id + "), is dropped.");
        }
    }

    void OnMainThread(Action action)
    {
        if (MainThread.IsCurrent) action();
        else RunFromMainThread(action);
    }
}
