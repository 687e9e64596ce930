/*
 * Turns session, level, wallet and custom events into Firebase events with named parameters. Every
 * Send method ends in SendEvent, which submits the event to a ConsentGate; the gate calls
 * LogToService for what may go out. Init and each consent change run SendStoredEvents, which sends
 * the player's identity before releasing what was kept. The state is static and fetched through
 * PerRun, so the static helpers and the consent handler work on it without an instance.
 */
using System.Globalization;
using Kiln;
using Platform.Firebase;
using Qarn.Platform;
using Velko.Common.Classes.Analytics;

namespace OstrelSDK.Analytics;

/// <summary>
/// The analytics-service sink. It keeps its events until the SDK has started, and, as every analytics call to an
/// outside service, until the player's consent has been applied once in the run; from then on it sends them, or
/// drops them when the consent is refused. Main thread only.
/// </summary>
public sealed class FirebaseAnalytic : IAnalytic
{
    const string Tag = nameof(FirebaseAnalytic);

    #pragma warning disable IDE1006 // the stored record's fields as the design names them
    /// <summary>
    /// Parameters is null, not an empty array, for an event without parameters; LogToService picks
    /// its overload by that.
    /// </summary>
    public sealed record EventArgs(string EventId, Parameter[]? Parameters);
    #pragma warning restore IDE1006

    sealed class State
    {
        /// <summary>
        /// The first condition permits sending and the second permits dropping. They are not
        /// opposites: with consent unknown, or granted before Init, both are false and the event
        /// waits. A refusal allows dropping even before Init.
        /// </summary>
        public readonly ConsentGate<EventArgs> AnalyticsEvents = new(LogToService,
            () => S.IsInitialized && OstrelConsent.Known && OstrelConsent.AnalyticsGranted,
            () => OstrelConsent.Known && !OstrelConsent.AnalyticsGranted);
        public bool IsInitialized;
        public bool IdentityPending;
    }

    static State S => PerRun.Get<State>();

    public bool IsInitialized => S.IsInitialized;

    public void Init()
    {
        S.IsInitialized = true;
        // Both flags must be set before SendStoredEvents below, because SendIdentity returns early
        // without them. Each Init therefore sends the identity again.
        S.IdentityPending = true;
        // Removing the handler first keeps a repeated Init from subscribing it twice; removing one
        // that is absent does nothing.
        OstrelConsent.Changed -= SendStoredEvents;
        OstrelConsent.Changed += SendStoredEvents;
        // Covers consent that was settled before Init, for which no further change may be raised.
        SendStoredEvents();
        OzmLogger.Log(Tag, "Initialized");
    }

    public void Dispose()
    {
        // From here the gate's sending condition is false until the next Init.
        S.IsInitialized = false;
        OstrelConsent.Changed -= SendStoredEvents;
    }

    public void SendSessionStartedEvent()
    {
        // Without a session there is no id to report, so the event is not made at all rather than
        // kept.
        if (Session() is not { } session) return;
        SendEvent(EventKeys.SESSION_STARTED_KEY,
            new Parameter("session_id", Number(session.Id)),
            new Parameter("session_start_time", Number(session.SessionStartTime)));
    }

    public void SendSessionPausedEvent() => SendSessionStep(EventKeys.SESSION_PAUSED_KEY, "session_pause_time");

    public void SendSessionContinuedEvent() => SendSessionStep(EventKeys.SESSION_CONTINUED_KEY, "session_continue_time");

    public void SendSessionEndedEvent() => SendSessionStep(EventKeys.SESSION_ENDED_KEY, "session_end_time");

    public void SendLevelStartedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_STARTED_KEY, Texts(map));

    public void SendLevelFailedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_FAILED_KEY, Texts(map));

    public void SendLevelCompletedEvent(OrderedDictionary<string, string> map) => SendEvent(EventKeys.LEVEL_COMPLETED_KEY, Texts(map));

    public void SendCustomEvent(string eventName, OrderedDictionary<string, string> map) => SendEvent(eventName, Texts(map));

    public void SendWalletConnectedEvent(string walletAddress) =>
        SendEvent(EventKeys.WALLET_CONNECTED_KEY, new Parameter("wallet_address", walletAddress));

    public void SendWalletDisconnectedEvent(string walletAddress) =>
        SendEvent(EventKeys.WALLET_DISCONNECTED_KEY, new Parameter("wallet_address", walletAddress));

    // The service's own "session_length" is the start minus now: 0 or negative, unlike the backend's.
    void SendSessionStep(string name, string timeKey)
    {
        if (Session() is not { } session) return;
        // Read once, so that the step's time and its length describe the same instant.
        long now = Now();
        // With a start of 1000 and a now of 61000, the time is sent as the text "61000" and the
        // length as the number -60000, where the backend sink sends "60000".
        SendEvent(name,
            new Parameter("session_id", Number(session.Id)),
            new Parameter(timeKey, Number(now)),
            new Parameter("session_length", session.SessionStartTime - now));
    }

    static void SendEvent(string name, params Parameter[] parameters)
    {
        // Runs before Submit so that the identity precedes an event that goes out at once. After
        // the first successful pass it returns immediately.
        if (S.IsInitialized) SendIdentity();
        // An empty array becomes null here, for example for a custom event without parameters.
        S.AnalyticsEvents.Submit(new EventArgs(name, parameters.Length == 0 ? null : parameters));
        if (!S.IsInitialized) OzmLogger.Log(Tag, "Ostrel SDK is not initialized yet, storing events to send when SDK initializes");
    }

    static void SendStoredEvents()
    {
        // The order matters: released events must reach the service after the user id and
        // properties have been set.
        SendIdentity();
        S.AnalyticsEvents.Release();
    }

    // The player's id and the kit's properties go first, once, and only after a granted consent.
    static void SendIdentity()
    {
        var state = S;
        if (!state.IdentityPending || !state.IsInitialized || !OstrelConsent.Known || !OstrelConsent.AnalyticsGranted) return;
        // Cleared before the calls, so the identity is attempted once per Init even if one of them
        // throws.
        state.IdentityPending = false;
        // Takes the login as it stands at this moment; with no login response the id is sent as
        // empty text.
        FirebaseAnalytics.SetUserId(QarnPlatformClient.LoginResponse?.OzmUserID ?? "");
        FirebaseAnalytics.SetUserProperty("ostrel_version", OstrelVersion.OSTREL_VERSION);
        FirebaseAnalytics.SetUserProperty("ostrel_app_version", Device.ApplicationVersion);
    }

    static void LogToService(EventArgs e)
    {
        if (e.Parameters is null) FirebaseAnalytics.LogEvent(e.EventId);
        else FirebaseAnalytics.LogEvent(e.EventId, e.Parameters);
        OzmLogger.Log(Tag, "Sending An Event With Id:" + e.EventId);
    }

    /// <summary>
    /// Keeps the map's order and passes every value as text, numbers included.
    /// </summary>
    static Parameter[] Texts(OrderedDictionary<string, string> map) => map.Select(entry => new Parameter(entry.Key, entry.Value)).ToArray();

    static SessionData? Session() => OstrelAnalyticsController.CurrentSession;

    /// <summary>
    /// Uses the platform's server time rather than the device clock, in milliseconds.
    /// </summary>
    static long Now() => QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime);

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
