using System.Collections;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Physics;

namespace Bench;

/// <summary>
/// Destroying many at once: <see cref="Bricks"/> bricks (each a box collider, a dynamic body, a running routine and a
/// pending delayed call) destroyed in one frame, in a level of 400 static colliders and 300 other bricks
/// that keep their routines and calls. The frame's end does the destroying; 0 bricks is that frame alone.
/// Per brick, 300 should cost what one does.
/// </summary>
[MemoryDiagnoser]
public class DestroyBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<Entity> _doomed = new();

    [Params(0, 1, 300)]
    public int Bricks { get; set; }

    sealed class Flashing : Behaviour
    {
        public IEnumerator Flash()
        {
            while (true) yield return new WaitSeconds(0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 400; i++)
        {
            var ground = new Entity("ground");
            ground.Transform.Position = new System.Numerics.Vector3(i % 20 * 2f, -0.5f, i / 20 * 2f);
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(2f, 1f, 2f);
        }
        for (int i = 0; i < 300; i++) Brick(i);
        _host.Frames(5);
    }

    static Entity Brick(int i)
    {
        var e = new Entity("brick");
        e.Transform.Position = new System.Numerics.Vector3(i % 20 * 2f, 0.5f + i / 100, i / 20 % 5 * 2f);
        e.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1f, 0.5f, 0.5f);
        e.AddComponent<PhysicsBody>().IsKinematic = true;
        var flashing = e.AddComponent<Flashing>();
        flashing.StartRoutine(flashing.Flash());
        flashing.Delay(60f, static () => { });
        return e;
    }

    [IterationSetup]
    public void Build()
    {
        _doomed.Clear();
        for (int i = 0; i < Bricks; i++) _doomed.Add(Brick(300 + i));
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void DestroyInOneFrame()
    {
        foreach (var brick in _doomed) EngineObject.Destroy(brick);
        // A frame of no time: no physics step, whose cost would drown the destroys' in noise.
        _host.Frame(0);
    }
}
