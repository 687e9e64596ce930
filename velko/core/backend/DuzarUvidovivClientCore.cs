using System.Globalization;
using Thrift.Protocol;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;
using static Velko.Platform.Core.DuzarUvidovivClient;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Platform.Core;

/// <summary>
/// The state and the operations behind the static <see cref="DuzarUvidovivClient"/>: two request queues with one
/// loop each, the login state, the server clock and the one service client.
/// </summary>
/// <remarks>
/// Whoever starts a run (the application, or a test) makes one and makes it current for that run with
/// <see cref="DuzarUvidovivClient.Use"/>; the static surface and every request made in that run reach this one,
/// so two runs side by side share nothing.
/// </remarks>
public sealed partial class DuzarUvidovivClientCore
{
    bool _initialized;
#pragma warning disable IDE0052 // the client keeps the debug flag it is initialized with, though nothing reads it yet
    bool _debugMode;
#pragma warning restore IDE0052
    bool _loggedIn;
    int _failedQueueExecutionAttempts;
    int _waitingForLogin;
    readonly Queue<RequestHandler> _requestQueue = new();
    Task? _queueExecutionTask;
    Task? _mainRequestHandler;
    CancellationTokenSource? _mainCancellationSource;
    CancellationTokenSource? _queueCancellationSource;
    readonly Queue<RequestHandler> _mainRequestQueue = new();
    // Ticks of (local UTC clock − server clock), one 64-bit word read and written atomically.
    long _deltaTimeWithServer;
    Dictionary<EnvironmentMode, string> _endpoints;
    Tessik.Client? _tessikClient;
    LoginResponse? _loginResponse;
    DuzarUvidovivClientOptions _options;
    readonly object _lifecycleGate = new();

    public DuzarUvidovivClientCore(DuzarUvidovivClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _endpoints = EndpointsFor(options.Domain);
    }

    public event OnRequestFailed? RequestFailedEvent;
    public event OnRequestSucceeded? RequestSucceededEvent;
    public event OnLoginSuccessful? LoginSuccessfulEvent;
    public event OnLoginFailed? LoginFailedEvent;
    public event OpenTransportCompletedCallback? OpenTransportCompletedEvent;
    public event OnConsentApplicabilityReceived? ConsentApplicabilityReceivedEvent;

    public OnDataAccessResponseReceived? DataDownloadRequestCompleted { get; set; }
    public OnDataAccessResponseReceived? DataRemovalRequestCompleted { get; set; }

    public DuzarUvidovivClientOptions Options => Volatile.Read(ref _options);

    int _maxAnalyticsEventBatchCount = 10;

    /// <summary>Most events in one analytics batch; never below 1, since a batch of 0 could never take an event.</summary>
    public int MaxAnalyticsEventBatchCount
    {
        get => Volatile.Read(ref _maxAnalyticsEventBatchCount);
        set => Volatile.Write(ref _maxAnalyticsEventBatchCount, Math.Max(1, value));
    }

    public bool Initialized
    {
        get => Volatile.Read(ref _initialized);
        set => Volatile.Write(ref _initialized, value);
    }

    public bool LoggedIn => Volatile.Read(ref _loggedIn);

    public Tessik.Client? TessikClient
    {
        get => Volatile.Read(ref _tessikClient);
        set => Volatile.Write(ref _tessikClient, value);
    }

    public LoginResponse? LoginResponse
    {
        get => Volatile.Read(ref _loginResponse);
        set => Volatile.Write(ref _loginResponse, value);
    }

    public DateTime ServerTime
    {
        get
        {
            // Clamped to the calendar: a reply that dated the server near its end must not make every later
            // time stamp, and with it every request and loop turn, throw.
            long ticks = Options.Clock.UtcNow.Ticks - Interlocked.Read(ref _deltaTimeWithServer);
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        }
    }

    // The one turn on the shared service client and transport: calls of the two loops never overlap.
    readonly SemaphoreSlim _serviceCallGate = new(1, 1);
    int _waitingForServiceCall;

    /// <summary>How many attempts wait for their turn on the service client now (a test's clock sees them resting).</summary>
    internal int WaitingForServiceCall => Volatile.Read(ref _waitingForServiceCall);

