using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Window;

namespace Bench;

/// <summary>
/// The running level in the window (540 × 960, 4× multisampling) against a bare raylib program of our own that
/// draws the same picture: the meshes of one recorded frame of the run with the same shader, and the same
/// screen pictures, with nothing else in its loop. The two take turns in one run. Needs a display:
/// `xvfb-run -a -s "-screen 0 540x960x24" dotnet run -c Release --project bench -- --level-window` (add `--dump` to
/// see the recorded frame, `--alloc` for the types a measured frame allocates; BENCH_ROUNDS sets the rounds, 5 by default).
/// </summary>
public static class LevelWindowFrames
{
    const int Width = 540, Height = 960;
    // The run starts with a tap, then the finger stays down; frames from WarmupFrames on are measured.
    // The start screen ("TAP TO PLAY") stands untouched up to MenuFrames, its allocations counted from MenuFrom.
    const int MenuFrom = 60, MenuFrames = 180, WarmupFrames = 420, Measured = 600;
    static int _rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ROUNDS"), out int r) ? r : 5;

    public static int Run(string[] args)
    {
        bool dump = args.Contains("--dump");
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        Log.EchoToStandardOutput = dump;
        if (dump) _rounds = 1;
        Finger.Dump = dump;
        using var host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, FrameLimit = WarmupFrames + Measured + 1, Unpaced = true })
            ?? throw new InvalidOperationException("no window (run under xvfb-run)");
        // A fresh data folder: a new player's first level, as the level benchmarks play it headless.
        string data = Directory.CreateTempSubdirectory("level-window-").FullName;
        Device.PersistentDataPath = data;
        var recorder = new Recorder(host.Runtime.Renderer!, WarmupFrames + Measured / 2);
        // `--dump` lists the recorded frame's meshes and pictures, writes it as the engine drew it, and runs one round.
        if (dump)
        {
            recorder.ScreenshotPath = Path.Combine(Path.GetTempPath(), "level-window.png");
            Console.WriteLine($"the recorded frame goes to {recorder.ScreenshotPath}");
        }
        host.Runtime.Renderer = recorder;

        var engineFrames = new List<double>();
        var bareFrames = new List<double>();
        var engineMedians = new List<double>();
        var bareMedians = new List<double>();
        double allocated = 0;
        BareLevelProgram? bare = null;
        var engineCpu = new List<double>();
        var bareCpu = new List<double>();
        double menuAllocated = 0;
        for (int round = 0; round < _rounds; round++)
        {
            var run = EngineRun(host, recorder, round);
            engineCpu.Add(run.CpuPerFrame);
            menuAllocated = Math.Max(menuAllocated, run.MenuAllocatedPerFrame);
            engineFrames.AddRange(run.Frames);
            engineMedians.Add(Percentile(run.Frames, 0.5));
            allocated = Math.Max(allocated, run.AllocatedPerFrame);
            if (round == 0 && dump) recorder.Dump();
            bare ??= new BareLevelProgram(recorder);
            double cpu = ProcessorSeconds();
            var b = bare.Run(WarmupFrames / 4, Measured);
            bareCpu.Add((ProcessorSeconds() - cpu) / (Measured + WarmupFrames / 4));
            bareFrames.AddRange(b);
            bareMedians.Add(Percentile(b, 0.5));
        }
        if (sampler is not null)
            foreach (var (type, n) in sampler.Measured()) Console.WriteLine($"allocated {type}: {n} samples");
        bare?.Dispose();
        Directory.Delete(data, true);
        double e = Percentile(engineMedians, 0.5), bm = Percentile(bareMedians, 0.5);
        double under = engineFrames.Count(f => f < 1.0 / 60.0) / (double)engineFrames.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"running level, {Width}x{Height}, 4x MSAA, {recorder.MeshCount} meshes and {recorder.ScreenCount} screen pictures a frame; " +
            $"median of {_rounds} alternating runs of {Measured} frames: engine {e * 1000:0.00} ms/frame (95th percentile {Percentile(engineFrames, 0.95) * 1000:0.00} ms, " +
            $"{under * 100:0.0} % of frames under 16.7 ms), bare raylib {bm * 1000:0.00} ms/frame (95th percentile {Percentile(bareFrames, 0.95) * 1000:0.00} ms), " +
            $"ratio {e / bm:0.00}x; processor time a frame (all threads): engine {Percentile(engineCpu, 0.5) * 1000:0.00} ms, bare {Percentile(bareCpu, 0.5) * 1000:0.00} ms, ratio {Percentile(engineCpu, 0.5) / Percentile(bareCpu, 0.5):0.00}x; " +
            $"the engine allocated {allocated:0} B per running frame and {menuAllocated:0} B per frame on the level's start screen, on the main thread"));
        return 0;
    }

    /// <summary>
    /// Processor time of the whole process (our thread and the rasteriser's): on a machine shared with other
    /// work the wall clock of a frame waits for cores, while the work a frame costs does not change.
    /// </summary>
    internal static double ProcessorSeconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    sealed record EngineResult(List<double> Frames, double AllocatedPerFrame, double CpuPerFrame, double MenuAllocatedPerFrame);

    /// <summary>The level scene with a course of rows of bricks, coins and a saw on an endless straight, played with a held finger.</summary>
    static EngineResult EngineRun(WindowHost host, Recorder recorder, int round)
    {
        var endless = LevelBenchmarks.Course();
        endless.grounds = [new LevelJSONGround { y = -0.5, z = 100000, sX = 12, sY = 1, sZ = 200040 }];
        endless.end = new LevelJSONEnd { z = 199000 };
        // Rows of bricks and coins all along the measured stretch, as the course has them near its start.
        var items = new List<LevelJSONItem>(endless.items);
        var coins = new List<LevelJSONCoin>(endless.coins);
        for (double row = 480; row < 1600; row += 120)
        {
            for (int i = 0; i < 14; i++) items.Add(new() { t = 1, y = 0.25, z = row - 60 + i * 1.2, sX = 1.5, sY = 0.5, sZ = 0.75 });
            coins.Add(new LevelJSONCoin { y = 1.5, z = row });
        }
        endless.items = [.. items];
        endless.coins = [.. coins];
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelJson = endless;
        var finger = new Finger();
        string name = "RunningLevel" + round;
        Scenes.Register(name, () =>
        {
            LevelScene.Build();
            LevelFlow.AddTo();
        });
        recorder.Reset();
        host.Runtime.MainQueue.Post(finger.Step);
        host.Run(name);
        GameUtils.debugLevelJson = null;
        return new EngineResult(finger.Frames, finger.AllocatedPerFrame, finger.CpuPerFrame, finger.MenuAllocatedPerFrame);
    }

    /// <summary>
    /// Stands in for the player's finger: before each frame's update (from the main-thread queue, which runs
    /// after the window sampled its mouse) it taps once to start the run and then holds the finger down.
    /// It also times each whole frame, from one start of frame to the next.
    /// </summary>
    sealed class Finger
    {
        readonly PointerTouchTracker _tracker = new();
        readonly Action _step;
        readonly long[] _stamps = new long[WarmupFrames + Measured + 2];
        readonly Key[] _none = [];
        long _allocatedAtStart, _allocatedAtEnd;
        public static bool Dump;
        int _frame;
        bool _started;
        long _menuAtStart;
        public double MenuAllocatedPerFrame;
        double _cpuAtStart;
        public double CpuPerFrame;
        DateTime _from;

        public Finger() => _step = Step;

        public void Step()
        {
            var runtime = Runtime.Current;
            // Until the run is under way, taps on the middle of the screen (the scene fades in first and may
            // not take the first); then the finger stays down below it, as a player steers (core's y runs up).
            if (!_started && Entity.FindFirst<CartGuyController>() is { } r && r.Transform.Position.Z > 0.5f) _started = true;
            bool down = _started || (_frame >= MenuFrames && _frame % 8 < 2);
            if (_frame == MenuFrom) _menuAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (_frame == MenuFrames) MenuAllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _menuAtStart) / (double)(MenuFrames - MenuFrom);
            var at = _started ? new Vector2(Width / 2f, 300f) : new Vector2(Width / 2f, Height / 2f);
            if (Dump && _frame % 60 == 0 && Entity.FindFirst<CartGuyController>() is { } runner)
                Console.WriteLine($"frame {_frame}: runner at {runner.Transform.Position}, dead {runner.IsDead}, speed {runner.speed}, finished {Entity.FindFirst<GameMaster>()?.IsGameFinished()}; texts {string.Join(", ", runtime.DrawList.ScreenTexts.Distinct())}; masters {string.Join(",", Entity.FindAll<Behaviour>().Where(b => b.GetType().Name.Contains("Master")).Select(b => b.GetType().Name + ":" + b.Entity.ActiveInHierarchy))}; scene {runtime.ActiveScene?.Name}");
            var touches = _tracker.Sample(at, down, false, out bool pressed, out bool released);
                        runtime.Input.Set(touches, at, down, pressed, released, _none, _none, _none);
            if (_frame < _stamps.Length) _stamps[_frame] = Stopwatch.GetTimestamp();
            if (_frame == WarmupFrames)
            {
                _from = DateTime.UtcNow;
                _cpuAtStart = ProcessorSeconds();
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (_frame == WarmupFrames + Measured)
            {
                _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                CpuPerFrame = (ProcessorSeconds() - _cpuAtStart) / Measured;
                AllocationSampler.Windows.Add((_from, DateTime.UtcNow));
            }
            _frame++;
            runtime.MainQueue.Post(_step);
        }

        public List<double> Frames
        {
            get
            {
                var frames = new List<double>(Measured);
                for (int i = WarmupFrames; i < WarmupFrames + Measured; i++)
                    frames.Add((_stamps[i + 1] - _stamps[i]) / (double)Stopwatch.Frequency);
                return frames;
            }
        }

        public double AllocatedPerFrame => (_allocatedAtEnd - _allocatedAtStart) / (double)Measured;
    }

    /// <summary>Passes every frame on to the window's renderer and keeps a copy of one frame's list for the bare program.</summary>
    internal sealed class Recorder(IRenderer inner, int recordFrame) : IRenderer
    {
        int _frame;
        public readonly List<MeshDraw> Meshes = new();
        public readonly List<ScreenDraw> Screen = new();
        public readonly List<WorldTextDraw> WorldTexts = new();
        public Matrix4x4 View, Projection;
        public Vector3 CameraPosition;
        public Color Background;
        public Vector3 LightDirection;
        public Color LightColor;
        public Color Ambient;
        public bool Fog;
        public Color FogColor;
        public float FogStart, FogEnd;
        public Quaternion CameraRotation;
        public float FieldOfView = 60f;
        public bool Recorded;

        public int MeshCount => Meshes.Count;
        public int ScreenCount => Screen.Count;

        public void Reset() => _frame = 0;

        public void Render(DrawList list, Camera? camera, EnvironmentSettings environment, DirectionalLight? light)
        {
            if (++_frame == recordFrame && !Recorded && camera is not null)
            {
                Recorded = true;
                Meshes.AddRange(list.Meshes);
                Screen.AddRange(list.Screen);
                WorldTexts.AddRange(list.WorldTexts);
                CameraPosition = camera.Transform.Position;
                CameraRotation = camera.Transform.Rotation;
                FieldOfView = camera.FieldOfView;
                View = CameraMatrices.View(CameraPosition, CameraRotation);
                Projection = CameraMatrices.Projection(camera, (float)Width / Height);
                Background = camera.Background;
                LightDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward);
                LightColor = light is null ? Color.Black : light.Color * new Color(light.Intensity, light.Intensity, light.Intensity, 1f);
                Ambient = environment.Ambient;
                Fog = environment.Fog;
                FogColor = environment.FogColor;
                FogStart = environment.FogStart;
                FogEnd = environment.FogEnd;
            }
            inner.Render(list, camera, environment, light);
            if (_frame == recordFrame && ScreenshotPath is { } path) Screenshot.Save(path);
        }

        /// <summary>Where to keep a picture of the recorded frame as the engine drew it (none when null).</summary>
        public string? ScreenshotPath;

        public void Dump()
        {
            Console.WriteLine($"{Meshes.Count} meshes, {Screen.Count} screen items, {WorldTexts.Count} world texts");
            foreach (var g in Meshes.GroupBy(m => (m.Mesh, m.Material.Texture, m.Material.Unlit, m.Color.A < 0.999f)))
                Console.WriteLine($"  mesh {g.Key.Mesh.Name} ({g.Key.Mesh.Indices.Length / 3} triangles) texture {g.Key.Texture?.Width}x{g.Key.Texture?.Height} unlit {g.Key.Unlit} see-through {g.Key.Item4}: {g.Count()} copies; first at {g.First().World.Translation} scale {g.First().World.M11:0.0},{g.First().World.M22:0.0},{g.First().World.M33:0.0}");
            foreach (var s in Screen)
            {
                if (s.Kind == ScreenDrawKind.Rect)
                    Console.WriteLine($"  rect {s.Rect.Position} {s.Rect.Size} colour {s.Rect.Color} texture {s.Rect.Texture?.Width}x{s.Rect.Texture?.Height} radius {s.Rect.CornerRadius} fill {s.Rect.Fill}");
                else
                    Console.WriteLine($"  text '{s.Text.Text}' {s.Text.Position} {s.Text.Size} size {s.Text.FontSize} colour {s.Text.Color}");
            }
            foreach (var t in WorldTexts) Console.WriteLine($"  world text '{t.Text}' at {t.Position}");
        }
    }
}

/// <summary>Counts the runtime's allocation samples (one per about 100 KB) by type, to tell where frames allocate.</summary>
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly List<(DateTime At, string Type)> Samples = new();
    public static readonly List<(DateTime From, DateTime To)> Windows = new();

    public IEnumerable<(string Type, int Count)> Measured()
    {
        lock (_gate)
            return Samples.Where(s => Windows.Any(w => s.At >= w.From && s.At <= w.To)).GroupBy(s => s.Type)
                .Select(g => (g.Key, g.Count())).OrderByDescending(g => g.Item2).ToList();
    }

    readonly object _gate = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_gate) Samples.Add((e.TimeStamp, type));
    }
}
