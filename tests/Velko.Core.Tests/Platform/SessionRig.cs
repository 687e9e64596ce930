using Kiln;
using Platform;
using Velko.Backend.Tests.Harness;
using Velko.Core.Tests.Fakes;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.Platform;

/// <summary>
/// The session layer on a headless engine against the loopback peer. Engine frames and the client's virtual
/// time advance together, so the layer's real-time retry timers and the client's loops share one clock.
/// A restart ends the engine runtime and the layer as a killed or quit process would, keeping the data folder.
/// </summary>
public sealed class SessionRig : IDisposable
{
    public const string ApiKey = "app-key-secret";
    public const float Step = 0.25f;

    readonly TessikPeer _peer;
    readonly bool _backendHost;
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velko-session-" + Guid.NewGuid().ToString("N"));

    /// <param name="backendHost">False: the client has no backend host, as a deployment that configured none.</param>
    public SessionRig(TessikPeer peer, Func<BackendScenario, Func<PeerCall, PeerReply>>? answer = null, bool backendHost = true)
    {
        _peer = peer;
        Answer = answer;
        _backendHost = backendHost;
        Host = new HeadlessHost(dataDir: _dataDir);
        Log = new LogCapture();
        StandIns.ResetAll();
        DuzarUvidoviv.Reset();
        Scenario = StartScenario();
    }

    public HeadlessHost Host { get; private set; }
    public LogCapture Log { get; private set; }
    public BackendScenario Scenario { get; private set; }
    public Func<BackendScenario, Func<PeerCall, PeerReply>>? Answer { get; }
    public long SessionId { get; set; } = (1L << 53) + 1;
    public int Initializations { get; private set; }

    public IReadOnlyList<PeerCall> Logins => _peer.CallsOf("login");

    public IEnumerable<AnalyticsEvent> Delivered => _peer.CallsOf("trackEvents").SelectMany(c => c.Events ?? []);

    /// <summary>Starts the layer with an API key; it does not log in until consent is applied.</summary>
    public void Initialize(string apiKey = ApiKey, int maxCachedEvents = DuzarUvidovivSettings.DefaultMaxCachedEvents)
    {
        DuzarUvidoviv.DuzarUvidovivInitialized += () => Initializations++;
        DuzarUvidoviv.Initialize(
            new AppProperties { VelkoSDKVersion = "2.0.1", BuildNumber = 7, InstallTime = 1_700_000_000_000 },
            () => new VelkoSessionProperties { GameSessionID = SessionId, IsOffline = false },
            new DuzarUvidovivSettings { ApiKeyAndroid = apiKey, MaxCachedEvents = maxCachedEvents });
    }

    /// <summary>Starts the layer as above and gives full consent, so the first login goes out.</summary>
    public void InitializeConsenting()
    {
        Initialize();
        DuzarUvidoviv.UpdateUserConsent(true, true);
    }

    /// <summary>Runs frames and virtual time in steps until the condition holds; false when it does not within the limit.</summary>
    public bool Drive(Func<bool> done, double seconds = 30)
    {
        for (double passed = 0; passed <= seconds; passed += Step)
        {
            if (done()) return true;
            Host.Frame(Step);
            Task.Run(() => Scenario.Time.RunForAsync(TimeSpan.FromSeconds(Step))).GetAwaiter().GetResult();
        }
        return done();
    }

    public void Run(double seconds) => Drive(() => false, seconds);

    /// <summary>The process ends without a quit (killed) or with one, and starts again on the same data folder.</summary>
    public void Restart(bool quit = false)
    {
        if (quit) Host.Quit();
        StopProcess();
        Host = new HeadlessHost(dataDir: _dataDir);
        Log = new LogCapture();
        Scenario = StartScenario();
        Initializations = 0;
    }

    public string ProtectedFile => Path.Combine(_dataDir, OwnerOnlyFileStorage.FolderName, "velko_platform_UserLoginData.json");

    BackendScenario StartScenario()
    {
        BackendScenario? scenario = null;
        scenario = BackendScenario.Start(_peer, call => (Answer?.Invoke(scenario!) ?? scenario!.AnswerAllWell)(call), initialize: _backendHost);
        if (!_backendHost) scenario.Client.Configure(new DuzarUvidovivClientOptions { Clock = scenario.Time, Delay = scenario.Time, Log = scenario.Log });
        return scenario;
    }

    void StopProcess()
    {
        Task.Run(async () => await Scenario.DisposeAsync()).GetAwaiter().GetResult();
        DuzarUvidoviv.Reset();
        Log.Dispose();
        Host.Dispose();
    }

    public void Dispose()
    {
        StopProcess();
        StandIns.ResetAll();
        SdkTestBase.CloseBackendClient();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind does no harm.
        }
    }
}
