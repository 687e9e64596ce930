using System.Globalization;
using Thrift.Protocol;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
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
public static class DuzarUvidovivClient
{
    public delegate void OnRequestFailed(RequestHandler handler);
    public delegate void OnRequestSucceeded(RequestHandler handler);
    public delegate void OnLoginSuccessful();
    public delegate void OnLoginFailed(RequestStatus status);
    public delegate void OpenTransportCompletedCallback(bool success);
    public delegate void OnConsentApplicabilityReceived(RequestStatus status, bool response);
    public delegate void OnDataAccessResponseReceived(bool success);

    public static event OnRequestFailed? RequestFailedEvent;
    public static event OnRequestSucceeded? RequestSucceededEvent;
    public static event OnLoginSuccessful? LoginSuccessfulEvent;
    public static event OnLoginFailed? LoginFailedEvent;
    public static event OpenTransportCompletedCallback? OpenTransportCompletedEvent;
    public static event OnConsentApplicabilityReceived? ConsentApplicabilityReceivedEvent;

    // Plain callback fields, not events: nothing in the system sets them, so these answers are only logged.
    public static OnDataAccessResponseReceived? DataDownloadRequestCompleted;
    public static OnDataAccessResponseReceived? DataRemovalRequestCompleted;

    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    static volatile bool _initialized;
    static bool _debugMode;
    static volatile bool _loggedIn;
    static int _failedQueueExecutionAttempts;
    static readonly Queue<RequestHandler> _requestQueue = new();
    static Task? _queueExecutionTask;
    static Task? _mainRequestHandler;
    static CancellationTokenSource? _mainCancellationSource;
    static CancellationTokenSource? _queueCancellationSource;
    static readonly Queue<RequestHandler> _mainRequestQueue = new();
    // Ticks of (local UTC clock − server clock), one 64-bit word read and written atomically.
    static long _deltaTimeWithServer;
    static string _domain = DuzarUvidovivClientOptions.DefaultDomain;
    static Dictionary<EnvironmentMode, string> _endpoints = EndpointsFor(_domain);
    static volatile Tessik.Client? _tessikClient;
    static volatile LoginResponse? _loginResponse;
    static volatile DuzarUvidovivClientOptions _options = new();
    static readonly object _lifecycleGate = new();

    /// <summary>The services the client runs on; set by <see cref="Configure"/>.</summary>
    public static DuzarUvidovivClientOptions Options => _options;

    /// <summary>True once an open-transport request has succeeded; false again when the main loop halts.</summary>
    public static bool Initialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    public static bool LoggedIn => _loggedIn;

    public static Tessik.Client? TessikClient
    {
        get => _tessikClient;
        set => _tessikClient = value;
    }

    /// <summary>The reply of the last successful login; never cleared.</summary>
    public static LoginResponse? LoginResponse
    {
        get => _loginResponse;
        set => _loginResponse = value;
    }

    /// <summary>UTC now corrected by the offset measured at the last successful login: the server's clock as seen from here.</summary>
    public static DateTime ServerTime
    {
        get
        {
            // Clamped to the calendar: a reply that dated the server near its end must not make every later
            // time stamp, and with it every request and loop turn, throw.
            long ticks = _options.Clock.UtcNow.Ticks - Interlocked.Read(ref _deltaTimeWithServer);
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        }
    }

    /// <summary>The one turn on the shared service client and transport: calls of the two loops never overlap.</summary>
    internal static SemaphoreSlim ServiceCallGate { get; } = new(1, 1);

    /// <summary>The work-queue lock, which also guards the batches that are waiting to be sent.</summary>
    internal static object WorkQueueLock => _requestQueue;

    /// <summary>
    /// Starts the client over with these services and backend host: both queues emptied, no login reply, no
    /// server-time offset. Only while the client is closed and its loops have ended.
    /// </summary>
    public static void Configure(DuzarUvidovivClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (_lifecycleGate)
        {
            if (IsRunning(_mainRequestHandler) || IsRunning(_queueExecutionTask) || _tessikClient is not null)
            {
                throw new InvalidOperationException("The backend client can be configured only while it is closed and its loops have ended.");
            }
            _options = options;
            _domain = options.Domain;
            _endpoints = EndpointsFor(_domain);
            lock (_mainRequestQueue) _mainRequestQueue.Clear();
            lock (_requestQueue) _requestQueue.Clear();
            _loginResponse = null;
            Interlocked.Exchange(ref _deltaTimeWithServer, 0);
            Interlocked.Exchange(ref _failedQueueExecutionAttempts, 0);
            _initialized = false;
            _loggedIn = false;
            _debugMode = false;
            _mainRequestHandler = null;
            _queueExecutionTask = null;
        }
    }

