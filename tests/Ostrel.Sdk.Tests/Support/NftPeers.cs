using Kiln;
using Microsoft.Extensions.Time.Testing;
using Ostrel.ContractClient;
using OstrelSDK;
using OstrelSDK.Wallet;
using Qarn.Platform;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// A headless run with a dispatcher, the six JSON-RPC endpoints and an NFT host on loopback, the contract reads
/// and the downloads pointed at them and trusting them only, both on one fake clock that the test moves.
/// </summary>
public sealed class NftPeers : IAsyncDisposable
{
    public const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";

    NftPeers(SdkRun run, JsonRpcTestPeer chain, NftHostTestPeer host)
    {
        Run = run;
        Chain = chain;
        Host = host;
    }

    public SdkRun Run { get; }

    public JsonRpcTestPeer Chain { get; }

    public NftHostTestPeer Host { get; }

    public FakeTimeProvider Time { get; } = new();

    /// <summary>The backend's time in Unix milliseconds: a token born now is too young for any lock.</summary>
    public static long Now => QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime);

    /// <param name="run">Made by the caller outside any async method: a run made inside one would be current there only.</param>
    public static async Task<NftPeers> StartAsync(SdkRun run, NftDownloaderOptions? downloads = null)
    {
        var peers = new NftPeers(run, await JsonRpcTestPeer.StartAsync(), await NftHostTestPeer.StartAsync());
        if (MainThreadDispatcher.Instance is null) new Entity("Dispatcher").AddComponent<MainThreadDispatcher>();
        OstrelSettings.Current = new OstrelSettings
        {
            VerboseLogs = true,
            Host = OstrelSettings.Current.Host,
            CertificatePath = OstrelSettings.Current.CertificatePath,
            ApiKey = OstrelSettings.Current.ApiKey,
            NftContractAddress = JsonRpcTestPeer.Contract,
            RpcUrls = peers.Chain.Urls,
        };
        OzmLogger.EnableVerboseLogging();
        OstrelContractMethods.Client = new ContractCallClient(new ContractCallClientOptions { ServerCertificateValidation = peers.Chain.TrustThisPeerOnly, Time = peers.Time });
        var bounds = downloads ?? new NftDownloaderOptions();
        OstrelCallsController.Downloader = new NftDownloader(new NftDownloaderOptions
        {
            MetadataTimeout = bounds.MetadataTimeout,
            PictureTimeout = bounds.PictureTimeout,
            MaxMetadataBytes = bounds.MaxMetadataBytes,
            MaxPictureBytes = bounds.MaxPictureBytes,
            MaxPictureSide = bounds.MaxPictureSide,
            MaxRedirects = bounds.MaxRedirects,
            Time = peers.Time,
            ServerCertificateValidation = peers.Host.TrustThisPeerOnly,
        });
        return peers;
    }

    /// <summary>A token held by the wallet, with its metadata (or none: the host answers 404) and its birth.</summary>
    public void Token(int id, string? metadataJson, long dob = 0, string? path = null)
    {
        path ??= $"meta/{id}.json";
        if (!Chain.Wallets.TryGetValue(Wallet, out var held)) Chain.Wallets[Wallet] = held = [];
        held.Add(id);
        Chain.Tokens[id] = (Host.Url(path), Wallet, dob);
        if (metadataJson is not null) Host.Json(path.Split('?')[0], metadataJson);
    }

    /// <summary>Metadata that names a picture on the host.</summary>
    public string Metadata(string name, string picturePath) => $$"""{"name":"{{name}}","image":"{{Host.Url(picturePath)}}"}""";

    int _frameThread;

    /// <summary>Whether the caller runs inside a frame, on the thread running it: where the main thread's work runs in a test.</summary>
    public bool InFrame => _frameThread == Environment.CurrentManagedThreadId;

    /// <summary>Runs frames (the main-thread hand-over) until the condition holds.</summary>
    public async Task Frames(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Gave up waiting for " + what);
            _frameThread = Environment.CurrentManagedThreadId;
            Run.Host.Frame(Run.Host.FrameSeconds);
            _frameThread = 0;
            await Task.Delay(1);
        }
    }

    public async Task<T> Done<T>(Task<T> work)
    {
        await Frames(() => work.IsCompleted, "the download");
        return await work;
    }

    public async ValueTask DisposeAsync()
    {
        OstrelContractMethods.Client.Dispose();
        OstrelCallsController.Downloader.Dispose();
        await Chain.DisposeAsync();
        await Host.DisposeAsync();
        Run.Dispose();
    }
}
