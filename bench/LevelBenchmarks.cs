using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;

namespace Bench;

/// <summary>The level scene: a whole level run headless, a level's load and layout, and one steady running frame.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    HeadlessHost _host = null!;
    int _largest;

    /// <summary>A straight level of 520 units with rows of bricks, three gaps, coins and a patrolling saw off the line.</summary>
    internal static LevelJSON Course()
    {
        var grounds = new List<LevelJSONGround>();
        var items = new List<LevelJSONItem>();
        double from = -20;
        foreach (double gap in new[] { 120.0, 240.0, 360.0 })
        {
            grounds.Add(new() { y = -0.5, z = (from + gap) / 2, sX = 12, sY = 1, sZ = gap - from });
            for (int i = 0; i < 14; i++) items.Add(new() { t = 1, y = 0.25, z = gap - 60 + i * 1.2, sX = 1.5, sY = 0.5, sZ = 0.75 });
            from = gap + 5;
        }
        grounds.Add(new() { y = -0.5, z = (from + 520) / 2, sX = 12, sY = 1, sZ = 520 - from });
        var coins = Enumerable.Range(0, 10).Select(i => new LevelJSONCoin { y = 1.5, z = 60 + i * 30 }).ToArray();
        var saw = new LevelJSONObstacle { x = 4, z = 200, sc = 1, sp = 6, t1 = new() { x = 3, z = 200 }, t2 = new() { x = 5.5, z = 200 } };
        return new LevelJSON { theme = 2, grounds = [.. grounds], items = [.. items], coins = coins, obastacles = [saw], end = new() { z = 460 } };
    }

    void Open(LevelJSON? record, int level = 0)
    {
        _host?.Dispose();
        _host = new HeadlessHost(seed: 3);
        _host.SetScreenSize(540, 960);
        Scenes.Register(LevelScene.Name, () =>
        {
            LevelScene.Build();
            LevelFlow.AddTo();
        });
        GameUtils.debugLevel = level;
        GameUtils.debugLevelJson = record;
    }

    void StartRun()
    {
        _host.LoadScene(LevelScene.Name);
        _host.Frame();
        var master = Entity.FindFirst<GameMaster>()!;
        for (int i = 0; i < 200 && master.IsGameFinished(); i++) _host.Tap(new Vector2(270f, 480f));
        // Hold a finger down from here on, as a player does at the finish.
        _host.PointerDown(new Vector2(270f, 300f));
    }

    [GlobalSetup(Target = nameof(WholeLevel))]
    public void SetupWholeLevel() => Open(Course());

    /// <summary>From the tap to the level won (about 22 s of game time at 60 frames a second).</summary>
    [Benchmark]
    public int WholeLevel()
    {
        _host.Runtime.DrawingEnabled = Drawing;
        StartRun();
        var runner = Entity.FindFirst<CartGuyController>()!;
        int frames = 0;
        while (frames < 4000 && !(runner.speed == 0f && Entity.FindFirst<GameMaster>()!.IsGameFinished()))
        {
            _host.Frame();
            frames++;
        }
        if (runner.IsDead || frames >= 4000) throw new InvalidOperationException($"the benchmark course was not won: dead {runner.IsDead}, at {runner.Transform.Position}, speed {runner.speed}, bricks {runner.cart?.bricks.Count}");
        if (Environment.GetEnvironmentVariable("BENCH_REPORT_FRAMES") == "1") Console.WriteLine($"// whole level: {frames} frames, {Clock.Time:F1} s of game time");
        return frames;
    }

    [Params(false, true)]
    public bool Drawing { get; set; }

    [GlobalSetup(Target = nameof(LoadAndLayout))]
    public void SetupLoad()
    {
        Open(null);
        // The largest level of the shipped file: the most records to lay out.
        var data = LevelReader.ReadLevels()!;
        int best = 0;
        for (int i = 1; i < data.levels.Length; i++)
            if (Size(data.levels[i]) > Size(data.levels[best])) best = i;
        _largest = best + 1;
        GameUtils.debugLevel = _largest;
    }

    static int Size(LevelJSON l) => l.grounds.Length + l.items.Length + l.coins.Length + l.bricks.Length + l.platforms.Length + l.obastacles.Length;

    /// <summary>The scene built and the largest shipped level laid out, up to its first frame.</summary>
    [Benchmark]
    public void LoadAndLayout()
    {
        _host.Runtime.DrawingEnabled = Drawing;
        _host.LoadScene(LevelScene.Name);
        _host.Frame();
    }

    [GlobalSetup(Target = nameof(RunningFrame))]
    public void SetupRunning()
    {
        var endless = Course();
        endless.grounds = [new LevelJSONGround { y = -0.5, z = 100000, sX = 12, sY = 1, sZ = 200040 }];
        endless.end = new LevelJSONEnd { z = 199000 };
        Open(endless);
        _host.Runtime.DrawingEnabled = Drawing;
        StartRun();
        _host.Frames(300);
    }

    /// <summary>One frame of the run in full swing: steering finger down, bricks in the cart, camera following.</summary>
    [Benchmark]
    public void RunningFrame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelJson = null;
        _host.Dispose();
    }
}
