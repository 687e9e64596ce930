namespace Kiln.Tweens;

/// <summary>
/// Runs every tween of the runtime once a frame, after the updates (so a tween started in an update moves
/// in that same frame). A tween started by another tween's completion callback first moves in the next frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Tweens;

    readonly List<Tween> _running = new(64);

    public int Count => _running.Count;

    internal void Add(Tween tween) => _running.Add(tween);

    void IFrameSystem.Update()
    {
        var runtime = Runtime.Current;
        float scaled = runtime.DeltaTime, real = runtime.UnscaledDeltaTime;
        int count = _running.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
            if (!_running[i].Advance(scaled, real)) ended = true;
        if (ended) _running.RemoveAll(static t => !t.IsActive);
    }

    internal void KillAll(EngineObject target, bool complete)
    {
        var owner = target is Component c ? c.Entity : target;
        // Completion callbacks may start new tweens on the same target; those are left running.
        foreach (var t in _running.ToArray())
            if (ReferenceEquals(t.Target, owner) || ReferenceEquals(t.Target, target)) t.Kill(complete);
    }

    void IFrameSystem.Shutdown() => _running.Clear();
}
