using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common.Interfaces;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Common.Data.Models;

/// <summary>
/// The stored record from which the SDK counts the player's sessions: it decides when a session starts, pauses,
/// continues and ends, counts interstitials per session and per day, and puts the session and state-card events
/// on the game-event bus. Every time is server time in Unix milliseconds, read afresh at each use. Main thread
/// only; none of its operations saves it (the caller saves the tracking store).
/// </summary>
public sealed class TrackingData
{
    public const string storageKey = "tracking_data";
    public const long MILLISECONDS_IN_A_DAY = 86400000L;
    public const long MAX_PAUSE_IN_MILLISECONDS_TO_RENEW_SESSION = 600000L;
    public const string SdkVersion = "2.0.1";

    // False at the start of a run: marks the first session event of this run of the application.
    static readonly RunLocal<bool> FirstSessionEventSent = new();
    static bool _didSendFirstSessionEvent { get => FirstSessionEventSent.Value; set => FirstSessionEventSent.Value = value; }

    [Stored] int _sessionCountAllTime;
    [Stored] int _interstitialCountForCurrentDay;
    [Stored] int _interstitialCountForCurrentSession;
    [Stored] long _sessionStartTime = -1;
    [Stored] long _sessionEndTime = -1;
    [Stored] long _lastFocusGainedTime = -1;
    [Stored] long _lastFocusLostTime = -1;
    [Stored] long _sessionLength;
    [Stored] long _sessionID;
    [Stored] long _lastActiveDay;
    [Stored] long _lastInterstitialImpressionTime;
    [Stored] bool _visible;
    [Stored] double _iapRevenue;

    public TrackingData()
    {
    }

    public TrackingData(int sessionCountAllTime, int interstitialCountForCurrentDay, int interstitialCountForCurrentSession,
        long sessionStartTime, long sessionEndTime, long lastFocusGainedTime, long lastFocusLostTime, long sessionLength,
        long lastActiveDay, long lastInterstitialImpressionTime, bool visible, long sessionID, double iapRevenue)
    {
        _sessionCountAllTime = sessionCountAllTime;
        _interstitialCountForCurrentDay = interstitialCountForCurrentDay;
        _interstitialCountForCurrentSession = interstitialCountForCurrentSession;
        _sessionStartTime = sessionStartTime;
        _sessionEndTime = sessionEndTime;
        _lastFocusGainedTime = lastFocusGainedTime;
        _lastFocusLostTime = lastFocusLostTime;
        _sessionLength = sessionLength;
        _lastActiveDay = lastActiveDay;
        _lastInterstitialImpressionTime = lastInterstitialImpressionTime;
        _visible = visible;
        _sessionID = sessionID;
        _iapRevenue = iapRevenue;
    }

    public long SessionID => _sessionID;

    public long SessionStartTime => _sessionStartTime;

    public long SessionEndTime => _sessionEndTime;

    public long SessionLength => _sessionLength;

    public int SessionCountAllTime => _sessionCountAllTime;

    public bool Visible => _visible;

    public long LastFocusLostTime => _lastFocusLostTime;

    public long LastFocusGainedTime => _lastFocusGainedTime;

    public double IAPRevenue => _iapRevenue;

    public int InterstitialCountForCurrentSession => _interstitialCountForCurrentSession;

    /// <summary>Interstitials counted today; 0 once the day of the last one has passed (the stored field is not changed).</summary>
    public int InterstitialCountForCurrentDay => _lastActiveDay < Now() / MILLISECONDS_IN_A_DAY ? 0 : _interstitialCountForCurrentDay;

    public int SecondsSinceLastLogin => SecondsSince(_sessionStartTime);

    public int SecondsSinceLastInsterstitial => SecondsSince(_lastInterstitialImpressionTime);

    public bool IsFirstSession() => _sessionCountAllTime < 2;

