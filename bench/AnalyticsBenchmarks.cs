using BenchmarkDotNet.Attributes;
using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Classes.Analytics;
using Velko.Common.Interfaces;
using Velko.Modules.Analytics;
using Velko.Modules.Analytics.Adaptors;
using Velko.Modules.GameEvents;

namespace Bench;

/// <summary>
/// One won level reported on the game-event bus and fanned out by the analytics module to its four ready
/// adaptors: the backend adaptor's map (its hand-over to the session layer is not part of this figure), and
/// the three service stand-ins, each of which writes its call to the service log file.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsFanOutBenchmarks
{
    HeadlessHost _host = null!;
    GameEventManager _bus = null!;
    readonly string[] _payload = ["12", "340", "mode", "normal"];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Log.EchoToStandardOutput = false;
        _bus = new GameEventManager();
        _bus.Initialize(null);
        var services = new ServiceCollection().AddSingleton<IGameEventManager>(_bus).BuildServiceProvider();
        var backend = new DuzarUvidovivAnalyticsAdaptor { Name = "backend", Sink = static (_, _) => { } };
        var manager = new AnalyticsManager(services) { GlobalConfig = static () => new VelkoGlobalConfig { analyticsEnabled = true } };
        manager.Initialize(new AnalyticsSettings
        {
            analyticsAdaptors = [backend, new FirebaseAnalyticsAdaptor { Name = "firebase" }, new GameAnalyticsAdaptor { Name = "ga" }, new FacebookAnalyticsAdaptor { Name = "facebook" }],
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelPassedToFourAdaptors() => _bus.DispatchGameEvent(GameEventType.OnLevelPassed, _payload);
}
