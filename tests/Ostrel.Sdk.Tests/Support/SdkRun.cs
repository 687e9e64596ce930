using System.Text.Json;
using Kiln;
using OstrelSDK;
using Platform;
using Platform.Firebase;
using Qarn.Platform;
using Velko.Common;
using Velko.Core.Tests.Fakes;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// One headless run of the rewards SDK: its own data folder, runtime, log capture and backend client (virtual
/// delays, a recorded console), the publisher SDK's stand-in root with its analytics and AB-testing modules
/// started, and, when given a peer, the settings file that points the SDK at it and trusts its certificate only.
/// </summary>
public sealed class SdkRun : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    readonly IDisposable _clientScope;

    public SdkRun(BrumlockTestPeer? peer = null, bool verbose = true, bool ostrelActive = true, bool withRoot = true, string apiKey = "api-key-1")
    {
        Host = new HeadlessHost(1);
        Log = new LogCapture();
        Client = new QarnPlatformClientCore(new QarnPlatformClientOptions { Clock = Time, Delay = Time, Log = ClientLog });
        _clientScope = QarnPlatformClient.Use(Client);
        var settings = new Dictionary<string, object> { ["verboseLogs"] = verbose, ["apiKey"] = apiKey, ["nftContractAddress"] = "0xc0ffee" };
        if (peer is not null)
        {
            File.WriteAllText(Path.Combine(Host.DataDir, "peer.pem"), peer.Certificate.ExportCertificatePem());
            settings["host"] = peer.Domain;
            settings["certificate"] = "peer.pem";
        }
        File.WriteAllText(Path.Combine(Host.DataDir, OstrelSettings.FileName), JsonSerializer.Serialize(settings));
        OstrelSettings.Current = OstrelSettings.Load(Host.DataDir, _ => null);
        FirebaseRemoteConfig.DefaultInstance.SetDefaultsAsync(new Dictionary<string, object> { ["ostrelActive"] = ostrelActive });
        if (withRoot)
        {
            Root = FakeRoot.Make();
            Root.Analytics.On("IsInitCompleted", _ => true);
            Root.ABTesting.On("IsInitCompleted", _ => true);
        }
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public VirtualTime Time { get; } = new(Start);

    public RecordingClientLog ClientLog { get; } = new();

    public QarnPlatformClientCore Client { get; }

    public FakeRoot? Root { get; }

    /// <summary>Starts the SDK as the game's first scene does.</summary>
    public void StartSdk() => OstrelSdkScene.AddTo();

    /// <summary>The publisher SDK's consent module applies the player's answer.</summary>
    public void ApplyConsent(bool analytics = true) =>
        Root!.Consent.Raise("ConsentApplied", ConsentChangeReason.Skip, ConsentApplicability.True, analytics, analytics);

    /// <summary>
    /// While this holds, the frame pumps below run no frame and only let the client's threads work: for a test that
    /// measures game time across a round trip to the peer, which must then take no game time however busy the machine.
    /// </summary>
    public Func<bool> HoldFrames { get; set; } = static () => false;

    /// <summary>Runs frames (and lets the client's threads work between them) until the condition holds.</summary>
    public async Task FramesUntil(Func<bool> condition, string what, double maxRealSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Gave up waiting for " + what);
            if (!HoldFrames()) Frame();
            await Task.Delay(1);
        }
    }

    /// <summary>One frame; the backend client's virtual time moves with the game's real time.</summary>
    public void Frame() => Frame(Host.FrameSeconds);

    public void Frame(double seconds)
    {
        Host.Frame(seconds);
        Time.Advance(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of game time, letting the client's threads work.</summary>
    public async Task FramesFor(double seconds)
    {
        double end = Host.Runtime.RealTimeD + seconds - 1e-9;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Host.Runtime.RealTimeD < end)
        {
            if (!HoldFrames()) Frame();
            else if (DateTime.UtcNow > deadline) throw new TimeoutException("Frames were held for too long");
            await Task.Delay(1);
        }
    }

    /// <summary>Starts the SDK against the peer, applies consent and waits until the SDK has started.</summary>
    public async Task StartLoggedIn()
    {
        StartSdk();
        ApplyConsent();
        await FramesUntil(() => OstrelSDK.Scripts.Controllers.OstrelController.IsInitializedStatic, "the SDK to start");
    }

    public IEnumerable<ServiceCall> FirebaseEvents => ServiceLog.CallsTo("FirebaseAnalytics", "LogEvent");

    /// <summary>Every line the run wrote: the engine log and the backend client's console.</summary>
    public IEnumerable<string> AllLines => Log.Lines.Concat(ClientLog.Lines);

    public void Dispose()
    {
        Client.Close();
        _clientScope.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
