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
        var perBrick = new List<double>();
        var batched = new List<double>();
        var instanced = new List<double>();
        var engine = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            perBrick.Add(Bare());
            batched.Add(BareBatched());
            instanced.Add(BareInstanced());
            engine.Add(Engine(host));
        }
        double p = Median(perBrick), c = Median(batched), i = Median(instanced), e = Median(engine);
        double fastest = Math.Min(p, Math.Min(c, i));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Columns * Rows} bricks, {Width}x{Height}, 4x MSAA, median of {Rounds} alternating runs of {Measured} frames: " +
            $"plain raylib: a DrawMesh per brick {p * 1000:0.000} ms/frame, DrawCube in raylib's batch {c * 1000:0.000} ms/frame, " +
            $"one instanced draw with the engine's lit shader {i * 1000:0.000} ms/frame; engine {e * 1000:0.000} ms/frame, " +
            $"ratio to the fastest plain loop {e / fastest:0.00}x; the engine allocated {_allocatedPerFrame:0} B per frame on the main thread"));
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

    /// <summary>Seconds per frame of the plain raylib loop the comparison first used: one DrawMesh per brick with the default material.</summary>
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

    /// <summary>Seconds per frame of the plain loop raylib's own examples draw boxes with: DrawCube, which raylib gathers into one batch.</summary>
    static double BareBatched()
    {
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(Eye with { X = -Eye.X }, Target with { X = -Target.X }, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var size = BrickSize * 0.97f;
        var bricks = Bricks().Select(b => (b.Position with { X = -b.Position.X },
            new Raylib_cs.Color((byte)(b.Color.R * 255), (byte)(b.Color.G * 255), (byte)(b.Color.B * 255), (byte)255))).ToArray();
        var watch = new Stopwatch();
        for (int frame = 0; frame < Warmup + Measured; frame++)
        {
            if (frame == Warmup) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(115, 166, 230, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (position, color) in bricks) Raylib.DrawCube(position, size.X, size.Y, size.Z, color);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        watch.Stop();
        return watch.Elapsed.TotalSeconds / Measured;
    }

    /// <summary>
    /// Seconds per frame of the fastest plain loop for the engine's own picture: the wall lit and fogged with the
    /// engine's shader, all 400 bricks in one instanced draw from instance data uploaded once, back faces culled.
    /// </summary>
    static unsafe double BareInstanced()
    {
        Raylib.SetTargetFPS(0);
        using var shader = new LitShader();
        using var instances = new InstanceBuffer();
        var mesh = MeshUploader.Upload(Mesh.Cube);
        var material = new Material("Brick", Color.White);
        foreach (var (position, color) in Bricks())
            instances.Add(new MeshDraw(Mesh.Cube, material, color, Vector2.Zero, Matrix4x4.CreateScale(BrickSize * 0.97f) * Matrix4x4.CreateTranslation(position), 0));
        instances.Upload();
        var eye = new Entity("Eye");
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(Target);
        var view = CameraMatrices.View(Eye, eye.Transform.Rotation);
        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var light = Vector3.Normalize(sun.Transform.Forward);
        EngineObject.Destroy(eye);
        EngineObject.Destroy(sun);
        var projection = CameraMatrices.Perspective(60f, (float)Width / Height, 0.3f, 1000f);
        var environment = new EnvironmentSettings { Fog = true };
        var watch = new Stopwatch();
        for (int frame = 0; frame < Warmup + Measured; frame++)
        {
            if (frame == Warmup) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(115, 166, 230, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            shader.Begin(view * projection, Eye, light, Color.White, environment.Ambient, environment);
            shader.SetBatch(Vector2.One, false, false);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            Rlgl.EnableVertexArray(mesh.VaoId);
            instances.Bind(0);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Count);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableTexture();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            LitShader.End();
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
