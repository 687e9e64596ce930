using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Physics;

namespace Bench;

/// <summary>
/// A level of 400 static colliders (200 ground tiles, 150 trigger pick-ups lying on them, 50 obstacles) and 300
/// dynamic bricks. <see cref="DropStep"/> drops all bricks from 2 to 6 units up and steps until they have landed
/// and settled (150 steps of 0.02 s, reported per step); <see cref="SettledStep"/> is one step of the level at
/// rest with a kinematic runner moving through it; <see cref="OverlapSphere"/> is one 12-unit blast query.
/// <see cref="SawsStep"/> and <see cref="SawsStepReported"/> are that settled step with ten solid kinematic saws
/// sweeping through the obstacles and pick-ups above the resting bricks, without and with kinematic-static pairs
/// reported: the difference is what reporting those pairs costs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int DropSteps = 150;
    const int BrickLayer = 8;
    HeadlessHost _host = null!;
    PhysicsWorld _world = null!;
    readonly List<PhysicsBody> _bricks = new();
    readonly List<Vector3> _dropFrom = new();
    readonly List<Collider> _hits = new(512);
    PhysicsBody _runner = null!;
    float _runnerZ;
    // Through the obstacles and pick-ups (0 to 1 high), clear of the bricks resting on the ground (0.5 high).
    const float SawY = 0.8f;
    readonly List<PhysicsBody> _saws = new();
    float _sawX;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 20; z++)
                Static("ground", new Vector3(x * 2 - 9, -0.5f, z * 4 - 38), new Vector3(2, 1, 4), trigger: false, layer: 9);
        for (int i = 0; i < 150; i++)
            Static("pickup", new Vector3(i % 10 * 2 - 9, 0.5f, i / 10 * 5 - 37), Vector3.One, trigger: true, layer: BrickLayer);
        for (int i = 0; i < 50; i++)
            Static("obstacle", new Vector3(i % 5 * 4 - 8, 0.5f, i / 5 * 8 - 35), new Vector3(1, 1, 1), trigger: false, layer: 10);

        for (int i = 0; i < 300; i++)
        {
            var from = new Vector3(i % 15 * 1.3f - 9.1f, 2f + i % 5, i / 15 * 3.9f - 38f);
            var e = new Entity("brick") { Layer = BrickLayer };
            e.Transform.Position = from;
            e.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 0.5f);
            _bricks.Add(e.AddComponent<PhysicsBody>());
            _dropFrom.Add(from);
        }

        var runner = new Entity("runner");
        runner.AddComponent<BoxCollider>().IsTrigger = true;
        _runner = runner.AddComponent<PhysicsBody>();
        _runner.IsKinematic = true;

        _world = PhysicsWorld.Current;
        // Two drops first, so that the solver's contact records and our buffers have grown to their working size.
        DropStep();
        DropStep();
        for (int i = 0; i < 300; i++) SettledStep();
    }

    static void Static(string name, Vector3 position, Vector3 size, bool trigger, int layer)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    [GlobalSetup(Targets = [nameof(SawsStep), nameof(SawsStepReported)])]
    public void SetupSaws()
    {
        Setup();
        for (int i = 0; i < 10; i++)
        {
            var e = new Entity("saw") { Layer = 10 };
            e.Transform.Position = new Vector3(0f, SawY, i * 8 - 35);
            e.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.3f, 0.4f);
            var body = e.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            _saws.Add(body);
        }
        for (int i = 0; i < 300; i++) SawsStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = DropSteps)]
    public void DropStep()
    {
        for (int i = 0; i < _bricks.Count; i++)
        {
            _bricks[i].Position = _dropFrom[i];
            _bricks[i].Rotation = Quaternion.Identity;
            _bricks[i].Velocity = Vector3.Zero;
            _bricks[i].AngularVelocity = Vector3.Zero;
        }
        for (int s = 0; s < DropSteps; s++) _world.FixedStep(0.02f);
    }

    [Benchmark]
    public void SettledStep()
    {
        _runnerZ = _runnerZ > 38f ? -38f : _runnerZ + 0.5f;
        _runner.Position = new Vector3(0f, 0.5f, _runnerZ);
        _world.FixedStep(0.02f);
    }

    [Benchmark]
    public void SawsStep()
    {
        _world.ContactPairs = ContactPairs.Default;
        MoveSaws();
    }

    [Benchmark]
    public void SawsStepReported()
    {
        _world.ContactPairs = ContactPairs.KinematicStatic;
        MoveSaws();
    }

    void MoveSaws()
    {
        _sawX = _sawX > 9f ? -9f : _sawX + 0.3f;
        for (int i = 0; i < _saws.Count; i++) _saws[i].Position = new Vector3(_sawX, SawY, i * 8 - 35);
        SettledStep();
    }

    [Benchmark]
    public int OverlapSphere() => PhysicsQuery.OverlapSphere(new Vector3(0f, 0.5f, 0f), 12f, _hits, 1 << BrickLayer);
}
