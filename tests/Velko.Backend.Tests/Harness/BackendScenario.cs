/*
 * Runs one client against a fake peer on a virtual clock so that tests can drive login, requests
 * and shutdown without real waiting. Start builds and wires everything, LoginAsync advances
 * virtual time until the login event arrives, and handlers on the client's static events fill the
 * queues that tests inspect. The captured log does more than record: its start and stop messages
 * are counted to learn how many loops still run. Since the current client and its events are
 * reached through static members, a scenario must be disposed before the next one starts.
 */
using System.Collections.Concurrent;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests.Harness;

/// <summary>
/// A client of the test's own against the test's peer, current for the test, on virtual time, with its log captured
/// and its request events recorded. Disposing closes the client and waits until both loops have ended.
/// </summary>
public sealed class BackendScenario : IAsyncDisposable
{
    public static readonly DateTime StartTime = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    public const string SessionId = "session-7f3a-secret";

    /// <summary>
    /// Undo actions for handlers on static events, which would otherwise outlive this scenario and
    /// keep recording for later ones.
    /// </summary>
    readonly List<Action> _unsubscribe = new();
    IDisposable? _current;

    /// <summary>
    /// Private because an instance is unusable until Start has given it a client and hooked up its
    /// clock.
    /// </summary>
    BackendScenario(TessikPeer peer)
    {
        Peer = peer;
    }

    public TessikPeer Peer { get; }
    public VirtualTime Time { get; } = new(StartTime);
    public LogRecorder Log { get; } = new();
    /// <summary>
    /// Concurrent queues, so a handler may add from one thread while the test reads from another.
    /// </summary>
    public ConcurrentQueue<RequestHandler> Succeeded { get; } = new();
    public ConcurrentQueue<RequestHandler> Failed { get; } = new();
    /// <summary>Each failure report with the status it carried and the virtual time it came.</summary>
    public ConcurrentQueue<(RequestHandler Request, RequestHandler.RequestStatus Status, DateTime At)> Failures { get; } = new();
    public ConcurrentQueue<bool> TransportOpened { get; } = new();
    public ConcurrentQueue<RequestHandler.RequestStatus> LoginFailures { get; } = new();
    public int LoginSuccesses => _loginSuccesses;
    /// <summary>
    /// A field rather than an auto-property because Interlocked.Increment needs a reference to it.
    /// </summary>
    int _loginSuccesses;

    /// <summary>The test's client.</summary>
    public DuzarUvidovivClientCore Client { get; private set; } = null!;

