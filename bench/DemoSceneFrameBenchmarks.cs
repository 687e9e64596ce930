using App;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>
/// Steady headless frames of each demo scene as the game registers it, a window of 60 frames that starts
/// once the scene has settled (the boot scene's SDK has started, the panel has popped in, the runner is
/// on its way), reloaded for every iteration so each measures the same frames. The allocation column is
/// per frame.
/// </summary>
[MemoryDiagnoser]
public class DemoSceneFrameBenchmarks
{
    const int Frames = 60;
    HeadlessHost _host = null!;

    [Params(BootScene.Name, UiDemoScene.Name, WorldDemoScene.Name)]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(540, 960);
        GameScenes.Register();
    }

    [IterationSetup]
    public void Load()
    {
        _host.LoadScene(Scene);
        // The world demo's runner meets its first obstacle contact at about frame 63 and the wall at 165.
        _host.Frames(Scene == BootScene.Name ? 300 : 70);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyFrame()
    {
        for (int i = 0; i < Frames; i++) _host.Frame();
    }
}
