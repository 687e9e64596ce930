namespace Kiln;

/// <summary>
/// The runtime's frame systems, one of each type, called in the order of their <see cref="FrameSystemKey"/>
/// (then by type name), whatever order they were made in.
/// </summary>
internal sealed class FrameSystems
{
    readonly Dictionary<Type, IFrameSystem> _byType = new();
    // Rebuilt when a system is added, so a phase walks a stable array and a system made during a phase joins at the next.
    IFrameSystem[] _ordered = [];

    public T Get<T>() where T : class, IFrameSystem, new()
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _byType[typeof(T)] = made;
        _ordered = _byType.Values.OrderBy(static x => x.Key).ThenBy(static x => x.GetType().FullName, StringComparer.Ordinal).ToArray();
        return made;
    }

    public T? Find<T>() where T : class, IFrameSystem =>
        _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<IFrameSystem> InOrder => _ordered;

    public void EarlyUpdate()
    {
        foreach (var s in _ordered)
            try { s.EarlyUpdate(); }
            catch (Exception e) { Failed(s, e); }
    }

    public void FixedStep(float fixedDelta)
    {
        foreach (var s in _ordered)
            try { s.FixedStep(fixedDelta); }
            catch (Exception e) { Failed(s, e); }
    }

    public void Update()
    {
        foreach (var s in _ordered)
            try { s.Update(); }
            catch (Exception e) { Failed(s, e); }
    }

    public void LateUpdate()
    {
        foreach (var s in _ordered)
            try { s.LateUpdate(); }
            catch (Exception e) { Failed(s, e); }
    }

    public void Render(DrawList list)
    {
        foreach (var s in _ordered) s.Render(list);
    }

    public void SceneUnloading(Scene scene)
    {
        foreach (var s in _ordered)
            try { s.SceneUnloading(scene); }
            catch (Exception e) { Failed(s, e); }
    }

    public void Shutdown()
    {
        foreach (var s in _ordered)
            try { s.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} shutdown failed"); }
    }

    static void Failed(IFrameSystem system, Exception e) => Log.Exception(e, $"{system.GetType().Name} failed");
}
