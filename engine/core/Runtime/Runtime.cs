using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kiln;

/// <summary>
/// The engine's runtime: entities, components, scenes, time, routines, delayed calls and the frame loop.
/// One runtime is current per process; a host makes a fresh one (tests make one each).
///
/// Frame order: main-thread queue and early systems; pending starts; 0..N fixed steps (fixed updates,
/// then the fixed systems such as physics); pending starts; updates; update systems; routines; delayed
/// calls; late updates; late systems; drawing; end-of-frame routines; destroys; a pending scene load.
/// </summary>
public sealed class Runtime
{
    static Runtime? _current;

    /// <summary>The running runtime; made on first use when no host made one.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>Shuts the current runtime down (every object then tests as gone) and makes a fresh one current.</summary>
    public static Runtime StartNew()
    {
        _current?.Shutdown();
        _current = new Runtime();
        return _current;
    }

    Runtime()
    {
        MainThreadId = System.Environment.CurrentManagedThreadId;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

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

    readonly List<IFrameSystem> _systems = new();
    readonly Dictionary<Type, IFrameSystem> _systemsByType = new();

    /// <summary>The runtime's one instance of an engine system, made on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _systemsByType[typeof(T)] = made;
        _systems.Add(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Per-runtime storage for engine services that are not frame systems (resources, stores).</summary>
    public ConcurrentDictionary<Type, object> Services { get; } = new();

    // ---- scenes ----
    readonly Dictionary<string, Action> _sceneBuilders = new(StringComparer.Ordinal);
    string? _pendingLoad;
    Scene? _buildingScene;
    public Scene? ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public event Action<string>? SceneLoaded;

    public void RegisterScene(string name, Action build) => _sceneBuilders[name] = build;

    public bool IsSceneRegistered(string name) => _sceneBuilders.ContainsKey(name);

    public void RequestSceneLoad(string name) => _pendingLoad = name;

    public string? PendingSceneLoad => _pendingLoad;

    // ---- objects ----
    readonly List<Component> _components = new(1024);
    readonly List<Behaviour?> _updaters = new(1024);
    readonly List<Behaviour?> _fixedUpdaters = new(256);
    readonly List<Behaviour?> _lateUpdaters = new(256);
    readonly List<Renderable?> _renderables = new(512);
    List<Behaviour> _pendingStarts = new(256);
    List<Behaviour> _startsRunning = new(256);
    List<EngineObject> _pendingDestroys = new(64);
    List<EngineObject> _destroysRunning = new(64);
    readonly List<(double Due, EngineObject Target)> _delayedDestroys = new();
    int _deferDepth;
    readonly List<Component> _deferredWakes = new();
    bool _holes, _componentsDestroyed;

    public int ComponentCount => _components.Count;

    Scene SceneForNewRoot() => _buildingScene ?? (ActiveScene ??= new Scene("Untitled"));

    internal void AddRoot(Entity entity, Scene? scene = null)
    {
        scene ??= SceneForNewRoot();
        entity.SetSceneRecursive(scene);
        scene.Roots.Add(entity);
    }

    internal void RemoveRoot(Entity entity) => entity.Scene?.Roots.Remove(entity);

    internal int RootIndex(Entity entity) => entity.Scene?.Roots.IndexOf(entity) ?? -1;

    internal void MakePersistent(Entity entity)
    {
        if (ReferenceEquals(entity.Scene, PersistentScene)) return;
        RemoveRoot(entity);
        AddRoot(entity, PersistentScene);
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        if (component is not Behaviour b) return;
        if (_deferDepth > 0)
        {
            b.WakeDeferred = true;
            _deferredWakes.Add(b);
            return;
        }
        if (b.Entity.ActiveInHierarchy) WakeAndEnable(b);
    }

    void WakeAndEnable(Behaviour b)
    {
        b.WakeDeferred = false;
        if (!b.Woken)
        {
            b.Woken = true;
            try
            {
                b.OnWake();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Wake of {b.GetType().Name} on '{b.Entity.Name}' failed");
            }
        }
        // A wake that destroyed its own entity (a duplicate singleton) ends that component's life here.
        if (b.Enabled && !b.EnabledCalled && !b.DestroyScheduled && !b.IsDestroyed && b.Entity.ActiveInHierarchy) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var flags = CallbackFlags.Of(b.GetType());
        if ((flags & Callbacks.Update) != 0) b.UpdateIndex = Register(_updaters, b);
        if ((flags & Callbacks.FixedUpdate) != 0) b.FixedUpdateIndex = Register(_fixedUpdaters, b);
        if ((flags & Callbacks.LateUpdate) != 0) b.LateUpdateIndex = Register(_lateUpdaters, b);
        if (b is Renderable r) { _renderables.Add(r); b.RenderIndex = _renderables.Count - 1; }
        if (!b.Started) _pendingStarts.Add(b);
        try
        {
            b.OnEnabled();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Enable of {b.GetType().Name} on '{b.Entity.Name}' failed");
        }
    }

    static int Register(List<Behaviour?> list, Behaviour b)
    {
        list.Add(b);
        return list.Count - 1;
    }

    void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Unregister(_updaters, ref b.UpdateIndex);
        Unregister(_fixedUpdaters, ref b.FixedUpdateIndex);
        Unregister(_lateUpdaters, ref b.LateUpdateIndex);
        if (b.RenderIndex >= 0)
        {
            _renderables[b.RenderIndex] = null;
            b.RenderIndex = -1;
            _holes = true;
        }
        try
        {
            b.OnDisabled();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Disable of {b.GetType().Name} on '{b.Entity.Name}' failed");
        }
    }

    void Unregister(List<Behaviour?> list, ref int index)
    {
        if (index < 0) return;
        list[index] = null;
        index = -1;
        _holes = true;
    }

    // While a scene is built or a copy registered, only the parts whose wake waits for that are held back;
    // live objects (kept ones the builder switches) get their callbacks at once.
    bool IsHeldBack(Behaviour b) => _deferDepth > 0 && b.WakeDeferred;

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (b.Entity.IsTemplate || IsHeldBack(b)) return;
        if (b.Entity.ActiveInHierarchy) WakeAndEnable(b);
    }

