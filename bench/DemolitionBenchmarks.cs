using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Physics;

namespace Bench;

/// <summary>
/// The demolition's heaviest moment: the largest finish building, complete, blasted by a meteor at its foot and
/// collapsing onto the ground it stands on. Each invocation builds it afresh, blasts it, and runs the first second
/// that follows (60 frames of logic and physics, with every brick falling); the figure is per frame.
/// </summary>
[MemoryDiagnoser]
public class DemolitionBenchmarks
{
    const int Frames = 60;
    HeadlessHost _host = null!;
    Entity _template = null!;
    FinishObjectDestroyer _destroyer = null!;

    public int Bricks { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Log.EchoToStandardOutput = false;
        _template = FinishBuildings.Build(Mesh.Cube, new Material("Brick", Color.White)).MaxBy(b => b.ChildCount)!;
        Bricks = _template.ChildCount;
        var ground = new Entity("Ground") { Tag = LayersAndTags.Ground, Layer = LayersAndTags.GroundLayer };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<BoxCollider>();
        _destroyer = new Entity("Destroyer").AddComponent<FinishObjectDestroyer>();
        _destroyer.explodedBrickLayerNum = LayersAndTags.ExplodedBrickLayer;
    }

    [IterationSetup]
    public void Build()
    {
        var building = Entity.Instantiate(_template);
        var slots = new List<Entity>();
        for (int i = 0; i < building.ChildCount; i++) slots.Add(building.GetChild(i));
        _destroyer.bricks = slots;
        _host.Frame(1.0 / 60.0);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BlastAndCollapse()
    {
        _destroyer.OnMeteorHit(new Vector3(0f, 1f, -7f));
        _destroyer.OnFinish(true);
        for (int i = 0; i < Frames; i++) _host.Frame(1.0 / 60.0);
    }

    [IterationCleanup]
    public void Clear()
    {
        // The bricks are destroyed 3 to 7 s after they are let loose; their timers are run out here.
        _host.RunFor(8.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
