/*
 * Builds backend records from analytics events and passes them in batches to QarnPlatformClient.
 * Every Send method fills a text dictionary and calls SendEvent, which queues the record and, once
 * the sink and the client are both initialized, empties the whole queue through SendStoredEvents.
 * Otherwise records wait for Init or for a later event that finds both ready. The session id is
 * stamped only at that handover. The request handlers just log the outcome; they neither remove
 * nor requeue anything.
 */
using System.Globalization;
using Kiln;
using OstrelSDK.Scripts.Controllers;
using Qarn.Platform;
using Qarn.Platform.RequestHandlers;
using WireEvent = Qarn.Platform.OzmClient.AnalyticsEvent;

namespace OstrelSDK.Analytics;

/// <summary>
/// The rewards-backend sink: each event becomes one backend record with a fresh replay id, kept until the SDK has
/// started and the client's transport is open, then handed to the client, which batches it. The client owns the
/// retries of a failed batch (it sends the same batch again until it succeeds or is refused as invalid data), so
/// the sink never hands an event over twice.
/// </summary>
/// <remarks>The queue is touched under its lock: the client reports results on its own threads.</remarks>
public sealed class QarnAnalytic : IAnalytic
{
    const string Tag = nameof(QarnAnalytic);

    sealed class State
    {
        /// <summary>
        /// Guards the queue, the flag's changes and the session end's replay id. The lock is
        /// reentrant, so code already holding it may take it again on the same thread.
        /// </summary>
        public readonly object Gate = new();
        public readonly List<WireEvent> AnalyticsEvents = new();
        public bool IsInitialized;
        public string? SessionEndReplayId;
    }

    static State S => PerRun.Get<State>();

    public bool IsInitialized => S.IsInitialized;

    /// <summary>The replay id of the last session end handed over, so the client can be closed after it is delivered.</summary>
    internal static string? SessionEndReplayId
    {
        get
        {
            lock (S.Gate) return S.SessionEndReplayId;
        }
    }

    public void Init()
    {
        // Dispose leaves these static handlers subscribed, so results arriving later are still
        // logged; removing them first keeps a second Init from logging each result twice.
        QarnPlatformClient.RequestSucceededEvent -= OnRequestSucceededEvent;
        QarnPlatformClient.RequestFailedEvent -= OnRequestFailedEvent;
        QarnPlatformClient.RequestSucceededEvent += OnRequestSucceededEvent;
        QarnPlatformClient.RequestFailedEvent += OnRequestFailedEvent;
        // Setting the flag and emptying the queue under one lock leaves no gap: a concurrent
        // SendEvent either queues before the flush and is included, or sees the flag set and sends
        // by itself.
        lock (S.Gate)
        {
            S.IsInitialized = true;
            SendStoredEvents();
        }
        OzmLogger.Log(Tag, "Initialized");
    }

    public void Dispose()
    {
        // Only the flag changes. Queued events stay, and new ones join them until the next Init.
        lock (S.Gate) S.IsInitialized = false;
    }

    public void SendSessionStartedEvent()
    {
        // With no session the event is skipped, not queued, since its id and start time would be
        // missing.
        if (Session() is not { } session) return;
        var data = new Dictionary<string, string>
        {
            ["session_id"] = Number(session.Id),
            ["session_start_time"] = Number(session.SessionStartTime),
        };
        AddWalletPart(data);
        SendEvent(EventKeys.SESSION_STARTED_KEY, data);
    }

    public void SendSessionPausedEvent() => SendSessionStep(EventKeys.SESSION_PAUSED_KEY, "session_pause_time");

    public void SendSessionContinuedEvent() => SendSessionStep(EventKeys.SESSION_CONTINUED_KEY, "session_continue_time");

