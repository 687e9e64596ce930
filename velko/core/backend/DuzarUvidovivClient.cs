using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.TessikClient;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Platform.Core;

/// <summary>
/// The SDK's client of the publisher backend. Callers ask for an operation; the client queues a request and one of
/// its two background loops sends it. The main loop sends each session request once; the work-queue loop, started
/// at the first successful login, sends analytics batches while logged in and retries them with a back-off.
/// Both loops share one service client and one transport, so one call runs at a time. Outcomes are raised as
/// events on the loops' threads.
/// </summary>
/// <remarks>
/// A thin surface over the current <see cref="DuzarUvidovivClientCore"/>: the one that the run's owner made current
/// with <see cref="Use"/> (it flows into the loops and into every task started from that run), else one for the
/// whole process.
/// </remarks>
public static class DuzarUvidovivClient
{
    public delegate void OnRequestFailed(RequestHandler handler);
    public delegate void OnRequestSucceeded(RequestHandler handler);
    public delegate void OnLoginSuccessful();
    public delegate void OnLoginFailed(RequestStatus status);
    public delegate void OpenTransportCompletedCallback(bool success);
    public delegate void OnConsentApplicabilityReceived(RequestStatus status, bool response);
    public delegate void OnDataAccessResponseReceived(bool success);

    static readonly DuzarUvidovivClientCore ProcessClient = new(new DuzarUvidovivClientOptions());
    static readonly AsyncLocal<DuzarUvidovivClientCore?> RunClient = new();

    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>The client of the current run.</summary>
    public static DuzarUvidovivClientCore Current => RunClient.Value ?? ProcessClient;

    /// <summary>Makes <paramref name="client"/> the current one of this run (and of what it starts) until the scope is disposed.</summary>
    public static IDisposable Use(DuzarUvidovivClientCore client)
    {
        ArgumentNullException.ThrowIfNull(client);
        var previous = RunClient.Value;
        RunClient.Value = client;
        return new Scope(previous);
    }

    public static event OnRequestFailed? RequestFailedEvent
    {
        add => Current.RequestFailedEvent += value;
        remove => Current.RequestFailedEvent -= value;
    }

    public static event OnRequestSucceeded? RequestSucceededEvent
    {
        add => Current.RequestSucceededEvent += value;
        remove => Current.RequestSucceededEvent -= value;
    }

    public static event OnLoginSuccessful? LoginSuccessfulEvent
    {
        add => Current.LoginSuccessfulEvent += value;
        remove => Current.LoginSuccessfulEvent -= value;
    }

    public static event OnLoginFailed? LoginFailedEvent
    {
        add => Current.LoginFailedEvent += value;
        remove => Current.LoginFailedEvent -= value;
    }

    public static event OpenTransportCompletedCallback? OpenTransportCompletedEvent
    {
        add => Current.OpenTransportCompletedEvent += value;
        remove => Current.OpenTransportCompletedEvent -= value;
    }

    public static event OnConsentApplicabilityReceived? ConsentApplicabilityReceivedEvent
    {
        add => Current.ConsentApplicabilityReceivedEvent += value;
        remove => Current.ConsentApplicabilityReceivedEvent -= value;
    }

    // Plain callbacks, not events: nothing in the system sets them, so these answers are only logged.
    public static OnDataAccessResponseReceived? DataDownloadRequestCompleted
    {
        get => Current.DataDownloadRequestCompleted;
        set => Current.DataDownloadRequestCompleted = value;
    }

    public static OnDataAccessResponseReceived? DataRemovalRequestCompleted
    {
        get => Current.DataRemovalRequestCompleted;
        set => Current.DataRemovalRequestCompleted = value;
    }

    /// <summary>The services the client runs on; set by <see cref="Configure"/>.</summary>
    public static DuzarUvidovivClientOptions Options => Current.Options;

    /// <summary>True once an open-transport request has succeeded; false again when the main loop halts.</summary>
    public static bool Initialized
    {
        get => Current.Initialized;
        set => Current.Initialized = value;
    }

    public static bool LoggedIn => Current.LoggedIn;

    public static Tessik.Client? TessikClient
    {
        get => Current.TessikClient;
        set => Current.TessikClient = value;
    }

    /// <summary>The reply of the last successful login; never cleared.</summary>
    public static LoginResponse? LoginResponse
    {
        get => Current.LoginResponse;
        set => Current.LoginResponse = value;
    }

    /// <summary>UTC now corrected by the offset measured at the last successful login: the server's clock as seen from here.</summary>
    public static DateTime ServerTime => Current.ServerTime;

    /// <summary>
    /// Starts the client over with these services and backend host: both queues emptied, no login reply, no
    /// server-time offset. Only while the client is closed and its loops have ended.
    /// </summary>
    public static void Configure(DuzarUvidovivClientOptions options) => Current.Configure(options);

    /// <summary>Builds the service client for <paramref name="env"/> and starts the main loop; does nothing once the transport is open.</summary>
    public static void Initialize(EnvironmentMode env, bool debugMode) => Current.Initialize(env, debugMode);

    public static void OpenTransport() => Current.OpenTransport();

    /// <summary>Queues one login carrying <paramref name="request"/>, unless a login is queued already (then the request is dropped).</summary>
    public static void Login(LoginRequest request) => Current.Login(request);

    public static void RequestConsentApplicability() => Current.RequestConsentApplicability();

    /// <summary>Queues a data-download request for the current session; without a login reply nothing is queued.</summary>
    public static void RequestDataDownload(string email, string phone) => Current.RequestDataDownload(email, phone);

    public static void RequestDataRemoval(string email, string phone) => Current.RequestDataRemoval(email, phone);

    /// <summary>
    /// Moves <paramref name="events"/> into analytics batches: first topping up batches that wait to be sent, then
    /// into new batches of at most <see cref="DuzarUvidovivConfig.MaxAnalyticsEventBatchCount"/>. Empties the list,
    /// keeps the events' order, and returns the new batches.
    /// </summary>
    public static List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<AnalyticsEvent> events) => Current.TrackAnalyticsEvent(events);

    /// <summary>
    /// Stops both loops and disposes the service client. Loop waits end at once; a call in flight fails as its
    /// transport goes. Queued requests, the login reply and the server-time offset remain.
    /// </summary>
    public static void Close() => Current.Close();

    public static void OnOpenTransportCompleted(bool success) => Current.OnOpenTransportCompleted(success);

    public static void OnConsentApplicabilityRequestCompleted(RequestStatus status, bool response) =>
        Current.OnConsentApplicabilityRequestCompleted(status, response);

    public static void OnDataDownloadRequestCompleted(bool success) => Current.OnDataDownloadRequestCompleted(success);

    public static void OnDataRemovalRequestCompleted(bool success) => Current.OnDataRemovalRequestCompleted(success);

    public static void OnLoginRequestCompleted(RequestStatus status) => Current.OnLoginRequestCompleted(status);

    /// <summary>Back-off before the next batch after <paramref name="failedAttempts"/> counted failures: 1, 2, 4, 8, then 16 s.</summary>
    public static TimeSpan BackOffAfter(int failedAttempts) =>
        TimeSpan.FromSeconds(1 << Math.Clamp(failedAttempts - 1, 0, 4));

    sealed class Scope(DuzarUvidovivClientCore? previous) : IDisposable
    {
        bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            RunClient.Value = previous;
        }
    }
}
