using Kiln;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Models;
using Velko.Platform.TessikClient;

namespace Velko.Platform;

/// <summary>
/// The SDK's static surface of the platform session layer: every member reaches the <see cref="DuzarUvidovivSession"/>
/// of the current run, which is made on first use and lives as long as the run's runtime, so two runs side by side
/// (and one test after another) each keep their own login, consent records and event cache.
/// </summary>
public static partial class DuzarUvidoviv
{
    public delegate void DuzarUvidovivInitCallback();

    public delegate void IDFAResponseCallback(string advertisingId, bool trackingEnabled, string errorMsg);

    public delegate VelkoSessionProperties SessionPropertyDelegate();

    public const string PumpObjectName = DuzarUvidovivSession.PumpObjectName;

    public const string EventKeyPrefix = DuzarUvidovivSession.EventKeyPrefix;

    /// <summary>The session of the current run.</summary>
    public static DuzarUvidovivSession Current => PerRun.Get<DuzarUvidovivSession>();

    /// <summary>Raised on the main thread after each successful backend login, once the login record is saved.</summary>
    public static event DuzarUvidovivInitCallback? DuzarUvidovivInitialized
    {
        add => Current.DuzarUvidovivInitialized += value;
        remove => Current.DuzarUvidovivInitialized -= value;
    }

    /// <summary>Raised on the main thread with the platform's advertising-identifier reply.</summary>
    public static event IDFAResponseCallback? IDFAResponseReceived
    {
        add => Current.IDFAResponseReceived += value;
        remove => Current.IDFAResponseReceived -= value;
    }

    /// <summary>Raised with each event as it is handed to the client (the administration panel lists them).</summary>
    public static event Action<AnalyticsEvent>? AnalyticsEventRequested
    {
        add => Current.AnalyticsEventRequested += value;
        remove => Current.AnalyticsEventRequested -= value;
    }

    public static AdvertisingInfo AdvertisingInfo
    {
        get => Current.AdvertisingInfo;
        set => Current.AdvertisingInfo = value;
    }

    public static bool IsInitialized => Current.IsInitialized;

    public static bool PendingLogin => Current.PendingLogin;

    /// <summary>True from a successful login until an analytics batch fails or a new login starts.</summary>
    public static bool LoggedIn => Current.LoggedIn;

    public static int LoginAttempts => Current.LoginAttempts;

    /// <summary>The pump the layer runs its main-thread work on; none before <see cref="Initialize"/>.</summary>
    public static VelkoBehaviour? VelkoMono => Current.VelkoMono;

    /// <summary>Where the login record is kept; the owner-only folder of the data folder unless a test sets another.</summary>
    public static ITextStorage ProtectedStorage
    {
        get => Current.ProtectedStorage;
        set => Current.ProtectedStorage = value;
    }

    /// <summary>Seconds before the next attempt: 2 to the power of the attempts since the last success, at most 64.</summary>
    public static float LoginDelayTimer => Current.LoginDelayTimer;

    /// <summary>The API key of the running platform.</summary>
    public static string PlatformApiKey => Current.PlatformApiKey;

    /// <summary>No backend host or no API key is configured: the layer never logs in and the client dials nothing.</summary>
    public static bool OfflineByConfiguration => Current.OfflineByConfiguration;

    public static string VelkoSDKVersion => Current.VelkoSDKVersion;

    public static int BuildNumber => Current.BuildNumber;

    public static long AppInstallationTime => Current.AppInstallationTime;

    /// <summary>The loaded consent record; a default one is made in memory (not saved) when none is loaded.</summary>
    public static UserConsentData UserConsentData => Current.UserConsentData;

    /// <summary>The login record in memory; loaded (and moved out of the preferences) on first use.</summary>
    public static UserLoginData UserLoginData
    {
        get => Current.UserLoginData;
        internal set => Current.UserLoginData = value;
    }

    public static VelkoEventLookup VelkoEventLookupData => Current.VelkoEventLookupData;

    /// <summary>The events handed to the client and not yet acknowledged; hold the set's lock while enumerating it.</summary>
    public static PendingEventSet PendingAnalyticsEvents => Current.PendingAnalyticsEvents;

    /// <summary>Most events the cache keeps; past it the oldest are dropped.</summary>
    public static int MaxCachedEvents => Current.MaxCachedEvents;

    /// <summary>Starts the layer once: records, pump, event cache, the backend client. It does not log in by itself.</summary>
    public static void Initialize(AppProperties? appProperties, SessionPropertyDelegate? sessionPropertyFetcher, DuzarUvidovivSettings? settingsOverride) =>
        Current.Initialize(appProperties, sessionPropertyFetcher, settingsOverride);

    /// <summary>Starts a login unless one is running or the layer is logged in; safe to call from any thread, repeatedly.</summary>
    public static void AttemptLogin() => Current.AttemptLogin();

    /// <summary>Stores both consent switches and starts (or, after a pending one, restarts) the login.</summary>
    public static void UpdateUserConsent(bool adConsent, bool analyticsConsent) => Current.UpdateUserConsent(adConsent, analyticsConsent);

    public static void LoadConsent() => Current.LoadConsent();

    public static void SaveUserConsentData() => Current.SaveUserConsentData();

    /// <summary>Runs the action on the main thread in the first or second frame after the call; callable from any thread.</summary>
    public static void RunFromMainThread(Action action) => Current.RunFromMainThread(action);

    /// <summary>Stamps the event, stores it and hands it to the backend client. The map is copied, so the caller may reuse it.</summary>
    public static void TrackAnalyticsEvent(string eventName, Dictionary<string, string>? parameters) =>
        Current.TrackAnalyticsEvent(eventName, parameters);

    /// <summary>Rewrites the lookup from the pending set and saves it (main thread).</summary>
    public static void SaveEventCache() => Current.SaveEventCache();

    public static string CreateEventLookupString() => Current.CreateEventLookupString();

    /// <summary>Drops the stored copies of the events a successful batch carried.</summary>
    public static void OnRequestSucceeded(RequestHandler handler) => Current.OnRequestSucceeded(handler);

    /// <summary>Reads back the events of an earlier run and hands them to the client once it has logged in.</summary>
    public static void LoadEventCache() => Current.LoadEventCache();

    internal static void RaiseInitialized() => Current.RaiseInitialized();

    internal static void RaiseIDFAResponse(string advertisingId, bool trackingEnabled, string errorMsg) =>
        Current.RaiseIDFAResponse(advertisingId, trackingEnabled, errorMsg);

    /// <summary>
    /// For tests that restart the layer on the same runtime and client: the run's session lets go of the client and
    /// the console, and the next call starts a fresh one.
    /// </summary>
    internal static void Reset()
    {
        if (Runtime.Current.Services.TryGetValue(typeof(DuzarUvidovivSession), out var session)) ((DuzarUvidovivSession)session).Detach();
        PerRun.Reset<DuzarUvidovivSession>();
    }
}