    public void SendSessionEndedEvent()
    {
        if (Session() is not { } session) return;
        // One reading serves both the end time and the length: a start of 1000 and an end of 61000
        // give "61000" and "60000".
        long now = Now();
        var wallet = OstrelController.WalletData;
        var data = new Dictionary<string, string>
        {
            ["session_id"] = Number(session.Id),
            ["session_end_time"] = Number(now),
            ["session_length"] = Number(now - session.SessionStartTime),
            ["owner_address"] = wallet.SelectedNftData.OwnerAddress,
            ["scholar_address"] = wallet.WalletAddress,
            ["selected_nft_id"] = wallet.SelectedNftData.NftId,
            ["nft_rewardable"] = wallet.SelectedNftData.Rewardable ? "True" : "False",
            ["sdk_active"] = OstrelRemoteController.IsOstrelActive() ? "True" : "False",
            ["nft_token_address"] = OstrelSettings.Current.NftContractAddress,
            ["play_time"] = Number(OstrelAnalyticsController.PlayData.CurrentPlaytime),
        };
        // The replay id exists only once SendEvent has made the record, hence the use of its
        // return value. SendEvent has released the lock by then, so the next line takes it again.
        var made = SendEvent(EventKeys.SESSION_ENDED_KEY, data);
        // Stored whether the record went to the client or is still queued; a later session end
        // overwrites it.
        lock (S.Gate) S.SessionEndReplayId = made.Replay_id;
    }