    /// <summary>Builds the service client for <paramref name="env"/> and starts the main loop; does nothing once the transport is open.</summary>
    public static void Initialize(EnvironmentMode env, bool debugMode)
    {
        if (_initialized) return;
        lock (_lifecycleGate)
        {
            // The service client comes first, so the main loop never finds the queue without one.
            _tessikClient ??= BuildServiceClient(env, debugMode);
            if (!IsRunning(_mainRequestHandler) || _mainCancellationSource is { IsCancellationRequested: true })
            {
                var cancellation = new CancellationTokenSource();
                _mainCancellationSource = cancellation;
                _mainRequestHandler = Task.Run(() => MainLoop(cancellation));
            }
            _debugMode = debugMode;
        }
    }

    public static void OpenTransport()
    {
        EnqueueSessionRequestUnlessQueued(typeof(OpenTransportRequestHandler), () => new OpenTransportRequestHandler());
        var mainLoop = _mainRequestHandler;
        if (mainLoop is null || mainLoop.IsCompleted)
        {
            Log("[MAIN LOOP] Main Loop is not processing. (Open Transport)\n Exception: " + (mainLoop?.Exception?.ToString() ?? ""));
        }
    }

    /// <summary>Queues one login carrying <paramref name="request"/>, unless a login is queued already (then the request is dropped).</summary>
    public static void Login(LoginRequest request) =>
        EnqueueSessionRequestUnlessQueued(typeof(LoginRequestHandler), () => new LoginRequestHandler(request));

    public static void RequestConsentApplicability() =>
        EnqueueSessionRequestUnlessQueued(typeof(ConsentApplicabilityRequestHandler), () => new ConsentApplicabilityRequestHandler());

    /// <summary>Queues a data-download request for the current session; without a login reply nothing is queued.</summary>
    public static void RequestDataDownload(string email, string phone)
    {
        var login = _loginResponse;
        if (login is null) return;
        var request = new DataDownloadRequestHandler(login.SessionID, new DataAccessInput { Email = email, Phone = phone });
        lock (_mainRequestQueue) _mainRequestQueue.Enqueue(request);
    }

    public static void RequestDataRemoval(string email, string phone)
    {
        var login = _loginResponse;
        if (login is null) return;
        var request = new DataRemovalRequestHandler(login.SessionID, new DataAccessInput { Email = email, Phone = phone });
        lock (_mainRequestQueue) _mainRequestQueue.Enqueue(request);
    }

