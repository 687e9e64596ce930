using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using Thrift.Protocol;
using Thrift.Transport;
using static Qarn.Platform.QarnPlatformClient;
using LoginReply = Qarn.Platform.OzmClient.LoginResponse;
using LoginRequestRecord = Qarn.Platform.OzmClient.LoginRequest;
using WireAnalyticsEvent = Qarn.Platform.OzmClient.AnalyticsEvent;

namespace Qarn.Platform;

/// <summary>
/// The state and the operations behind the static <see cref="QarnPlatformClient"/>: two request queues
/// with one loop each, the login state, the server clock and the one service client.
/// </summary>
/// <remarks>
/// Whoever starts a run (the application, or a test) makes one and makes it current for that run with
/// <see cref="QarnPlatformClient.Use"/>; the static surface and every request made in that run reach this
/// one, so two runs side by side share nothing.
/// </remarks>
public sealed partial class QarnPlatformClientCore
{
    private static readonly TimeSpan LoopTurn = TimeSpan.FromMilliseconds(100);

    private readonly Queue<RequestHandler> _mainRequestQueue = new();
    private readonly Queue<RequestHandler> _requestQueue = new();

    // Guards the loop tasks, their sources and the service client against Initialize, Close and a
    // login that starts the executor, which may run on different threads. Never held while waiting.
    private readonly object _lifecycle = new();

    // The service client and its transport carry one call at a time; the two loops take turns here.
    private readonly SemaphoreSlim _callGate = new(1, 1);

    private QarnPlatformClientOptions _options;
    private int _initialized;
    private int _loggedIn;
    private int _failedQueueExecutionAttempts;
    private int _waitingForLogin;
    private long _deltaTicksWithServer;
    private Task? _mainRequestHandler;
    private CancellationTokenSource? _mainCancellationSource;
    private Exception? _mainLoopFailure;
    private Task? _queueExecutionTask;
    private CancellationTokenSource? _queueCancellationSource;
    private volatile Service.Client? _ozmClient;
    private volatile LoginReply? _loginResponse;

    public QarnPlatformClientCore(QarnPlatformClientOptions options) => _options = options;

    public event OnRequestFailed? RequestFailedEvent;

    public event OnRequestSucceeded? RequestSucceededEvent;

    public event OnLoginSuccessful? LoginSuccessfulEvent;

    public event OnLoginFailed? LoginFailedEvent;

    public event OnTokenBalanceRequestResulted? TokenBalanceRequestResulted;

    public event OnRewardingWindowRequestResulted? RewardingWindowRequestResulted;

    public event OpenTransportCompletedCallback? OpenTransportCompletedEvent;

    /// <summary>"https://" + the configured host + "/rpc", or none: offline by configuration.</summary>
    public string? EndPoint => _options.EndPoint;

    /// <summary>The settings in use, so an owner that only changes the host can keep the clock, delays and log it was given.</summary>
    public QarnPlatformClientOptions Options => _options;

    public Service.Client? OzmClient => _ozmClient;

    public LoginReply? LoginResponse
    {
        get => _loginResponse;
        set => _loginResponse = value;
    }

    public bool Initialized
    {
        get => Volatile.Read(ref _initialized) == 1;
        set => Volatile.Write(ref _initialized, value ? 1 : 0);
    }

    /// <summary>
    /// The local clock corrected by the offset of the last login, clamped to the calendar: a reply dated at
    /// its end must not make every later time stamp, and with it every request, throw.
    /// </summary>
    public DateTime ServerTime
    {
        get
        {
            var ticks = _options.Clock.UtcNow.Ticks - Interlocked.Read(ref _deltaTicksWithServer);
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        }
    }

    internal bool LoggedIn => Volatile.Read(ref _loggedIn) == 1;

    internal int FailedQueueExecutionAttempts => Volatile.Read(ref _failedQueueExecutionAttempts);

    internal IAsyncDelay Delay => _options.Delay;

    internal bool IsMainLoopRunning
    {
        get
        {
            lock (_lifecycle)
            {
                return IsRunning(_mainRequestHandler);
            }
        }
    }

    internal bool IsQueueExecutorRunning
    {
        get
        {
            lock (_lifecycle)
            {
                return IsRunning(_queueExecutionTask);
            }
        }
    }

    /// <summary>Replaces the settings; only while nothing runs, since loops and the transport hold on to them.</summary>
    public void Configure(QarnPlatformClientOptions options)
    {
        lock (_lifecycle)
        {
            if (IsRunning(_mainRequestHandler) || IsRunning(_queueExecutionTask) || _ozmClient != null)
            {
                throw new InvalidOperationException("The client can only be configured before Initialize or after Close has stopped it.");
            }

            _options = options;
        }
    }