    /// <summary>Waits for the turn on the shared service client; <see cref="LeaveServiceCall"/> hands it on.</summary>
    internal async Task EnterServiceCallAsync()
    {
        Interlocked.Increment(ref _waitingForServiceCall);
        try
        {
            await _serviceCallGate.WaitAsync();
        }
        finally
        {
            Interlocked.Decrement(ref _waitingForServiceCall);
        }
    }

    internal void LeaveServiceCall() => _serviceCallGate.Release();

    /// <summary>The work-queue lock, which also guards the batches that are waiting to be sent.</summary>
    internal object WorkQueueLock => _requestQueue;

    /// <summary>Whether a login attempt of this client is under way.</summary>
    internal bool WaitingForLogin => Volatile.Read(ref _waitingForLogin) != 0;

    internal int FailedQueueExecutionAttempts => Volatile.Read(ref _failedQueueExecutionAttempts);

    internal bool TryBeginLogin() => Interlocked.Exchange(ref _waitingForLogin, 1) == 0;

    internal void EndLogin() => Volatile.Write(ref _waitingForLogin, 0);

    public void Configure(DuzarUvidovivClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (_lifecycleGate)
        {
            if (IsRunning(_mainRequestHandler) || IsRunning(_queueExecutionTask) || TessikClient is not null)
            {
                throw new InvalidOperationException("The backend client can be configured only while it is closed and its loops have ended.");
            }
            Volatile.Write(ref _options, options);
            _endpoints = EndpointsFor(options.Domain);
            lock (_mainRequestQueue) _mainRequestQueue.Clear();
            lock (_requestQueue) _requestQueue.Clear();
            LoginResponse = null;
            Interlocked.Exchange(ref _deltaTimeWithServer, 0);
            Interlocked.Exchange(ref _failedQueueExecutionAttempts, 0);
            Initialized = false;
            Volatile.Write(ref _loggedIn, false);
            _debugMode = false;
            _applyBackOff = false;
            _mainRequestHandler = null;
            _queueExecutionTask = null;
        }
    }

    public void Initialize(EnvironmentMode env, bool debugMode)
    {
        if (Initialized) return;
        lock (_lifecycleGate)
        {
            // The service client comes first, so the main loop never finds the queue without one.
            TessikClient ??= BuildServiceClient(env, debugMode);
            if (!IsRunning(_mainRequestHandler) || _mainCancellationSource is { IsCancellationRequested: true })
            {
                var cancellation = new CancellationTokenSource();
                _mainCancellationSource = cancellation;
                _mainRequestHandler = Task.Run(() => MainLoop(cancellation));
            }
            _debugMode = debugMode;
        }
    }

    public void OpenTransport()
    {
        EnqueueSessionRequestUnlessQueued(typeof(OpenTransportRequestHandler), () => new OpenTransportRequestHandler(this));
        Task? mainLoop;
        lock (_lifecycleGate) mainLoop = _mainRequestHandler;
        if (mainLoop is null || mainLoop.IsCompleted)
        {
            Log("[MAIN LOOP] Main Loop is not processing. (Open Transport)\n Exception: " + (mainLoop?.Exception?.ToString() ?? ""));
        }
    }

    public void Login(LoginRequest request) =>
        EnqueueSessionRequestUnlessQueued(typeof(LoginRequestHandler), () => new LoginRequestHandler(this, request));

    public void RequestConsentApplicability() =>
        EnqueueSessionRequestUnlessQueued(typeof(ConsentApplicabilityRequestHandler), () => new ConsentApplicabilityRequestHandler(this));

    public void RequestDataDownload(string email, string phone) =>
        EnqueueDataAccessRequest(email, phone, (sessionId, input) => new DataDownloadRequestHandler(this, sessionId, input));

    public void RequestDataRemoval(string email, string phone) =>
        EnqueueDataAccessRequest(email, phone, (sessionId, input) => new DataRemovalRequestHandler(this, sessionId, input));

    // Without a login there is no session to ask for: the request is dropped rather than queued.
    void EnqueueDataAccessRequest(string email, string phone, Func<string?, DataAccessInput, DataAccessRequestHandler> create)
    {
        var login = LoginResponse;
        if (login is null) return;
        var request = create(login.SessionID, new DataAccessInput { Email = email, Phone = phone });
        lock (_mainRequestQueue) _mainRequestQueue.Enqueue(request);
    }

