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
    readonly List<Entity> _tree = new();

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
            // Every object of this round is marked by now: one pass over the routines and delayed calls ends
            // theirs, where a pass per destroyed behaviour made a demolition of many bricks quadratic.
            runtime.Routines.StopOwnedByDestroyed();
            runtime.DelayedCalls.DropOwnedByDestroyed();
            foreach (var target in _running)
            {
                if (target.IsDestroyed) continue;
                if (target is Entity e) DestroyEntity(e);
                else if (target is Component c) DestroyComponent(c);
            }
            _running.Clear();
            runtime.Scenes.DropDestroyedRoots();
        }
    }

    void DestroyEntity(Entity root)
    {
        var tree = _tree;
        tree.Clear();
        Collect(root, tree);
        foreach (var e in tree)
            foreach (var c in e.Components)
                if (c is Behaviour b) runtime.Lifecycle.Disable(b);
        foreach (var e in tree)
            foreach (var c in e.Components.ToArray())
            {
                if (c is not Behaviour b || !b.Woken) continue;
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
        else runtime.Scenes.RootDestroyed(root);
        runtime.Lifecycle.MarkComponentsDestroyed();
        tree.Clear();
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
        // One pass that keeps what is not due yet: many destroys falling due together cost one each.
        int kept = 0, count = _delayed.Count;
        for (int i = 0; i < count; i++)
        {
            var (due, target) = _delayed[i];
            if (runtime.TimeD < due)
            {
                _delayed[kept++] = _delayed[i];
                continue;
            }
            if (!target.IsDestroyed) Schedule(target, 0f);
        }
        _delayed.RemoveRange(kept, count - kept);
    }

    /// <summary>Forgets delayed destroys of objects that are already gone (a closed scene's).</summary>
    public void ForgetDestroyed() => _delayed.RemoveAll(static d => d.Target.IsDestroyed);
}