    public void Initialize(EnvironmentMode env, bool debugMode)
    {
        // Both modes talk to the one endpoint (env is not read): no separate sandbox host exists.
        lock (_lifecycle)
        {
            var closing = _mainCancellationSource?.IsCancellationRequested == true;
            if (Initialized && !closing)
            {
                return;
            }

            if (!IsRunning(_mainRequestHandler) || closing)
            {
                if (closing)
                {
                    // The closing generation halts on its own; its flags no longer describe the client.
                    Initialized = false;
                    Volatile.Write(ref _loggedIn, 0);
                }

                var source = new CancellationTokenSource();
                _mainCancellationSource = source;
                _mainLoopFailure = null;
                _mainRequestHandler = Task.Run(() => MainLoop(source));
            }

            if (_ozmClient == null)
            {
                var endpoint = EndPoint is { } url ? new Uri(url) : null;
                if (endpoint is null) WriteLine(QarnHttpTransport.OfflineMessage);
                var transport = new QarnHttpTransport(endpoint, null, null, debugMode, _options);
                var protocol = new TBinaryProtocol(transport, strictRead: false, strictWrite: true);
                _ozmClient = new Service.Client(protocol);
            }
        }
    }

    public void OpenTransport()
    {
        lock (_mainRequestQueue)
        {
            if (QarnPlatformUtils.HasElementOfType(_mainRequestQueue, typeof(OpenTransportRequestHandler)))
            {
                return;
            }

            _mainRequestQueue.Enqueue(new OpenTransportRequestHandler(this));
        }

        Task? loop;
        Exception? failure;
        lock (_lifecycle)
        {
            loop = _mainRequestHandler;
            failure = _mainLoopFailure;
        }

        if (!IsRunning(loop))
        {
            WriteLine("[MAIN LOOP] Main Loop is not processing. (Open Transport)\n Exception: " + failure);
        }
    }

    public void Login(LoginRequestRecord request)
    {
        lock (_mainRequestQueue)
        {
            if (!QarnPlatformUtils.HasElementOfType(_mainRequestQueue, typeof(LoginRequestHandler)))
            {
                _mainRequestQueue.Enqueue(new LoginRequestHandler(this, request));
            }
        }
    }

    public void GetTokenBalances(string walletAddress, string nftId) => EnqueueWork(new TokenBalanceRequestHandler(this, walletAddress, nftId));

    public void GetRewardingWindow(string nftId) => EnqueueWork(new RewardingWindowRequestHandler(this, nftId));

    /// <summary>Moves every event of the caller's list into batches of at most ten on the work queue.</summary>
    /// <returns>Only the batches made by this call, not those that were topped up.</returns>
    public List<TrackAnalyticsEventsRequestHandler> TrackAnalyticsEvent(List<WireAnalyticsEvent> analyticsEvents)
    {
        var created = new List<TrackAnalyticsEventsRequestHandler>();
        lock (_requestQueue)
        {
            foreach (var request in _requestQueue)
            {
                if (analyticsEvents.Count == 0)
                {
                    break;
                }

                // A batch that a loop has claimed is being written out; it must not change under it.
                if (request is not TrackAnalyticsEventsRequestHandler batch
                    || batch.Status != RequestHandler.RequestStatus.ReadyToSend
                    || batch.IsClaimedForSend)
                {
                    continue;
                }

                while (batch.AnalyticsEvents.Count < QarnPlatformConfig.MaxAnalyticsEventBatchCount && analyticsEvents.Count > 0)
                {
                    batch.AnalyticsEvents.Add(analyticsEvents[0]);
                    analyticsEvents.RemoveAt(0);
                }
            }

            while (analyticsEvents.Count > 0)
            {
                var take = Math.Min(analyticsEvents.Count, QarnPlatformConfig.MaxAnalyticsEventBatchCount);
                var events = analyticsEvents.GetRange(0, take);
                analyticsEvents.RemoveRange(0, take);
                var batch = new TrackAnalyticsEventsRequestHandler(this, events);
                created.Add(batch);
                _requestQueue.Enqueue(batch);
            }
        }

        return created;
    }

