using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// The engine's runtime: entities, components, scenes, time, routines, delayed calls and the frame loop.
/// One runtime is current per process; a host makes a fresh one (tests make one each). Its work is done by
/// internal parts: the objects' lifecycle, instantiation, destruction, scene loading, finds and frame systems.
///
/// Frame order: main-thread queue and early systems; pending starts; 0..N fixed steps (fixed updates,
/// then the fixed systems such as physics); pending starts; updates; update systems; routines; delayed
/// calls; late updates; late systems; drawing; end-of-frame routines; destroys; a pending scene load.
/// Systems run in the order of their <see cref="FrameSystemKey"/> in every phase.
/// </summary>
public sealed class Runtime
{
    // Ambient per run: a host makes its runtime current for the flow that made it and everything that flow
    // starts (tasks, threads, timers), so runs side by side (tests in parallel) each see their own.
    static readonly AsyncLocal<Runtime?> CurrentRun = new();

    /// <summary>The running runtime; made on first use when no host made one (or the last one was shut down).</summary>
    public static Runtime Current
    {
        get
        {
            var run = CurrentRun.Value;
            return run is { IsShutDown: false } ? run : Replace(run);
        }
    }

    /// <summary>Shuts the current runtime down (every object then tests as gone) and makes a fresh one current.</summary>
    public static Runtime StartNew()
    {
        var old = CurrentRun.Value;
        old?.Shutdown();
        return Replace(old);
    }

    /// <summary>The runtime of this flow, even one shut down, without making one.</summary>
    internal static Runtime? OfThisFlow => CurrentRun.Value;

    static Runtime Replace(Runtime? old)
    {
        var made = new Runtime();
        if (old is not null)
        {
            // The next runtime of a flow carries on what whoever started the run set up (the data folder, the
            // development flag, the assets folder) and its log captures, as a restart of the game would.
            made.DeviceState = old.DeviceState.Copy();
            made.AssetsRoot = old.AssetsRoot;
            Log.MoveCaptures(old, made);
        }
        CurrentRun.Value = made;
        return made;
    }

    Runtime()
    {
        MainThreadId = System.Environment.CurrentManagedThreadId;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Lifecycle = new ObjectLifecycle(this);
        Copies = new Instantiation(this);
        Destroys = new Destruction(this);
        Scenes = new SceneLoading(this);
        Finds = new ObjectFinder(this);
    }

    internal ObjectLifecycle Lifecycle { get; }
    internal Instantiation Copies { get; }
    internal Destruction Destroys { get; }
    internal SceneLoading Scenes { get; }
    internal ObjectFinder Finds { get; }
    internal FrameSystems Systems { get; } = new();

    // ---- per-run settings behind the static facades ----
    internal DeviceState DeviceState { get; private set; } = new();
    internal Random Random { get; set; } = new(0);
    internal int RandomSeed { get; set; }
    internal string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    // ---- time ----
    float _delta;
    float _fixedDelta = 0.02f;
    float _timeScale = 1f;
    double _fixedAccumulator;
    bool _inFixedStep;

    public float DeltaTime => _inFixedStep ? _fixedDelta : _delta;
    public float UnscaledDeltaTime { get; private set; }
    public double TimeD { get; private set; }
    public double RealTimeD { get; private set; }
    public double FixedTimeD { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep => _inFixedStep;

    /// <summary>The longest frame that game time takes in one go; a longer stall is cut, so physics does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set => _fixedDelta = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
    }

    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    // ---- services ----
    public int MainThreadId { get; private set; }
    public InputState Input { get; } = new();
    public MainThreadQueue MainQueue { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public EnvironmentSettings Environment { get; } = new();
    public DrawList DrawList { get; } = new();
    public IRenderer? Renderer { get; set; }
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool IsShutDown { get; private set; }

    /// <summary>The runtime's one instance of an engine system, made on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new() => Systems.Get<T>();

    public T? FindSystem<T>() where T : class, IFrameSystem => Systems.Find<T>();

    /// <summary>Per-runtime storage for engine services that are not frame systems (resources, stores).</summary>
    public ConcurrentDictionary<Type, object> Services { get; } = new();

    internal ConcurrentDictionary<object, object?> RunLocals { get; } = new(ReferenceEqualityComparer.Instance);

    public int ComponentCount => Lifecycle.ComponentCount;

    // ---- scenes ----
    public Scene? ActiveScene => Scenes.ActiveScene;

    public Scene PersistentScene => Scenes.PersistentScene;

    public event Action<string>? SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public void RegisterScene(string name, Action build) => Scenes.Register(name, build);

    public bool IsSceneRegistered(string name) => Scenes.IsRegistered(name);

    public void RequestSceneLoad(string name) => Scenes.PendingLoad = name;

    public string? PendingSceneLoad => Scenes.PendingLoad;

    /// <summary>Loads a scene at once (hosts do this for the first scene, outside any frame).</summary>
    public void LoadSceneNow(string name)
    {
        Scenes.PendingLoad = name;
        Scenes.LoadPending();
    }

    // ---- application events ----
    public void SendPause(bool paused) => Lifecycle.Broadcast(b => b.OnAppPause(paused), "Pause");

    public void SendFocus(bool focused) => Lifecycle.Broadcast(b => b.OnAppFocus(focused), "Focus");

    public void SendQuit() => Lifecycle.Broadcast(b => b.OnAppQuit(), "Quit");

    // ---- the frame ----

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(double realSeconds)
    {
        if (IsShutDown) throw new InvalidOperationException("this runtime was shut down");
        MainThreadId = System.Environment.CurrentManagedThreadId;
        FrameCount++;
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealTimeD += realSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        _delta = (float)Math.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        TimeD += _delta;

        MainQueue.Drain();
        Systems.EarlyUpdate();
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += _delta;
        // A small tolerance keeps 0.02-second frames from losing a step to round-off.
        while (_fixedAccumulator >= _fixedDelta - 1e-9)
        {
            _fixedAccumulator -= _fixedDelta;
            FixedTimeD += _fixedDelta;
            _inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Systems.FixedStep(_fixedDelta);
            }
            finally
            {
                _inFixedStep = false;
            }
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Systems.Update();
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        Destroys.QueueDue();
        Lifecycle.RunLateUpdates();
        Systems.LateUpdate();

        Render();
        Routines.ResumeEndOfFrame();
        Destroys.Flush();
        Lifecycle.Compact();
        if (Scenes.PendingLoad is not null) Scenes.LoadPending();
    }

    /// <summary>
    /// Off, a frame fills no draw list (and a window draws nothing): long headless simulations that never look at
    /// what would be drawn run several times faster.
    /// </summary>
    public bool DrawingEnabled { get; set; } = true;

    void Render()
    {
        if (!DrawingEnabled) return;
        DrawList.Clear();
        Lifecycle.EmitRenderables(DrawList);
        Systems.Render(DrawList);
        Finds.FindTextureCameras(DrawList.TextureCameras);
        Renderer?.Render(DrawList, Camera.Main, Environment, Finds.FindLight());
    }

    /// <summary>Ends this runtime: systems stop, and every entity and component tests as gone.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Systems.Shutdown();
        Lifecycle.MarkAllDestroyed();
        Scenes.MarkAllDestroyed();
        Routines.Clear();
        DelayedCalls.Clear();
    }
}
