using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Window;
using Raylib_cs;
using Camera = Kiln.Camera;
using Color = Kiln.Color;
using Material = Kiln.Material;
using Mesh = Kiln.Mesh;

namespace Bench;

/// <summary>
/// A window frame of the engine against a bare raylib program of our own drawing the same bricks in the same
/// window (size, anti-aliasing), one after the other in one run: the engine's price over raylib itself.
/// Needs a display: run it as `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- --window-frames`.
/// </summary>
public static class WindowFrameComparison
{
    const int Width = 540, Height = 960, Columns = 20, Rows = 20, Warmup = 60, Measured = 300, Rounds = 5;
    static readonly Vector3 BrickSize = new(1f, 0.5f, 0.5f);
    static readonly Vector3 Eye = new(0f, 5f, -16f), Target = new(0f, 4f, 0f);
    static readonly Color[] Colors = { new(0.8f, 0.3f, 0.2f), new(0.7f, 0.25f, 0.18f), new(0.85f, 0.4f, 0.25f) };

    public static int Run()
    {
        Log.EchoToStandardOutput = false;
        // One window for both: raylib cannot be started twice in a process. The two loops take turns, so a
        // machine whose load changes during the run weighs on both alike.
        using var host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, FrameLimit = Warmup + Measured + 1, Unpaced = true })
            ?? throw new InvalidOperationException("no window (run under xvfb-run)");
        var bare = new List<double>();
        var engine = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            bare.Add(Bare());
            engine.Add(Engine(host));
        }
        double b = Median(bare), e = Median(engine);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Columns * Rows} bricks, {Width}x{Height}, 4x MSAA, median of {Rounds} alternating runs of {Measured} frames: " +
            $"bare raylib {b * 1000:0.000} ms/frame, engine {e * 1000:0.000} ms/frame, ratio {e / b:0.00}x; " +
            $"the engine allocated {_allocatedPerFrame:0} B per frame on the main thread"));
        return 0;
    }

    static int _runs;
    static double _allocatedPerFrame;

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static IEnumerable<(Vector3 Position, Color Color)> Bricks()
    {
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                float x = (col - (Columns - 1) / 2f) * BrickSize.X + (row % 2 == 0 ? 0f : BrickSize.X / 2f);
                yield return (new Vector3(x, BrickSize.Y * (row + 0.5f), 0f), Colors[(row + col) % Colors.Length]);
            }
    }

    /// <summary>Seconds per frame of the plain raylib loop: one draw per brick with the default material, as a raylib program draws them.</summary>
    static unsafe double Bare()
    {
        Raylib.SetTargetFPS(0);
        var mesh = Raylib.GenMeshCube(BrickSize.X * 0.97f, BrickSize.Y * 0.97f, BrickSize.Z * 0.97f);
        var material = Raylib.LoadMaterialDefault();
        // raylib's camera is right-handed; mirroring x puts the wall as the engine's left-handed view shows it.
        var camera = new Camera3D(Eye with { X = -Eye.X }, Target with { X = -Target.X }, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var bricks = Bricks().Select(b => (Matrix4x4.Transpose(Matrix4x4.CreateTranslation(b.Position with { X = -b.Position.X })),
            new Raylib_cs.Color((byte)(b.Color.R * 255), (byte)(b.Color.G * 255), (byte)(b.Color.B * 255), (byte)255))).ToArray();
        var watch = new Stopwatch();
        for (int frame = 0; frame < Warmup + Measured; frame++)
        {
            if (frame == Warmup) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(115, 166, 230, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (transform, color) in bricks)
            {
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
                Raylib.DrawMesh(mesh, material, transform);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib.UnloadMesh(mesh);
        return watch.Elapsed.TotalSeconds / Measured;
    }

    /// <summary>Seconds per frame of the engine's window drawing the same wall: lit, fogged, one renderer per brick.</summary>
    static double Engine(WindowHost host)
    {
        var timer = new FrameTimer();
        Scenes.Register("Wall" + (++_runs), () =>
        {
            var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.Transform.Position = Eye;
            camera.Transform.LookAt(Target);
            var sun = new Entity("Sun").AddComponent<DirectionalLight>();
            sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
            SceneLighting.Fog = true;
            var material = new Material("Brick", Color.White);
            foreach (var (position, color) in Bricks())
            {
                var brick = new Entity("Brick");
                brick.Transform.Position = position;
                brick.Transform.LocalScale = BrickSize * 0.97f;
                var renderer = brick.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Cube;
                renderer.SharedMaterial = material;
                renderer.ColorOverride = color;
            }
            new Entity("Timer").AddComponent<FrameTimerProbe>().Timer = timer;
        });
        host.Run("Wall" + _runs);
        _allocatedPerFrame = Math.Max(_allocatedPerFrame, timer.Allocated / (double)Measured);
        return timer.Seconds / Measured;
    }

    sealed class FrameTimer
    {
        readonly Stopwatch _watch = new();
        int _frames;
        long _allocatedAtStart;
        public double Seconds => _watch.Elapsed.TotalSeconds;
        public long Allocated { get; private set; }

        // From the update of the first measured frame to the update one frame past the last: whole frames only.
        public void Tick()
        {
            if (_frames == Warmup)
            {
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                _watch.Start();
            }
            if (_frames == Warmup + Measured)
            {
                _watch.Stop();
                Allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            }
            _frames++;
        }
    }

    sealed class FrameTimerProbe : Behaviour
    {
        public FrameTimer Timer { get; set; } = null!;
        protected override void OnUpdate() => Timer.Tick();
    }
}