    internal void OnBehaviourDisabled(Behaviour b)
    {
        if (b.Entity.IsTemplate) return;
        Disable(b);
    }

    internal void OnHierarchyActivityChanged(Entity entity, bool wasActive)
    {
        bool now = entity.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(entity);
        else DeactivateTree(entity);
    }

    void ActivateTree(Entity entity)
    {
        if (!entity.ActiveSelf || entity.IsDestroyed) return;
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed && !IsHeldBack(b)) WakeAndEnable(b);
        var children = entity.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    void DeactivateTree(Entity entity)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            Disable(b);
            Routines.StopAll(b);
        }
        var children = entity.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) DeactivateTree(children[i]);
    }

    // ---- find ----
    internal Entity? FindActiveEntity(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static Entity? FindActive(Entity e, string name)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return null;
        if (e.Name == name) return e;
        foreach (var child in e.Children)
        {
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene is not null) yield return ActiveScene;
        if (_buildingScene is not null && !ReferenceEquals(_buildingScene, ActiveScene)) yield return _buildingScene;
        yield return PersistentScene;
    }

    internal T? FindFirstComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Entity.ActiveInHierarchy) return t;
        return null;
    }

    // The window draws through this every frame, so it walks the list in place instead of collecting matches.
    internal Camera? FindMainCamera()
    {
        Camera? first = null;
        foreach (var c in _components)
        {
            if (c is not Camera camera || !camera.IsActiveAndEnabled) continue;
            if (camera.Tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }

    internal List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Entity.ActiveInHierarchy) list.Add(t);
        return list;
    }

    // ---- instantiate ----
    internal Entity Instantiate(Entity template, Entity? parent, Vector3? position, Quaternion? rotation) =>
        InstantiateCore(template, parent, position, rotation, out _);

    internal T InstantiateComponent<T>(T templateComponent, Entity? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        InstantiateCore(templateComponent.Entity, parent, position, rotation, out var map);
        return (T)map[templateComponent];
    }

    Entity InstantiateCore(Entity template, Entity? parent, Vector3? position, Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!template.IsAlive()) throw new ArgumentException("cannot instantiate a destroyed entity", nameof(template));
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = TemplateCloner.CloneTree(template, map);
        foreach (var (source, clone) in map)
            if (clone is Component c) TemplateCloner.RemapFields(c, map);
        foreach (var (source, clone) in map)
            if (clone is Component c)
            {
                try
                {
                    c.OnCloned((Component)source);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Copying {c.GetType().Name} failed");
                }
            }

        if (parent is { IsTemplate: true })
        {
            // Composing a template from others: the copy becomes part of it and comes alive only with its copies.
            parent.AddChildForClone(copy);
            if (position is { } tp) copy.Transform.Position = tp;
            if (rotation is { } tr) copy.Transform.Rotation = tr;
            return copy;
        }

        TemplateCloner.MarkLive(copy);
        if (parent is not null)
        {
            parent.AddChildForClone(copy);
            copy.SetSceneRecursive(parent.Scene);
        }
        else
        {
            AddRoot(copy);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;

        // A copy made inside a wake that a scene flush is running wakes only its own parts here; the
        // scene's later components keep their turn after the wake that made the copy has returned.
        int firstOfCopy = _deferredWakes.Count;
        _deferDepth++;
        try
        {
            RegisterTree(copy);
        }
        finally
        {
            _deferDepth--;
        }
        FlushDeferredWakes(firstOfCopy);
        return copy;
    }

    void RegisterTree(Entity e)
    {
        foreach (var c in e.Components) OnComponentAdded(c);
        foreach (var child in e.Children) RegisterTree(child);
    }

    void FlushDeferredWakes(int from = 0)
    {
        if (_deferDepth > 0) return;
        // Wakes may add components or instantiate more: a copy flushes its own entries from its mark
        // and removes them, so this loop only ever sees the entries it owns.
        for (int i = from; i < _deferredWakes.Count; i++)
        {
            var b = (Behaviour)_deferredWakes[i];
            b.WakeDeferred = false;
            if (!b.IsDestroyed && b.Entity.ActiveInHierarchy) WakeAndEnable(b);
        }
        _deferredWakes.RemoveRange(from, _deferredWakes.Count - from);
    }

    // ---- destroy ----
    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((TimeD + delaySeconds, target));
            return;
        }
        if (target.DestroyScheduled) return;
        MarkScheduled(target);
        _pendingDestroys.Add(target);
    }

    static void MarkScheduled(EngineObject target)
    {
        target.DestroyScheduled = true;
        if (target is Entity e)
        {
            foreach (var c in e.Components) c.DestroyScheduled = true;
            foreach (var child in e.Children) MarkScheduled(child);
        }
    }

    /// <summary>Runs every destroy queued so far (and those their callbacks queue).</summary>
    void FlushDestroys()
    {
        while (_pendingDestroys.Count > 0)
        {
            (_pendingDestroys, _destroysRunning) = (_destroysRunning, _pendingDestroys);
            foreach (var target in _destroysRunning)
            {
                if (target.IsDestroyed) continue;
                if (target is Entity e) DestroyEntity(e);
                else if (target is Component c) DestroyComponent(c);
            }
            _destroysRunning.Clear();
        }
    }

    void DestroyEntity(Entity root)
    {
        var tree = new List<Entity>();
        Collect(root, tree);
        foreach (var e in tree)
            foreach (var c in e.Components)
                if (c is Behaviour b) Disable(b);
        foreach (var e in tree)
            foreach (var c in e.Components.ToArray())
            {
                if (c is not Behaviour b) continue;
                Routines.StopAll(b);
                DelayedCalls.DropOwnedBy(b);
                if (!b.Woken) continue;
                try
                {
                    b.OnDestroyed();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Destroy of {b.GetType().Name} on '{e.Name}' failed");
                }
            }
        foreach (var e in tree)
        {
            foreach (var c in e.Components) c.IsDestroyed = true;
            e.IsDestroyed = true;
        }
        if (root.Parent is not null) root.DetachFromParentForDestroy();
        else RemoveRoot(root);
        _componentsDestroyed = true;
    }

    static void Collect(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var child in e.Children) Collect(child, into);
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Disable(b);
            Routines.StopAll(b);
            DelayedCalls.DropOwnedBy(b);
            if (b.Woken)
            {
                try
                {
                    b.OnDestroyed();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Destroy of {b.GetType().Name} failed");
                }
            }
        }
        c.IsDestroyed = true;
        c.Entity.RemoveComponent(c);
        _componentsDestroyed = true;
    }

    // ---- application events ----
    public void SendPause(bool paused) => Broadcast(b => b.OnAppPause(paused), "Pause");

    public void SendFocus(bool focused) => Broadcast(b => b.OnAppFocus(focused), "Focus");

    public void SendQuit() => Broadcast(b => b.OnAppQuit(), "Quit");

    void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled || !b.EnabledCalled) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} of {b.GetType().Name} on '{b.Entity.Name}' failed");
            }
        }
    }

    // ---- the frame ----

    /// <summary>Loads a scene at once (hosts do this for the first scene, outside any frame).</summary>
    public void LoadSceneNow(string name)
    {
        _pendingLoad = name;
        LoadPendingScene();
    }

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
        RunSystems(SystemPhase.EarlyUpdate);
        RunPendingStarts();

        _fixedAccumulator += _delta;
        // A small tolerance keeps 0.02-second frames from losing a step to round-off.
        while (_fixedAccumulator >= _fixedDelta - 1e-9)
        {
            _fixedAccumulator -= _fixedDelta;
            FixedTimeD += _fixedDelta;
            _inFixedStep = true;
            try
            {
                Run(_fixedUpdaters, static b => b.OnFixedUpdate());
                RunSystems(SystemPhase.FixedStep);
            }
            finally
            {
                _inFixedStep = false;
            }
            RunPendingStarts();
        }

        RunPendingStarts();
        Run(_updaters, static b => b.OnUpdate());
        RunSystems(SystemPhase.Update);
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        QueueDueDelayedDestroys();
        Run(_lateUpdaters, static b => b.OnLateUpdate());
        RunSystems(SystemPhase.LateUpdate);

        Render();
        Routines.ResumeEndOfFrame();
        FlushDestroys();
        Compact();
        if (_pendingLoad is not null) LoadPendingScene();
    }

    enum SystemPhase { EarlyUpdate, FixedStep, Update, LateUpdate }

    // A switch rather than a delegate per call, so a steady frame allocates nothing.
    void RunSystems(SystemPhase phase)
    {
        foreach (var s in _systems)
        {
            try
            {
                switch (phase)
                {
                    case SystemPhase.EarlyUpdate: s.EarlyUpdate(); break;
                    case SystemPhase.FixedStep: s.FixedStep(_fixedDelta); break;
                    case SystemPhase.Update: s.Update(); break;
                    case SystemPhase.LateUpdate: s.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name} failed");
            }
        }
    }

    static void Guard(Action step, IFrameSystem system)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{system.GetType().Name} failed");
        }
    }

    void Run(List<Behaviour?> list, Action<Behaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || b.DestroyScheduled) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on '{b.Entity.Name}' failed");
            }
        }
    }

    void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsRunning) = (_startsRunning, _pendingStarts);
            foreach (var b in _startsRunning)
            {
                if (b.Started || !b.EnabledCalled || b.IsDestroyed || b.DestroyScheduled) continue;
                b.Started = true;
                try
                {
                    b.OnStart();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Start of {b.GetType().Name} on '{b.Entity.Name}' failed");
                }
            }
            _startsRunning.Clear();
        }
    }

    void QueueDueDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = _delayedDestroys[i];
            if (TimeD < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed) ScheduleDestroy(target, 0f);
        }
    }

    void Render()
    {
        DrawList.Clear();
        int count = _renderables.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _renderables[i];
            if (r is null || r.DestroyScheduled) continue;
            try
            {
                r.Emit(DrawList);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.Entity.Name}' failed");
            }
        }
        foreach (var s in _systems) s.Render(DrawList);
        if (Renderer is null) return;
        DirectionalLight? light = null;
        foreach (var c in _components)
            if (c is DirectionalLight l && !l.IsDestroyed && l.IsActiveAndEnabled) { light = l; break; }
        Renderer.Render(DrawList, Camera.Main, Environment, light);
    }

    void Compact()
    {
        if (_holes)
        {
            CompactList(_updaters, static (b, i) => b.UpdateIndex = i);
            CompactList(_fixedUpdaters, static (b, i) => b.FixedUpdateIndex = i);
            CompactList(_lateUpdaters, static (b, i) => b.LateUpdateIndex = i);
            _renderables.RemoveAll(static r => r is null);
            for (int i = 0; i < _renderables.Count; i++) _renderables[i]!.RenderIndex = i;
            _holes = false;
        }
        if (_componentsDestroyed)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsDestroyed = false;
        }
    }

    static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setIndex)
    {
        list.RemoveAll(static b => b is null);
        for (int i = 0; i < list.Count; i++) setIndex(list[i]!, i);
    }

    const int UnloadPasses = 8;

    void LoadPendingScene()
    {
        var name = _pendingLoad!;
        _pendingLoad = null;
        if (!_sceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        if (ActiveScene is { } old)
        {
            foreach (var s in _systems) Guard(() => s.SceneUnloading(old), s);
            // Objects made by the old scene's disable and destroy callbacks belong to it too: left alone they
            // would run on in a scene nothing can reach. A chain that keeps making more is cut after a few passes.
            for (int pass = 0; old.Roots.Count > 0; pass++)
            {
                if (pass == UnloadPasses)
                {
                    Log.Error($"Scene '{old.Name}' kept making objects while it closed; {old.Roots.Count} were left behind");
                    break;
                }
                foreach (var root in old.Roots.ToArray()) ScheduleDestroy(root, 0f);
                FlushDestroys();
            }
            Compact();
        }
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        var scene = new Scene(name);
        ActiveScene = scene;
        _buildingScene = scene;
        _deferDepth++;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}' failed");
        }
        finally
        {
            _deferDepth--;
            _buildingScene = null;
        }
        FlushDeferredWakes();
        try
        {
            SceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A scene-loaded listener failed");
        }
    }

    /// <summary>Ends this runtime: systems stop, and every entity and component tests as gone.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} shutdown failed"); }
        }
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
            if (c.Entity is { } e) e.IsDestroyed = true;
        }
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            if (scene is not null)
                foreach (var root in scene.Roots) MarkTreeDestroyed(root);
        Routines.Clear();
        DelayedCalls.Clear();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    static void MarkTreeDestroyed(Entity e)
    {
        e.IsDestroyed = true;
        foreach (var c in e.Components) c.IsDestroyed = true;
        foreach (var child in e.Children) MarkTreeDestroyed(child);
    }
}

[Flags]
internal enum Callbacks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

/// <summary>Which per-frame callbacks a behaviour type overrides, so that the frame calls only those.</summary>
internal static class CallbackFlags
{
    static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var flags = Callbacks.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) flags |= Callbacks.Update;
        if (Overrides(t, nameof(Behaviour.OnFixedUpdate))) flags |= Callbacks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) flags |= Callbacks.LateUpdate;
        return flags;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
