/*
 * Run starts the loopback peers, fills them with numbered NFTs, logs a client in and points the
 * SDK's static settings, contract client and downloader at those peers. Each round then hands
 * three programs to Measure, which takes the time and the growth of the peers' request logs around
 * one run. The SDK program is driven by Frames until its completion event fires, while Plain
 * blocks until its own tasks end. Both sides stamp the static _discovered when discovery ends, so
 * runs must follow one another and never overlap. Print reduces the kept rounds to one table row
 * per program.
 */
using System.Diagnostics;
using System.Globalization;
using Backend.TestSupport;
using Kiln;
using Ostrel.ContractClient;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using StbImageSharp;
using static Qarn.Platform.RequestHandlers.RequestHandler;

namespace Bench;

/// <summary>
/// The rewards SDK's NFT discovery and balance pass of a wallet of 20 NFTs (pictures of 512 x 512) against the
/// loopback peers: six JSON-RPC endpoints, a metadata and picture host, the rewards backend. The SDK side runs in
/// frames paced at 60 a second, as in the game; it is timed from the refresh request to the pass's end, with the
/// requests each peer received and the longest frame (the main thread's longest stretch) during it. The plain
/// programs make the same reads, downloads, decodes and backend calls and nothing else, without frames: one after
/// another (the order the SDK keeps) and the 20 NFTs side by side (the fastest any program gets the same result).
/// Rounds take turns. Run as `dotnet run -c Release --project bench -- --nft-pass`.
/// </summary>
public static class NftPassLoop
{
    /// <summary>
    /// Rounds counts the kept rounds, and Median picks the middle one by index, so keep it odd.
    /// </summary>
    const int NftCount = 20, Rounds = 5, PictureSide = 512;
    const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";
    const double FrameSeconds = 1.0 / 60.0;

    sealed class Silent : IClientLog
    {
        public void WriteLine(string text) { }
    }

    /// <summary>
    /// DiscoveryMs is measured from the same start as Milliseconds and is therefore a part of it,
    /// not an addition. The three request counts belong to this one run alone.
    /// </summary>
    sealed record Round(double Milliseconds, double DiscoveryMs, int Frames, double LongestFrameMs, int Reads, int Downloads, int BackendCalls);

