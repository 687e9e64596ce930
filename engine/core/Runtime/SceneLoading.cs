namespace Kiln;

/// <summary>
/// The registered scenes, the loaded ones (the active scene, the one being built and the persistent one) and
/// their roots, and the switch from one scene to the next: the old scene's objects are destroyed, then the new
/// one is built with its wakes held until the build is done.
/// </summary>
internal sealed class SceneLoading(Runtime runtime)
{
    const int UnloadPasses = 8;

    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    Scene? _building;

    public Scene? ActiveScene { get; private set; }

    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");

    public string? PendingLoad { get; set; }

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    Scene SceneForNewRoot() => _building ?? (ActiveScene ??= new Scene("Untitled"));

    public void AddRoot(Entity entity, Scene? scene = null)
    {
        scene ??= SceneForNewRoot();
        entity.SetSceneRecursive(scene);
        scene.Roots.Add(entity);
    }

    public void RemoveRoot(Entity entity) => entity.Scene?.Roots.Remove(entity);

    readonly List<Scene> _withDestroyedRoots = new();

    /// <summary>
    /// A destroyed root leaves its scene's list at <see cref="DropDestroyedRoots"/>: a demolition destroys
    /// hundreds of roots at once, and taking each out of the list on its own costs a walk of the list each.
    /// </summary>
    public void RootDestroyed(Entity entity)
    {
        if (entity.Scene is { } scene && !_withDestroyedRoots.Contains(scene)) _withDestroyedRoots.Add(scene);
    }

    public void DropDestroyedRoots()
    {
        foreach (var scene in _withDestroyedRoots) scene.Roots.RemoveAll(static e => e.IsDestroyed);
        _withDestroyedRoots.Clear();
    }

    public int RootIndex(Entity entity) => entity.Scene?.Roots.IndexOf(entity) ?? -1;

    public void MakePersistent(Entity entity)
    {
        if (ReferenceEquals(entity.Scene, PersistentScene)) return;
        RemoveRoot(entity);
        AddRoot(entity, PersistentScene);
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene is not null) yield return ActiveScene;
        if (_building is not null && !ReferenceEquals(_building, ActiveScene)) yield return _building;
        yield return PersistentScene;
    }

    public void LoadPending()
    {
        var name = PendingLoad!;
        PendingLoad = null;
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        if (ActiveScene is { } old) Unload(old);
        runtime.Destroys.ForgetDestroyed();
        var scene = new Scene(name);
        ActiveScene = scene;
        _building = scene;
        runtime.Lifecycle.BeginHoldingWakes();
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
            runtime.Lifecycle.EndHoldingWakes();
            _building = null;
        }
        runtime.Lifecycle.FlushDeferredWakes();
        try
        {
            SceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A scene-loaded listener failed");
        }
    }

    void Unload(Scene old)
    {
        runtime.Systems.SceneUnloading(old);
        // Objects made by the old scene's disable and destroy callbacks belong to it too: left alone they
        // would run on in a scene nothing can reach. A chain that keeps making more is cut after a few passes.
        for (int pass = 0; old.Roots.Count > 0; pass++)
        {
            if (pass == UnloadPasses)
            {
                Log.Error($"Scene '{old.Name}' kept making objects while it closed; {old.Roots.Count} were left behind");
                break;
            }
            foreach (var root in old.Roots.ToArray()) runtime.Destroys.Schedule(root, 0f);
            runtime.Destroys.Flush();
        }
        runtime.Lifecycle.Compact();
    }

    /// <summary>At shutdown: every entity of the active and the persistent scene tests as gone.</summary>
    public void MarkAllDestroyed()
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            if (scene is not null)
                foreach (var root in scene.Roots) MarkTreeDestroyed(root);
    }

    static void MarkTreeDestroyed(Entity e)
    {
        e.IsDestroyed = true;
        foreach (var c in e.Components) c.IsDestroyed = true;
        foreach (var child in e.Children) MarkTreeDestroyed(child);
    }
}