    /// <summary>Makes a client for <paramref name="peer"/> current and starts it (main loop running, not logged in).</summary>
    public static BackendScenario Start(TessikPeer peer, Func<PeerCall, PeerReply>? answer = null, bool initialize = true)
    {
        var scenario = new BackendScenario(peer);
        // The peer gets its clock and answers before the client exists, so no call can meet
        // settings left by an earlier test.
        peer.Reset(scenario.Time, answer ?? scenario.AnswerAllWell);
        scenario.Client = new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions
        {
            Domain = peer.Host,
            Clock = scenario.Time,
            Delay = scenario.Time,
            Random = new CountingRandom(),
            Log = scenario.Log,
            ServerCertificateValidation = peer.TrustThisPeerOnly,
        });
        scenario._current = DuzarUvidovivClient.Use(scenario.Client);
        scenario.Time.WaitingForTheirTurn = () => scenario.Client.WaitingForServiceCall;
        // Loops running are starts minus stops, for main loops and queue loops together. With one
        // of each active and none ended, that is 1 - 0 + 1 - 0 = 2. The terms rely on the exact
        // log texts, so rewording a message in the client breaks this count and the waits in
        // DisposeAsync.
        scenario.Time.LoopsRunning = () =>
            scenario._mainLoopsStarted - scenario.Log.Count("Main Loop Halted!")
            + scenario.Log.Count("Queue Execution Started.") - scenario.Log.Count("Queue Execution Stopped.");
        // Set on every start because the value is static and a test may have changed it.
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = 10;
        // Handlers go on before the client is initialized, so events raised during startup are
        // recorded as well.
        scenario.Subscribe();
        if (initialize) scenario.Initialize();
        return scenario;
    }

    /// <summary>Main loops started through <see cref="Initialize"/>; each must halt before the next test.</summary>
    int _mainLoopsStarted;

    public void Initialize(EnvironmentMode environment = EnvironmentMode.Live)
    {
        // Decided before the call, since Initialize may change the flag being read. A start counts
        // only if every earlier main loop has halted and the client is not initialized; counting a
        // repeated call would leave DisposeAsync waiting for a halt message that never comes.
        bool starts = _mainLoopsStarted == Log.Count("Main Loop Halted!") && !DuzarUvidovivClient.Initialized;
        DuzarUvidovivClient.Initialize(environment, debugMode: false);
        if (starts) _mainLoopsStarted++;
    }

    /// <summary>Answers every call with success; the login reply carries the peer's clock and a batch size of 10.</summary>
    public PeerReply AnswerAllWell(PeerCall call) => call.Method switch
    {
        "login" => PeerReply.LoginOk(call, LoginReply()),
        "trackEvents" or "isConsentNeeded" => PeerReply.Bool(call, true),
        _ => PeerReply.Access(call, true),
    };

    /// <summary>
    /// Without an argument the server time equals the virtual clock, so client and peer agree; pass
    /// a value to test a clock difference.
    /// </summary>
    public LoginResponse LoginReply(long? serverTime = null) => new()
    {
        SessionID = SessionId,
        NewUser = true,
        VelkoUserID = "user-42",
        AuthToken = "auth-token-secret",
        DeviceToken = "device-token-secret",
        ServerTime = serverTime ?? DuzarUvidovivUtils.ToUnixTimeMilliseconds(Time.UtcNow),
        BatchSize = 10,
    };

    public static LoginRequest SampleLoginRequest() => new()
    {
        ApiKey = "api-key-secret",
        Properties = new SessionProperties
        {
            Os = OS.Android,
            Idfa = "idfa-secret",
            SdkVersion = "2.0.1",
            AnalyticsConsent = true,
            AdConsent = false,
        },
    };

    /// <summary>Opens the transport and logs in, running virtual time until the login has succeeded.</summary>
    public async Task LoginAsync(LoginRequest? request = null)
    {
        DuzarUvidovivClient.OpenTransport();
        await Time.RunUntilAsync(() => !TransportOpened.IsEmpty);
        // Remembers the count so that a second login waits for its own success: with one already
        // recorded, the wait ends at two. A refused login never raises the count, so use this only
        // where the peer accepts.
        int before = _loginSuccesses;
        DuzarUvidovivClient.Login(request ?? SampleLoginRequest());
        await Time.RunUntilAsync(() => _loginSuccesses > before);
    }

    /// <summary>
    /// Events differ by index: Events(2) gives e0 and e1, with timestamps 1,700,000,000,000 and
    /// 1,700,000,000,001. Use another prefix for a second batch to keep the replay ids distinct.
    /// </summary>
    public static List<AnalyticsEvent> Events(int count, string prefix = "e") =>
        Enumerable.Range(0, count).Select(i => new AnalyticsEvent
        {
            Name = "level_start",
            Timestamp = 1_700_000_000_000 + i,
            Replay_id = $"{prefix}{i}",
            Data = new Dictionary<string, string> { ["level"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        }).ToList();

    public async ValueTask DisposeAsync()
    {
        // Every loop started must have ended, so that none still talks to the peer in the next test.
        Client.Close();
        // The main loops are awaited first, and only then is the number of queue starts read,
        // which serves as the number of stops to wait for. Handlers stay attached until both waits
        // end, so failures reported during shutdown are still recorded.
        await Log.WaitForCountAsync("Main Loop Halted!", _mainLoopsStarted);
        await Log.WaitForCountAsync("Queue Execution Stopped.", Log.Count("Queue Execution Started."));
        foreach (var undo in _unsubscribe) undo();
        _current?.Dispose();
    }

    /// <summary>
    /// Each handler is held in a local so that the undo action removes the very delegate that was
    /// added; writing the lambda again would create a different one and remove nothing.
    /// </summary>
    void Subscribe()
    {
        DuzarUvidovivClient.OnRequestSucceeded succeeded = r => Succeeded.Enqueue(r);
        DuzarUvidovivClient.OnRequestFailed failed = r =>
        {
            Failed.Enqueue(r);
            // Status is read at the moment of the report, because the queued request is a shared
            // object whose status may change afterwards.
            Failures.Enqueue((r, r.Status, Time.UtcNow));
        };
        DuzarUvidovivClient.OpenTransportCompletedCallback opened = ok => TransportOpened.Enqueue(ok);
        DuzarUvidovivClient.OnLoginSuccessful loggedIn = () => Interlocked.Increment(ref _loginSuccesses);
        DuzarUvidovivClient.OnLoginFailed loginFailed = s => LoginFailures.Enqueue(s);
        DuzarUvidovivClient.RequestSucceededEvent += succeeded;
        DuzarUvidovivClient.RequestFailedEvent += failed;
        DuzarUvidovivClient.OpenTransportCompletedEvent += opened;
        DuzarUvidovivClient.LoginSuccessfulEvent += loggedIn;
        DuzarUvidovivClient.LoginFailedEvent += loginFailed;
        _unsubscribe.Add(() =>
        {
            DuzarUvidovivClient.RequestSucceededEvent -= succeeded;
            DuzarUvidovivClient.RequestFailedEvent -= failed;
            DuzarUvidovivClient.OpenTransportCompletedEvent -= opened;
            DuzarUvidovivClient.LoginSuccessfulEvent -= loggedIn;
            DuzarUvidovivClient.LoginFailedEvent -= loginFailed;
        });
    }

    /// <summary>Subscribes for the scenario's life; undone on dispose.</summary>
    public void OnLoginSuccessful(DuzarUvidovivClient.OnLoginSuccessful handler)
    {
        DuzarUvidovivClient.LoginSuccessfulEvent += handler;
        _unsubscribe.Add(() => DuzarUvidovivClient.LoginSuccessfulEvent -= handler);
    }

    public void OnRequestSucceeded(DuzarUvidovivClient.OnRequestSucceeded handler)
    {
        DuzarUvidovivClient.RequestSucceededEvent += handler;
        _unsubscribe.Add(() => DuzarUvidovivClient.RequestSucceededEvent -= handler);
    }

    public void OnConsent(DuzarUvidovivClient.OnConsentApplicabilityReceived handler)
    {
        DuzarUvidovivClient.ConsentApplicabilityReceivedEvent += handler;
        _unsubscribe.Add(() => DuzarUvidovivClient.ConsentApplicabilityReceivedEvent -= handler);
    }
}