    public static int Run()
    {
        Log.EchoToStandardOutput = false;
        // A new GUID in the directory name gives each process its own data directory, so nothing
        // stored by an earlier run shortens this one.
        using var host = new HeadlessHost(dataDir: Path.Combine(Path.GetTempPath(), "bench-nft-" + Guid.NewGuid().ToString("N")));
        var chain = JsonRpcTestPeer.StartAsync().GetAwaiter().GetResult();
        var files = NftHostTestPeer.StartAsync().GetAwaiter().GetResult();
        var backend = BrumlockTestPeer.StartAsync().GetAwaiter().GetResult();
        chain.GameplayLock = 3600;
        chain.Wallets[Wallet] = [];
        for (int i = 1; i <= NftCount; i++)
        {
            chain.Wallets[Wallet].Add(i);
            chain.Tokens[i] = (files.Url($"meta/{i}.json"), Wallet, 0);
            files.Json($"meta/{i}.json", $$"""{"name":"Runner {{i}}","description":"bench","image":"{{files.Url($"art/{i}.png")}}","attributes":[{"trait_type":"Speed","value":{{i}}}]}""");
            // The red value differs per NFT, from 12 for the first to 240 for the twentieth. It
            // fits a byte up to NFT 21 (252); number 22 would wrap from 264 to 8.
            files.Picture($"art/{i}.png", NftHostTestPeer.Png(PictureSide, PictureSide, red: (byte)(i * 12)));
        }

        var client = new QarnPlatformClientCore(new QarnPlatformClientOptions { Domain = backend.Domain, Log = new Silent(), ServerCertificateValidation = backend.TrustThisPeerOnly });
        using var scope = QarnPlatformClient.Use(client);
        client.Initialize(EnvironmentMode.Live, false);
        client.OpenTransport();
        client.Login(new LoginRequest { ApiKey = "bench", Properties = new SessionProperties { Os = OS.Android } });
        // The login answer arrives asynchronously, so this polls every 10 ms for up to ten
        // seconds; the backend calls measured later go through this same client.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (client.LoginResponse is null && DateTime.UtcNow < deadline) Thread.Sleep(10);
        if (client.LoginResponse is null) throw new InvalidOperationException("the loopback backend did not log the client in");

        OstrelSettings.Current = new OstrelSettings { NftContractAddress = JsonRpcTestPeer.Contract, RpcUrls = chain.Urls };
        OstrelContractMethods.Client = new ContractCallClient(new ContractCallClientOptions { ServerCertificateValidation = chain.TrustThisPeerOnly });
        OstrelCallsController.Downloader = new NftDownloader(new NftDownloaderOptions { ServerCertificateValidation = files.TrustThisPeerOnly });
        new Entity("Dispatcher").AddComponent<MainThreadDispatcher>();
        OstrelController.WalletData.WalletAddress = Wallet;
        var calls = new OstrelCallsController();
        new OstrelDataController().Init();
        // Shared by the completion handler, which sets it, and the frame loop's condition, which
        // waits for it to be non-null.
        NftData[]? passed = null;
        OstrelDataController.AllNftDatasUpdateCompleted += all => passed = all;
        OstrelCallsController.NftDatasRefreshed += _ => _discovered = Stopwatch.GetTimestamp();

        var sdk = new List<Round>();
        var sequential = new List<Round>();
        // Round 0 runs in full, check included, but is not kept: six turns leave five results in
        // each list.
        var parallel = new List<Round>();
        // The first round of each warms the code and the connections.
        for (int round = 0; round <= Rounds; round++)
        {
            var a = Measure(chain, files, backend, () =>
            {
                // Must be cleared before the refresh. Otherwise the previous round's array would
                // satisfy the condition at once and the run would end with no frames.
                passed = null;
                calls.RefreshNftDatas(Wallet);
                return Frames(host, () => passed is not null);
            });
            // Checked after Measure has returned, so the check costs no measured time, and in
            // every round, so a pass with a missing picture or balance stops the benchmark instead
            // of being reported.
            Check(passed!);
            var b = Measure(chain, files, backend, () => Plain(client, chain, sideBySide: false));
            var c = Measure(chain, files, backend, () => Plain(client, chain, sideBySide: true));
            if (round == 0) continue;
            sdk.Add(a);
            sequential.Add(b);
            parallel.Add(c);
        }

        Console.WriteLine($"NFT discovery and balance pass of {NftCount} NFTs, pictures {PictureSide} x {PictureSide}, median of {Rounds} rounds:");
        Console.WriteLine("| program | total | of it discovery | frames | longest frame | contract reads | downloads | backend calls |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        Print("rewards SDK, frames at 60 a second", sdk);
        Print("plain, one after another", sequential);
        Print("plain, the NFTs side by side", parallel);

        // The clients are closed before the peers they talk to.
        OstrelContractMethods.Client.Dispose();
        OstrelCallsController.Downloader.Dispose();
        client.Close();
        chain.DisposeAsync().AsTask().GetAwaiter().GetResult();
        files.DisposeAsync().AsTask().GetAwaiter().GetResult();
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    static void Check(NftData[] passed)
    {
        if (passed.Length != NftCount || passed.Any(nft => nft.NftTexture is null || nft.NftBalance != "42.5" || nft.RemainingRewardWindow != 60))
            throw new InvalidOperationException("the pass did not give every NFT its picture, balance and window");
    }

    /// <summary>
    /// Timestamp of the end of discovery in the latest run, written by the SDK's NftDatasRefreshed
    /// handler or by Plain. Measure reads it right after the run, so a program that did not set it
    /// would be given the previous run's moment.
    /// </summary>
    static long _discovered;

    static Round Measure(JsonRpcTestPeer chain, NftHostTestPeer files, BrumlockTestPeer backend, Func<(int Frames, double Longest)> run)
    {
        // The peers' logs keep growing across rounds, so the counts before the run are subtracted
        // from those after it. Both counts are taken outside the timed stretch.
        int reads = chain.Requests.Count, downloads = files.Requests.Count;
        int backendCalls = backend.CallsNamed("getTokenBalance").Count() + backend.CallsNamed("getRewardingWindow").Count();
        long start = Stopwatch.GetTimestamp();
        var (frames, longest) = run();
        var total = Stopwatch.GetElapsedTime(start);
        return new Round(total.TotalMilliseconds, Stopwatch.GetElapsedTime(start, _discovered).TotalMilliseconds, frames, longest, chain.Requests.Count - reads, files.Requests.Count - downloads,
            backend.CallsNamed("getTokenBalance").Count() + backend.CallsNamed("getRewardingWindow").Count() - backendCalls);
    }

    // Frames on a 60-a-second beat until the condition holds: the count and the longest frame's work.
    static (int, double) Frames(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        double longest = 0;
        // The condition is tested only between frames, after the sleep, so the SDK's total
        // includes the rest of its last beat, up to about 16.7 ms.
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 120) throw new TimeoutException("the pass took more than two minutes");
            var frame = Stopwatch.StartNew();
            host.Frame(FrameSeconds);
            // Taken before the sleep, so it holds the frame's work and not the pacing.
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
            // The beat is counted from the loop's start, not from the last frame. If the first
            // frame takes 20 ms, the second starts at once and the wait after it still aims at
            // 33.3 ms, so one slow frame does not delay all later ones.
            double next = frames * FrameSeconds * 1000;
            double wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        return (frames, longest);
    }

    // The same reads, downloads, decodes and backend calls with nothing around them.
    static (int, double) Plain(QarnPlatformClientCore client, JsonRpcTestPeer chain, bool sideBySide)
    {
        // The contract client and the downloader are the very instances the SDK uses, so both
        // sides share the same client code. Only the first endpoint is asked here.
        var reader = OstrelContractMethods.Client;
        string abi = OstrelContractMethods.NFT_TOKEN_ABI;
        string url = chain.Urls[0];
        // Arguments travel as a JSON array of strings, whatever their type: an id of 7 is sent as
        // ["7"].
        async Task<string> Read(string method, params string[] args) =>
            (await reader.CallAsync("polygon", "mainnet", JsonRpcTestPeer.Contract, abi, method,
                args.Length == 0 ? "\"\"" : System.Text.Json.JsonSerializer.Serialize(args), url)).Text;

        // Makes five contract reads and two downloads for one NFT, each awaited before the next,
        // so side by side applies between NFTs and not within one. With the count read in All, 20
        // NFTs ask for 101 reads and 40 downloads.
        async Task<(string Id, ImageResult Picture, string Owner)> One(int index)
        {
            string id = await Read("getAssociationByAddressIndex", Wallet, index.ToString(CultureInfo.InvariantCulture));
            // This answer and the next are dropped; the reads are made only to match the SDK's
            // work.
            await Read("gameplayLock");
            await Read("items", id);
            string uri = await Read("tokenURI", id);
            var metadata = System.Text.Json.JsonDocument.Parse(await OstrelCallsController.Downloader.GetMetadataAsync(uri));
            byte[] png = await OstrelCallsController.Downloader.GetPictureAsync(metadata.RootElement.GetProperty("image").GetString()!);
            var picture = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            return (id, picture, await Read("ownerOf", id));
        }

        async Task All()
        {
            int count = int.Parse(await Read("getAssociationCount", Wallet), CultureInfo.InvariantCulture);
            var found = new List<(string Id, ImageResult Picture, string Owner)>();
            // WhenAll returns results in the order of its tasks, so both branches list the NFTs by
            // index.
            if (sideBySide) found.AddRange(await Task.WhenAll(Enumerable.Range(0, count).Select(One)));
            else for (int i = 0; i < count; i++) found.Add(await One(i));
            // Stamped before the balances are asked for, so that discovery covers the reads,
            // downloads and decodes only.
            _discovered = Stopwatch.GetTimestamp();
            await Balances(client, found.Select(f => f.Id).ToList());
        }

        All().GetAwaiter().GetResult();
        // No frames ran, and Print shows a frame count of zero as a dash.
        return (0, 0);
    }

    // Every balance and then its window, through the client's queue, waiting for the answers only.
    static async Task Balances(QarnPlatformClientCore client, List<string> ids)
    {
        // Two answers are awaited per NFT, its balance and its window: 40 for 20 NFTs. The atomic
        // countdown lets exactly one answer see zero, whichever threads they arrive on.
        int left = ids.Count * 2;
        var done = new TaskCompletionSource();
        void Balance(string nftId, string? tokens, RequestStatus status)
        {
            if (status != RequestStatus.SuccessCompleted) return;
            // The window is requested only once the balance has arrived, so the two calls for one
            // NFT are sequential while different NFTs overlap.
            client.GetRewardingWindow(nftId);
            if (Interlocked.Decrement(ref left) == 0) done.TrySetResult();
        }
        void Window(string nftId, long seconds, RequestStatus status)
        {
            if (Interlocked.Decrement(ref left) == 0) done.TrySetResult();
        }
        // Subscribed before the first request, so that no answer can be missed.
        client.TokenBalanceRequestResulted += Balance;
        client.RewardingWindowRequestResulted += Window;
        foreach (string id in ids) client.GetTokenBalances(Wallet, id);
        await done.Task;
        // The SDK's passes use this client too. A handler left behind would request an extra
        // window for each balance of later rounds and inflate their backend calls.
        client.TokenBalanceRequestResulted -= Balance;
        client.RewardingWindowRequestResulted -= Window;
    }

    static void Print(string name, List<Round> rounds)
    {
        // With five rounds this takes index 2 of the sorted values, the third. Each column has its
        // own median, so one row may combine different rounds, while the request counts come from
        // the last round.
        static double Median(IEnumerable<double> values) => values.OrderBy(v => v).ElementAt(Rounds / 2);
        var last = rounds[^1];
        string frames = last.Frames == 0 ? "-" : Median(rounds.Select(r => (double)r.Frames)).ToString("0", CultureInfo.InvariantCulture);
        string longest = last.Frames == 0 ? "-" : Median(rounds.Select(r => r.LongestFrameMs)).ToString("0.0", CultureInfo.InvariantCulture) + " ms";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Median(rounds.Select(r => r.Milliseconds)):0} ms | {Median(rounds.Select(r => r.DiscoveryMs)):0} ms | {frames} | {longest} | {last.Reads} | {last.Downloads} | {last.BackendCalls} |"));
    }
}