    /// <summary>Back to a fresh process, for tests: the next session event is again the run's first.</summary>
    internal static void ResetRun() => _didSendFirstSessionEvent = false;

    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new TrackingData()));

    /// <summary>The application gained focus.</summary>
    public void ProcessAppContinue()
    {
        if (_visible)
        {
            if (_didSendFirstSessionEvent)
            {
                Log.Error("Consecutive App Continue Requested For Tracking Data");
                return;
            }
            // Stored while visible: the last run ended without a pause (it was killed). Its end is unknown, so
            // the session closes at its last known focus gain and adds nothing for the time the game was gone.
            Log.Warning("[TRACKING] The last run ended without a pause; its session is closed and a new one starts.");
            _lastFocusLostTime = _lastFocusGainedTime;
            _lastFocusGainedTime = Now();
            _visible = true;
            StartNewSession();
            _didSendFirstSessionEvent = true;
            return;
        }
        _lastFocusGainedTime = Now();
        _visible = true;
        if (_sessionStartTime == -1 || _lastFocusGainedTime - _lastFocusLostTime > MAX_PAUSE_IN_MILLISECONDS_TO_RENEW_SESSION)
        {
            StartNewSession();
        }
        else
        {
            SendSessionEvent(GameEventType.OnSessionContinue, [SdkVersion, Text(_sessionID), Text(_lastFocusGainedTime), Text(_sessionLength), FirstEventFlag()]);
        }
        _didSendFirstSessionEvent = true;
    }

    /// <summary>The application lost focus.</summary>
    public void ProcessAppPause()
    {
        if (!_visible)
        {
            Log.Error("Consecutive App Pause Requested For Tracking Data");
            return;
        }
        _visible = false;
        _lastFocusLostTime = Now();
        // The server offset can move at a login between the focus gain and now: focus time is never negative.
        _sessionLength += Math.Max(0, _lastFocusLostTime - _lastFocusGainedTime);
        SendSessionEvent(GameEventType.OnSessionPause, [SdkVersion, Text(_sessionID), Text(_lastFocusLostTime), Text(_sessionLength)]);
    }

    /// <summary>Counts one dismissed interstitial in the session and in the day.</summary>
    public void ProcessInterstitialShow()
    {
        long now = Now();
        _lastInterstitialImpressionTime = now;
        _interstitialCountForCurrentSession++;
        long currentDay = now / MILLISECONDS_IN_A_DAY;
        if (_lastActiveDay < currentDay)
        {
            _interstitialCountForCurrentDay = 0;
            _lastActiveDay = currentDay;
        }
        _interstitialCountForCurrentDay++;
    }

    public void ResetFocusTimes()
    {
        _lastFocusLostTime = Now();
        _lastFocusGainedTime = Now();
    }

    public void AddIAPRevenue(double rev) => _iapRevenue += rev;

    /// <summary>Puts the level state card of the last level entry on the game-event bus.</summary>
    public void DispatchLevelStateUpdate()
    {
        if (Records.LastLevel is not { } card)
        {
            Log.Info("[ML] Level Update Last Entry Does Not Exist");
            return;
        }
        var t = card.Times;
        Dispatch(GameEventType.OnLevelStateUpdate,
        [
            Text(card.LevelId), Text(card.Attempt), Text(t.StartedAt), Text(t.FinishedAt), card.LevelState,
            Text(t.OnlineMs), Text(t.OfflineMs), Text(t.InactiveMs), Text(t.TotalMs),
        ]);
    }

    void StartNewSession()
    {
        _interstitialCountForCurrentSession = 0;
        _sessionEndTime = _lastFocusLostTime;
        _sessionCountAllTime++;
        ResetAdPrices();
        if (_sessionCountAllTime > 1)
        {
            SendSessionEvent(GameEventType.OnSessionEnd, [SdkVersion, Text(_sessionID), Text(_sessionEndTime), Text(_sessionLength)]);
        }
        _sessionLength = 0;
        _sessionStartTime = _lastFocusGainedTime;
        _sessionID = checked(Now() * 10000L + GameRandom.Range(0, 9999));
        SendSessionEvent(GameEventType.OnSessionStart, [SdkVersion, Text(_sessionID), Text(_sessionStartTime), FirstEventFlag()]);
        if (_sessionCountAllTime < 2) Dispatch(GameEventType.SignUp, [Device.ApplicationVersion, DeviceTexts.DeviceModel]);
    }

    static void ResetAdPrices()
    {
        var store = VelkoRoot.Current?.DataManager.GetAdData();
        if (store?.Data is not { } ads) return;
        ads.lastBannerPrice = -1;
        ads.lastRewardedPrice = -1;
        ads.lastInterstitialPrice = -1;
        store.SaveData();
    }

    // The session number is counted when the event is built, before the bus hands it on; the state card after.
    static void SendSessionEvent(GameEventType type, string[] head)
    {
        string sessionNo = Text(Records.SessionCount);
        Dispatch(type, [.. head, sessionNo]);
        if (Records.LastSession is not { } card)
        {
            Log.Info("[ML] Session Update Last Entry Does Not Exist");
            return;
        }
        var t = card.Times;
        Dispatch(GameEventType.OnSessionStateUpdate,
        [
            Text(card.EntryId), Text(t.StartedAt), Text(t.FinishedAt), Text(t.OnlineMs), Text(t.OfflineMs),
            Text(t.InactiveMs), Text(t.TotalMs), sessionNo,
        ]);
    }

    static void Dispatch(GameEventType type, string[] payload) => VelkoRoot.Current?.GameEventManager.DispatchGameEvent(type, payload);

    static IMLRecords Records => VelkoRoot.Current?.MLRecords ?? EmptyMLRecords.Instance;

    static string FirstEventFlag() => _didSendFirstSessionEvent ? "False" : "True";

    static int SecondsSince(long time)
    {
        long seconds = (Now() - time) / 1000;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    static long Now() => DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
