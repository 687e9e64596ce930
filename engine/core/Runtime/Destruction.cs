namespace Kiln;

/// <summary>
/// Destroys queued during the frame and run at its end, and destroys with a delay that join that queue when
/// they are due. A destroyed object is disabled, loses its routines and delayed calls, hears its destroy
/// callback (if it ever woke) and then tests as gone.
/// </summary>
internal sealed class Destruction(Runtime runtime)
{
    List<EngineObject> _pending = new(64);
    List<EngineObject> _running = new(64);
    readonly List<(double Due, EngineObject Target)> _delayed = new();

    public void Schedule(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayed.Add((runtime.TimeD + delaySeconds, target));
            return;
        }
        if (target.DestroyScheduled) return;
        MarkScheduled(target);
        _pending.Add(target);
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
    public void Flush()
    {
        while (_pending.Count > 0)
        {
            (_pending, _running) = (_running, _pending);
            foreach (var target in _running)
            {
                if (target.IsDestroyed) continue;
                if (target is Entity e) DestroyEntity(e);
                else if (target is Component c) DestroyComponent(c);
            }
            _running.Clear();
        }
    }

    void DestroyEntity(Entity root)
    {
        var tree = new List<Entity>();
        Collect(root, tree);
        foreach (var e in tree)
            foreach (var c in e.Components)
                if (c is Behaviour b) runtime.Lifecycle.Disable(b);
        foreach (var e in tree)
            foreach (var c in e.Components.ToArray())
            {
                if (c is not Behaviour b) continue;
                runtime.Routines.StopAll(b);
                runtime.DelayedCalls.DropOwnedBy(b);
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
        else runtime.Scenes.RemoveRoot(root);
        runtime.Lifecycle.MarkComponentsDestroyed();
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
            runtime.Lifecycle.Disable(b);
            runtime.Routines.StopAll(b);
            runtime.DelayedCalls.DropOwnedBy(b);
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
        runtime.Lifecycle.MarkComponentsDestroyed();
    }

    /// <summary>Queues the delayed destroys that are due by game time.</summary>
    public void QueueDue()
    {
        if (_delayed.Count == 0) return;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (due, target) = _delayed[i];
            if (runtime.TimeD < due) continue;
            _delayed.RemoveAt(i);
            if (!target.IsDestroyed) Schedule(target, 0f);
        }
    }

    /// <summary>Forgets delayed destroys of objects that are already gone (a closed scene's).</summary>
    public void ForgetDestroyed() => _delayed.RemoveAll(static d => d.Target.IsDestroyed);
}