    /// <summary>Stops both loops at their next turn and releases the service client; a request in flight is not cancelled.</summary>
    public void Close()
    {
        Service.Client? client;
        lock (_lifecycle)
        {
            // Cancelled without running the loops' continuations here, so no loop ever runs inside this lock.
            _ = _queueCancellationSource?.CancelAsync();
            _ = _mainCancellationSource?.CancelAsync();
            client = _ozmClient;
        }

        // Disposed outside the lock: ending the HTTP client may finish a call in flight on this thread.
        if (client != null)
        {
            try
            {
                client.Dispose();
                lock (_lifecycle)
                {
                    if (ReferenceEquals(_ozmClient, client))
                    {
                        _ozmClient = null;
                    }
                }
            }
            catch (Exception)
            {
                WriteLine("[QarnPlatformClient] BrumlockClient couldn't be disposed.");
            }
        }

        WriteLine("Client is disconnected");
    }

    internal void OnOpenTransportCompleted(bool success) =>
        Raise(OpenTransportCompletedEvent, nameof(OpenTransportCompletedEvent), handler => handler(success));

    internal void OnTokenBalanceRequestCompleted(string nftId, string? dorvBalance, RequestHandler.RequestStatus status) =>
        Raise(TokenBalanceRequestResulted, nameof(TokenBalanceRequestResulted), handler => handler(nftId, dorvBalance, status));

    internal void OnRewardingWindowRequestCompleted(string nftId, long rewardingWindow, RequestHandler.RequestStatus status) =>
        Raise(RewardingWindowRequestResulted, nameof(RewardingWindowRequestResulted), handler => handler(nftId, rewardingWindow, status));

    internal void OnLoginRequestCompleted(RequestHandler.RequestStatus status)
    {
        if (status != RequestHandler.RequestStatus.SuccessCompleted)
        {
            WriteLine("Logged In Failed");
            Raise(LoginFailedEvent, nameof(LoginFailedEvent), handler => handler(status));
            return;
        }

        Volatile.Write(ref _loggedIn, 1);
        WriteLine("Logged In Completed");
        Raise(LoginSuccessfulEvent, nameof(LoginSuccessfulEvent), handler => handler());
        StartQueueExecutorIfNeeded();
        MeasureServerClock(_loginResponse);
    }

    internal bool TryBeginLogin() => Interlocked.CompareExchange(ref _waitingForLogin, 1, 0) == 0;

    internal void EndLogin() => Volatile.Write(ref _waitingForLogin, 0);

    internal void WriteLine(string text) => _options.Log.WriteLine(text);

    /// <summary>A random version-4 GUID in its 36-character lower-case form.</summary>
    internal string NewRequestId()
    {
        Span<byte> bytes = stackalloc byte[16];
        _options.Random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    /// <summary>Runs one call of the service client, waiting for a call of the other loop to finish first.</summary>
    internal async Task<T> CallAsync<T>(Func<Service.Client, CancellationToken, Task<T>> call, CancellationToken cancellationToken)
    {
        await _callGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var client = _ozmClient ?? throw new TTransportException(TTransportException.ExceptionType.NotOpen, "The client is closed");
            return await call(client, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _callGate.Release();
        }
    }

    private static bool IsRunning(Task? task) => task is { IsCompleted: false };

    /// <summary>
    /// A login reply without a usable server time (unset, 0 or out of range) keeps the previous offset:
    /// taking it at face value would put every time stamp of the SDK back to 1970.
    /// </summary>
    private void MeasureServerClock(LoginReply? reply)
    {
        var serverMilliseconds = reply?.ServerTime ?? 0;
        if (reply is not { __isset.serverTime: true } || serverMilliseconds == 0 || !QarnPlatformUtils.IsRepresentable(serverMilliseconds))
        {
            WriteLine("Server Time: missing from the login reply; the previous offset is kept.");
            WriteLine("Delta Time: " + TimeSpan.FromTicks(Interlocked.Read(ref _deltaTicksWithServer)));
            return;
        }

        var serverTime = QarnPlatformUtils.FromMilliseconds(serverMilliseconds);
        var delta = _options.Clock.UtcNow - serverTime;
        Interlocked.Exchange(ref _deltaTicksWithServer, delta.Ticks);
        WriteLine("Server Time: " + serverTime.ToString("D") + " " + serverTime.ToString("T"));
        WriteLine("Delta Time: " + delta);
    }

    private void EnqueueWork(RequestHandler request)
    {
        lock (_requestQueue)
        {
            _requestQueue.Enqueue(request);
        }
    }

    /// <summary>Calls every subscriber present now, in order; one that throws is written down and the rest still hear it.</summary>
    private void Raise<TDelegate>(TDelegate? handlers, string eventName, Action<TDelegate> invoke)
        where TDelegate : Delegate
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke((TDelegate)handler);
            }
            catch (Exception error)
            {
                WriteLine($"[QarnPlatformClient] A subscriber of {eventName} failed: {error.GetType().FullName}: {error.Message}");
            }
        }
    }
}
