using BenchmarkDotNet.Attributes;
using Kiln;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.TessikClient;

namespace Bench;

/// <summary>
/// One TrackAnalyticsEvent call (stamp, store durably, hand to the client) with 10 or 5,000 events already cached
/// and offline (no login, so nothing is sent). Each iteration's events are acknowledged and deleted afterwards,
/// so the cache stays at its size.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class SessionLayerBenchmarks
{
    HeadlessHost _host = null!;
    string _dataDir = "";
    readonly Dictionary<string, string> _parameters = new() { ["level"] = "12", ["score"] = "340", ["result"] = "win" };

    [Params(10, 5000)]
    public int Cached { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "bench-session-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(dataDir: _dataDir);
        DuzarUvidoviv.Initialize(new AppProperties(), () => new VelkoSessionProperties { GameSessionID = 17_000_000_000_000_0001 },
            new DuzarUvidovivSettings { MaxCachedEvents = 100_000 });
        for (int i = 0; i < Cached; i++) DuzarUvidoviv.TrackAnalyticsEvent("level_start", _parameters);
        _host.Frames(3);
    }

    [Benchmark]
    public void TrackAnalyticsEvent() => DuzarUvidoviv.TrackAnalyticsEvent("level_complete", _parameters);

    [IterationCleanup]
    public void AcknowledgeTheNewOnes()
    {
        List<AnalyticsEvent> added;
        lock (DuzarUvidoviv.PendingAnalyticsEvents) added = DuzarUvidoviv.PendingAnalyticsEvents.Skip(Cached).ToList();
        DuzarUvidoviv.OnRequestSucceeded(new TrackAnalyticsEventsRequestHandler(added));
        _host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DuzarUvidovivClient.Close();
        _host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
