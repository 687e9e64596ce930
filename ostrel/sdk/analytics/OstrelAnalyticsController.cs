/*
 * Relays analytics calls from the game and application to every sink, keeping the play stopwatch
 * and session in step with them. Level, pause and continue calls change the stopwatch first and
 * then reach the sinks, which read CurrentSession and PlayData back from here when they build
 * their events. Init creates the session, starts the sinks, subscribes to wallet and login events,
 * and reports the session start last. Init subscribes without removing earlier handlers, so a
 * Dispose must come between two Inits.
 */
using Kiln;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK.Analytics;

/// <summary>
/// The SDK's analytics front: owns the play stopwatch and the current session and hands every event, in a fixed
/// order, to the sinks (the analytics service, then the rewards backend). Main thread only.
/// </summary>
public sealed class OstrelAnalyticsController : IAnalyticsController
{
    sealed class State
    {
        public bool IsInitialized;
        /// <summary>
        /// Null until Analytics is first read; Dispose keeps the list, so a later Init starts the
        /// same sink objects again.
        /// </summary>
        public List<IAnalytic>? Analytics;
        public PlayData? PlayData;
        public SessionData? CurrentSession;
    }

    static State S => PerRun.Get<State>();

    public event Action? Initialized;

    public bool IsInitialized => S.IsInitialized;

    /// <summary>The sinks, made on first use: events the game reports before the SDK starts are kept by them.</summary>
    public static IReadOnlyList<IAnalytic> Analytics => S.Analytics ??= Extentions.CreateInstancesOfType<IAnalytic>().ToList();

    public static PlayData PlayData => S.PlayData ??= new PlayData();

    /// <summary>None before the SDK's first start.</summary>
    public static SessionData? CurrentSession => S.CurrentSession;

    public void Init()
    {
        _ = PlayData;
        // Must come before the sinks' Init: the backend sink sends its stored events there and
        // stamps them with the current session's id.
        S.CurrentSession = new SessionData();
        foreach (var sink in Analytics) sink.Init();
        OstrelController.WalletConnectedToPolygon += OnWalletConnectedToPolygon;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        OzmPlatformController.QarnPlatformLoggedIn += OnQarnPlatformLoggedIn;
        S.IsInitialized = true;
        Initialized?.Invoke();
        // Comes last, so the sinks are initialized and the Initialized handlers have run before
        // the start is reported.
        SendSessionStartedEvent();
    }

    public void Dispose()
    {
        foreach (var sink in Analytics) sink.Dispose();
        OstrelController.WalletConnectedToPolygon -= OnWalletConnectedToPolygon;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
        OzmPlatformController.QarnPlatformLoggedIn -= OnQarnPlatformLoggedIn;
        S.IsInitialized = false;
    }

    public void OnAppPause(bool pauseStatus)
    {
        // An application pause takes the same path as an ad's, so both share one paused state and
        // the checks against repeats.
        if (pauseStatus) SendSessionPausedEvent();
        else SendSessionContinuedEvent();
    }

    public void OnAppQuit() => SendSessionEndedEvent();

    // A later login starts a new session; its start is not reported.
    static void OnQarnPlatformLoggedIn()
    {
        _ = PlayData;
        // Pause, continue and end events from now on carry the new session's id and start time, as
        // do events still waiting in the backend sink.
        S.CurrentSession = new SessionData();
    }

    static void OnWalletConnectedToPolygon(string walletAddress)
    {
        // Wallet events arriving while the controller is not initialized are ignored, unlike level
        // and custom events, which the sinks keep.
        if (!S.IsInitialized) return;
        foreach (var sink in Analytics) sink.SendWalletConnectedEvent(walletAddress);
    }

    static void OnWalletDisconnected(string walletAddress)
    {
        if (!S.IsInitialized) return;
        foreach (var sink in Analytics) sink.SendWalletDisconnectedEvent(walletAddress);
    }

    public static void SendSessionStartedEvent()
    {
        foreach (var sink in Analytics) sink.SendSessionStartedEvent();
    }

    public static void SendSessionPausedEvent()
    {
        // Stops the stopwatch before the session checks, so it stops even when no session exists
        // or the pause is a repeat.
        PlayData.EndPlaying();
        if (S.CurrentSession is not { } session) return;
        // Lets only the first of overlapping pauses through: when an ad starts and the application
        // then pauses, one pause event is sent, and of the two continues that follow only the
        // first is reported.
        if (session.IsPaused())
        {
            OzmLogger.Log("[AnalyticsController] Current Session Is Already Paused, Cannot Send Pause Event");
            return;
        }
        // The session's state changes before the sinks are told, so a sink looking at it sees it
        // already paused.
        session.PauseSession();
        foreach (var sink in Analytics) sink.SendSessionPausedEvent();
    }

    public static void SendSessionContinuedEvent()
    {
        PlayData.ContinuePlaying();
        if (S.CurrentSession is not { } session) return;
        if (!session.IsPaused())
        {
            OzmLogger.Log("[AnalyticsController] Current Session Is NOT Paused, Cannot Send Continue Event");
            return;
        }
        session.ContinueSession();
        foreach (var sink in Analytics) sink.SendSessionContinuedEvent();
    }

    public static void SendSessionEndedEvent()
    {
        // No check here: each sink skips the event itself when there is no session.
        foreach (var sink in Analytics) sink.SendSessionEndedEvent();
    }

    public static void SendLevelStartedEvent(OrderedDictionary<string, string> map)
    {
        // Has no effect when play is already running, so a second level start without an end does
        // not restart the measured time. The map was filled beforehand, so its play time excludes
        // this start.
        PlayData.StartPlaying();
        foreach (var sink in Analytics) sink.SendLevelStartedEvent(map);
    }

    public static void SendLevelFailedEvent(OrderedDictionary<string, string> map)
    {
        // Banks the time since the level start. The map handed in is shared by all sinks, so a
        // sink must not change it.
        PlayData.EndPlaying();
        foreach (var sink in Analytics) sink.SendLevelFailedEvent(map);
    }

    public static void SendLevelCompletedEvent(OrderedDictionary<string, string> map)
    {
        PlayData.EndPlaying();
        foreach (var sink in Analytics) sink.SendLevelCompletedEvent(map);
    }

    public static void SendCustomEvent(string eventName, OrderedDictionary<string, string> map)
    {
        foreach (var sink in Analytics) sink.SendCustomEvent(eventName, map);
    }
}