    /// <summary>
    /// Moves <paramref name="events"/> into analytics batches: first topping up batches that wait to be sent, then
    /// into new batches of at most <see cref="DuzarUvidovivConfig.MaxAnalyticsEventBatchCount"/>. Empties the list,
    /// keeps the events' order, and returns the new batches.
    /// </summary>
    public static List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<AnalyticsEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var created = new List<TrackAnalyticsEventsRequestHandler>();
        lock (_requestQueue)
        {
            int max = DuzarUvidovivConfig.MaxAnalyticsEventBatchCount;
            foreach (var request in _requestQueue)
            {
                if (events.Count == 0) break;
                if (request is not TrackAnalyticsEventsRequestHandler batch || batch.Status != RequestStatus.ReadyToSend) continue;
                int take = Math.Min(Math.Max(0, max - batch.AnalyticsEvents.Count), events.Count);
                batch.AnalyticsEvents.AddRange(events.GetRange(0, take));
                events.RemoveRange(0, take);
            }
            while (events.Count > 0)
            {
                int take = Math.Min(max, events.Count);
                var batch = new TrackAnalyticsEventsRequestHandler(events.GetRange(0, take));
                events.RemoveRange(0, take);
                created.Add(batch);
                _requestQueue.Enqueue(batch);
            }
        }
        return created;
    }

    /// <summary>
    /// Stops both loops and disposes the service client. Loop waits end at once; a call in flight fails as its
    /// transport goes. Queued requests, the login reply and the server-time offset remain.
    /// </summary>
    public static void Close()
    {
        lock (_lifecycleGate)
        {
            _queueCancellationSource?.Cancel();
            _mainCancellationSource?.Cancel();
            var client = _tessikClient;
            if (client is not null)
            {
                try
                {
                    client.Dispose();
                    _tessikClient = null;
                }
                catch (Exception)
                {
                    Log("[DuzarUvidovivClient] TessikClient couldn't be disposed.");
                }
            }
        }
        Log("Client is disconnected");
    }

    public static void OnOpenTransportCompleted(bool success) =>
        SubscriberCalls.Raise(OpenTransportCompletedEvent, nameof(OpenTransportCompletedEvent), h => h(success));

    public static void OnConsentApplicabilityRequestCompleted(RequestStatus status, bool response) =>
        SubscriberCalls.Raise(ConsentApplicabilityReceivedEvent, nameof(ConsentApplicabilityReceivedEvent), h => h(status, response));

    public static void OnDataDownloadRequestCompleted(bool success) =>
        SubscriberCalls.Raise(DataDownloadRequestCompleted, nameof(DataDownloadRequestCompleted), h => h(success));

    public static void OnDataRemovalRequestCompleted(bool success) =>
        SubscriberCalls.Raise(DataRemovalRequestCompleted, nameof(DataRemovalRequestCompleted), h => h(success));

    public static void OnLoginRequestCompleted(RequestStatus status)
    {
        if (status != RequestStatus.SuccessCompleted)
        {
            Log("Logged In Failed");
            SubscriberCalls.Raise(LoginFailedEvent, nameof(LoginFailedEvent), h => h(status));
            return;
        }

        _loggedIn = true;
        Log("Logged In Completed");
        // Subscribers still see the previous server-time offset.
        SubscriberCalls.Raise(LoginSuccessfulEvent, nameof(LoginSuccessfulEvent), h => h());
        StartQueueExecutorUnlessRunning();
        UpdateServerTimeOffset(_loginResponse);
    }

    /// <summary>Back-off before the next batch after <paramref name="failedAttempts"/> counted failures: 1, 2, 4, 8, then 16 s.</summary>
    public static TimeSpan BackOffAfter(int failedAttempts) =>
        TimeSpan.FromSeconds(1 << Math.Clamp(failedAttempts - 1, 0, 4));

    static void StartQueueExecutorUnlessRunning()
    {
        lock (_lifecycleGate)
        {
            if (IsRunning(_queueExecutionTask) && _queueCancellationSource is { IsCancellationRequested: false }) return;
            var cancellation = new CancellationTokenSource();
            _queueCancellationSource = cancellation;
            _queueExecutionTask = Task.Run(() => QueueExecutor(cancellation));
        }
        Log("Queue Execution Started.");
    }

    // A reply without a usable server time keeps the previous offset: taking 0 would date every event in 1970.
    static void UpdateServerTimeOffset(LoginResponse? reply)
    {
        if (reply is null || !reply.__isset.serverTime || !IsRepresentable(reply.ServerTime))
        {
            Log("Server Time: missing from the login reply; the previous offset stays.");
            return;
        }
        var serverNow = DuzarUvidovivUtils.FromMilliseconds(reply.ServerTime);
        var delta = _options.Clock.UtcNow - serverNow;
        Interlocked.Exchange(ref _deltaTimeWithServer, delta.Ticks);
        Log("Server Time: " + serverNow.ToString("D", CultureInfo.InvariantCulture) + " " + serverNow.ToString("T", CultureInfo.InvariantCulture));
        Log("Delta Time: " + delta.ToString("c", CultureInfo.InvariantCulture));
    }

    static bool IsRepresentable(long unixMilliseconds)
    {
        long min = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
        long max = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
        return unixMilliseconds >= min && unixMilliseconds <= max;
    }

    static async Task MainLoop(CancellationTokenSource cancellation)
    {
        var token = cancellation.Token;
        while (true)
        {
            if (token.IsCancellationRequested)
            {
                Log("Main Loop Canceled!");
                bool current;
                lock (_lifecycleGate)
                {
                    current = ReferenceEquals(_mainCancellationSource, cancellation);
                    if (current)
                    {
                        _mainRequestHandler = null;
                        _mainCancellationSource = null;
                    }
                }
                Log("Main Loop Halted!");
                if (current)
                {
                    _initialized = false;
                    _loggedIn = false;
                }
                return;
            }

            RequestHandler? head = null;
            lock (_mainRequestQueue)
            {
                if (_mainRequestQueue.Count > 0) head = _mainRequestQueue.Peek();
            }
            if (head is not null)
            {
                await RunAttemptAsync(head);
                RaiseOutcome(head);
                // Removed whatever the outcome: a session request is sent exactly once, never retried in a loop.
                lock (_mainRequestQueue)
                {
                    if (_mainRequestQueue.Count > 0 && ReferenceEquals(_mainRequestQueue.Peek(), head)) _mainRequestQueue.Dequeue();
                }
            }
            await SleepAsync(PollInterval, token);
        }
    }

    static async Task QueueExecutor(CancellationTokenSource cancellation)
    {
        var token = cancellation.Token;
        bool applyTimeout = false;
        while (true)
        {
            await SleepAsync(PollInterval, token);
            if (token.IsCancellationRequested)
            {
                lock (_lifecycleGate)
                {
                    if (ReferenceEquals(_queueCancellationSource, cancellation))
                    {
                        _queueExecutionTask = null;
                        _queueCancellationSource = null;
                    }
                }
                Log("Queue Execution Stopped.");
                return;
            }
            if (!_loggedIn) continue;
            lock (_requestQueue)
            {
                if (_requestQueue.Count == 0) continue;
            }

            int failures = Volatile.Read(ref _failedQueueExecutionAttempts);
            if (applyTimeout && failures > 0)
            {
                await SleepAsync(BackOffAfter(failures), token);
                applyTimeout = false;
                if (token.IsCancellationRequested) continue;
            }

            RequestHandler head;
            lock (_requestQueue) head = _requestQueue.Peek();
            switch (head.Status)
            {
                case RequestStatus.ReadyToSend:
                    // Acted on in a later turn, and only while still logged in.
                    await RunAttemptAsync(head);
                    break;
                case RequestStatus.SuccessCompleted:
                    Interlocked.Exchange(ref _failedQueueExecutionAttempts, 0);
                    Log("Request Completed Successfully");
                    RemoveHead(head);
                    RaiseFailedOrSucceeded(head, succeeded: true);
                    break;
                case RequestStatus.FailedTimeOut:
                    Log("Request Time out");
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    break;
                case RequestStatus.FailedInvalidData:
                    // The backend will never take this batch: it is dropped, so it cannot block the queue for ever.
                    Log("Request Failed Due To Invalid Data");
                    RemoveHead(head);
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    break;
                case RequestStatus.FailedUnknown:
                    Log("Request Failed Due To Unknown Error");
                    Interlocked.Increment(ref _failedQueueExecutionAttempts);
                    applyTimeout = true;
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    break;
                case RequestStatus.FailedSessionExpired:
                    Log("Request Failed Due To Expired Session");
                    Interlocked.Increment(ref _failedQueueExecutionAttempts);
                    applyTimeout = true;
                    RaiseFailedOrSucceeded(head, succeeded: false);
                    head.SetRequestStatus(RequestStatus.ReadyToSend);
                    _loggedIn = false;
                    break;
            }
        }
    }

    static async Task RunAttemptAsync(RequestHandler request)
    {
        try
        {
            await request.SendRequest();
        }
        catch (Exception e)
        {
            Log("[DuzarUvidovivClient] " + request + " failed outside its call: " + e);
        }
    }

    static void RaiseOutcome(RequestHandler request)
    {
        switch (request.Status)
        {
            case RequestStatus.SuccessCompleted:
                RaiseFailedOrSucceeded(request, succeeded: true);
                break;
            case RequestStatus.FailedTimeOut or RequestStatus.FailedInvalidData or RequestStatus.FailedUnknown or RequestStatus.FailedSessionExpired:
                RaiseFailedOrSucceeded(request, succeeded: false);
                break;
        }
    }

    static void RaiseFailedOrSucceeded(RequestHandler request, bool succeeded)
    {
        if (succeeded) SubscriberCalls.Raise(RequestSucceededEvent, nameof(RequestSucceededEvent), h => h(request));
        else SubscriberCalls.Raise(RequestFailedEvent, nameof(RequestFailedEvent), h => h(request));
    }

    static void RemoveHead(RequestHandler head)
    {
        lock (_requestQueue)
        {
            if (_requestQueue.Count > 0 && ReferenceEquals(_requestQueue.Peek(), head)) _requestQueue.Dequeue();
        }
    }

    static void EnqueueSessionRequestUnlessQueued(Type kind, Func<RequestHandler> create)
    {
        lock (_mainRequestQueue)
        {
            if (DuzarUvidovivUtils.HasElementOfType(_mainRequestQueue, kind)) return;
            _mainRequestQueue.Enqueue(create());
        }
    }

    static async Task SleepAsync(TimeSpan duration, CancellationToken token)
    {
        try
        {
            await _options.Delay.DelayAsync(duration, token);
        }
        catch (OperationCanceledException)
        {
            // Close: the loop notices at the top of its turn.
        }
    }

    static Tessik.Client BuildServiceClient(EnvironmentMode env, bool debugMode)
    {
        var transport = new VelkoHttpTransport(
            new Uri(_endpoints[env]), customRequestHeaders: null, userAgent: null, debugMode,
            _options.ServerCertificateValidation, _options.Log);
        var protocol = new TBinaryProtocol(transport, strictRead: false, strictWrite: true);
        return new Tessik.Client(protocol);
    }

    static Dictionary<EnvironmentMode, string> EndpointsFor(string host) => new()
    {
        [EnvironmentMode.Sandbox] = "https://sandbox-" + host + "/rpc",
        [EnvironmentMode.Live] = "https://" + host + "/rpc",
    };

    static bool IsRunning(Task? task) => task is { IsCompleted: false };

    static void Log(string text) => _options.Log.WriteLine(text);
}