    public void SendLevelStartedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_STARTED_KEY, Copy(map));

    public void SendLevelFailedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_FAILED_KEY, Copy(map));

    public void SendLevelCompletedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_COMPLETED_KEY, Copy(map));

    public void SendCustomEvent(string eventName, OrderedDictionary<string, string> map) => SendEvent(eventName, Copy(map));

    public void SendWalletConnectedEvent(string walletAddress) => SendWalletEvent(EventKeys.WALLET_CONNECTED_KEY, walletAddress);

    public void SendWalletDisconnectedEvent(string walletAddress) => SendWalletEvent(EventKeys.WALLET_DISCONNECTED_KEY, walletAddress);

    void SendWalletEvent(string name, string walletAddress) => SendEvent(name, new Dictionary<string, string>
    {
        ["wallet_address"] = walletAddress,
        ["nft_token_address"] = OstrelSettings.Current.NftContractAddress,
    });

    void SendSessionStep(string name, string timeKey)
    {
        if (Session() is not { } session) return;
        long now = Now();
        var data = new Dictionary<string, string>
        {
            ["session_id"] = Number(session.Id),
            [timeKey] = Number(now),
            ["session_length"] = Number(now - session.SessionStartTime),
        };
        AddWalletPart(data);
        SendEvent(name, data);
    }

    /// <summary>
    /// Adds the wallet and play-time entries to the caller's dictionary in place. Session start,
    /// pause and continue use it; the session end writes the same keys itself, next to its own
    /// extra one.
    /// </summary>
    static void AddWalletPart(Dictionary<string, string> data)
    {
        var wallet = OstrelController.WalletData;
        data["owner_address"] = wallet.SelectedNftData.OwnerAddress;
        data["scholar_address"] = wallet.WalletAddress;
        data["selected_nft_id"] = wallet.SelectedNftData.NftId;
        data["nft_rewardable"] = wallet.SelectedNftData.Rewardable ? "True" : "False";
        data["nft_token_address"] = OstrelSettings.Current.NftContractAddress;
        data["play_time"] = Number(OstrelAnalyticsController.PlayData.CurrentPlaytime);
    }

    static WireEvent SendEvent(string name, Dictionary<string, string> data)
    {
        // Everything here is fixed when the event happens, so a record that waits in the queue
        // keeps its original time and its offline mark. Only GameSessionID is filled in later, by
        // SendStoredEvents.
        var made = new WireEvent
        {
            Name = name,
            Data = data,
            Timestamp = Now(),
            Replay_id = OstrelRandomness.NewId().ToString("D"),
            IsOffline = Device.Reachability == NetworkReachability.NotReachable,
        };
        lock (S.Gate)
        {
            if (S.AnalyticsEvents.Any(made.Equals))
            {
                OzmLogger.LogWarning(Tag, "Replay_id:" + made.Replay_id + " already pending");
                return made;
            }
            // Always queued first, even when it can go out at once, so older waiting records leave
            // ahead of it in the same batch.
            S.AnalyticsEvents.Add(made);
            // When the client is not ready the record simply waits. If two records are waiting and
            // a third arrives after the client has opened, all three go out as one batch.
            if (!S.IsInitialized) OzmLogger.Log(Tag, "Ostrel SDK is not initialized yet, storing events to send when SDK initializes");
            else if (!QarnPlatformClient.Initialized) OzmLogger.Log(Tag, "Qarn Platform not initialized yet, storing events to send when Platform initializes");
            else SendStoredEvents();
        }
        return made;
    }

    // Under the queue's lock. Events made before a new login carry the new session's id.
    static void SendStoredEvents()
    {
        var state = S;
        if (state.AnalyticsEvents.Count == 0) return;
        // A copy is needed because the queue is cleared below; handing over the list itself would
        // give the client an emptied one.
        var batch = state.AnalyticsEvents.ToList();
        // With no session the records carry the id 0.
        long sessionId = Session()?.Id ?? 0;
        foreach (var e in batch)
        {
            e.GameSessionID = sessionId;
            OzmLogger.Log(Tag, "Sending An Event With Name:" + e.Name);
        }
        // Cleared before the handover, so a record can't be taken from the queue twice; from here
        // on the batch is in the client's hands alone.
        state.AnalyticsEvents.Clear();
        QarnPlatformClient.TrackAnalyticsEvent(batch);
    }

    static void OnRequestSucceededEvent(RequestHandler handler)
    {
        // The client raises this event for its requests in general, so other kinds of handler are
        // passed over.
        if (handler is not TrackAnalyticsEventsRequestHandler batch) return;
        lock (S.Gate)
        {
            // A success event alone is not taken as proof: any status but SuccessCompleted is
            // logged as an error.
            if (batch.Status != RequestHandler.RequestStatus.SuccessCompleted)
            {
                OzmLogger.LogError(Tag, "Analytic event Failed with Status:" + batch.Status);
                return;
            }
            // Despite the message nothing is removed here: the records left the queue when they
            // were handed over.
            foreach (var e in batch.AnalyticsEvents)
                OzmLogger.Log(Tag, "Removing analytic event with name:" + e.Name + ", because event successfully sended");
        }
    }

    static void OnRequestFailedEvent(RequestHandler handler)
    {
        if (handler is not TrackAnalyticsEventsRequestHandler batch) return;
        lock (S.Gate)
        {
            // Invalid data is the final case, where the batch is lost. For any other status the
            // client repeats the batch, so putting the records back in the queue here would send
            // them twice.
            if (batch.Status == RequestHandler.RequestStatus.FailedInvalidData)
                OzmLogger.LogError(Tag, string.Format(CultureInfo.InvariantCulture,
                    "Analytic event/s Request Failed with Status:{0}; the backend refused {1} event/s, which are dropped", batch.Status, batch.AnalyticsEvents.Count));
            else
                OzmLogger.LogError(Tag, "Analytic event/s Request Failed with Status:" + batch.Status + "; the client sends the batch again");
        }
    }

    /// <summary>
    /// The record gets a dictionary of its own because the same map is passed to the other sinks
    /// and belongs to the caller. The map's entry order is not something the copy promises.
    /// </summary>
    static Dictionary<string, string> Copy(OrderedDictionary<string, string> map) => new(map);

    static SessionData? Session() => OstrelAnalyticsController.CurrentSession;

    /// <summary>
    /// Server time in milliseconds, so the timestamps share the clock that the other sink uses.
    /// </summary>
    static long Now() => QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime);

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