    public List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<AnalyticsEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var created = new List<TrackAnalyticsEventsRequestHandler>();
        lock (_requestQueue)
        {
            int max = MaxAnalyticsEventBatchCount;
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
                var batch = new TrackAnalyticsEventsRequestHandler(this, events.GetRange(0, take)) { SizeLimit = max };
                events.RemoveRange(0, take);
                created.Add(batch);
                _requestQueue.Enqueue(batch);
            }
        }
        return created;
    }

    public void Close()
    {
        lock (_lifecycleGate)
        {
            _queueCancellationSource?.Cancel();
            _mainCancellationSource?.Cancel();
            var client = TessikClient;
            if (client is not null)
            {
                try
                {
                    client.Dispose();
                    TessikClient = null;
                }
                catch (Exception)
                {
                    Log("[DuzarUvidovivClient] TessikClient couldn't be disposed.");
                }
            }
        }
        Log("Client is disconnected");
    }

    public void OnOpenTransportCompleted(bool success) =>
        Raise(OpenTransportCompletedEvent, nameof(OpenTransportCompletedEvent), h => h(success));

    public void OnConsentApplicabilityRequestCompleted(RequestStatus status, bool response) =>
        Raise(ConsentApplicabilityReceivedEvent, nameof(ConsentApplicabilityReceivedEvent), h => h(status, response));

    public void OnDataDownloadRequestCompleted(bool success) =>
        Raise(DataDownloadRequestCompleted, nameof(DataDownloadRequestCompleted), h => h(success));

    public void OnDataRemovalRequestCompleted(bool success) =>
        Raise(DataRemovalRequestCompleted, nameof(DataRemovalRequestCompleted), h => h(success));

    public void OnLoginRequestCompleted(RequestStatus status)
    {
        if (status != RequestStatus.SuccessCompleted)
        {
            Log("Logged In Failed");
            Raise(LoginFailedEvent, nameof(LoginFailedEvent), h => h(status));
            return;
        }

        Volatile.Write(ref _loggedIn, true);
        Log("Logged In Completed");
        // Subscribers still see the previous server-time offset.
        Raise(LoginSuccessfulEvent, nameof(LoginSuccessfulEvent), h => h());
        StartQueueExecutorUnlessRunning();
        UpdateServerTimeOffset(LoginResponse);
    }

    internal void Log(string text) => Options.Log.WriteLine(text);

    /// <summary>Raises an event subscriber by subscriber; one that throws is logged and the rest still hear it.</summary>
    internal void Raise<TDelegate>(TDelegate? handlers, string eventName, Action<TDelegate> call) where TDelegate : Delegate =>
        SubscriberCalls.Raise(Options.Log, handlers, eventName, call);

    // A reply without a usable server time keeps the previous offset: taking 0 would date every event in 1970.
    void UpdateServerTimeOffset(LoginResponse? reply)
    {
        if (reply is null || !reply.__isset.serverTime || !IsRepresentable(reply.ServerTime))
        {
            Log("Server Time: missing from the login reply; the previous offset stays.");
            return;
        }
        var serverNow = DuzarUvidovivUtils.FromMilliseconds(reply.ServerTime);
        var delta = Options.Clock.UtcNow - serverNow;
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

    void EnqueueSessionRequestUnlessQueued(Type kind, Func<RequestHandler> create)
    {
        lock (_mainRequestQueue)
        {
            if (DuzarUvidovivUtils.HasElementOfType(_mainRequestQueue, kind)) return;
            _mainRequestQueue.Enqueue(create());
        }
    }

    Tessik.Client BuildServiceClient(EnvironmentMode env, bool debugMode)
    {
        var options = Options;
        var endpoint = _endpoints.TryGetValue(env, out var url) ? new Uri(url) : null;
        if (endpoint is null) Log("No backend host is configured: the client is offline and dials nothing.");
        var transport = new VelkoHttpTransport(
            endpoint, customRequestHeaders: null, userAgent: null, debugMode,
            options.ServerCertificateValidation, options.Log);
        var protocol = new TBinaryProtocol(transport, strictRead: false, strictWrite: true);
        return new Tessik.Client(protocol);
    }

    // No host, no endpoints: the transport is then offline.
    static Dictionary<EnvironmentMode, string> EndpointsFor(string? host) => string.IsNullOrWhiteSpace(host) ? new() : new()
    {
        [EnvironmentMode.Sandbox] = "https://sandbox-" + host + "/rpc",
        [EnvironmentMode.Live] = "https://" + host + "/rpc",
    };

    static bool IsRunning(Task? task) => task is { IsCompleted: false };
}
