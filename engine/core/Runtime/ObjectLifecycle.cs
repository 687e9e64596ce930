/*
 * Carries a behaviour from registration through wake, enable, start and per-frame calls to
 * disable. OnComponentAdded wakes an active behaviour at once or, during a hold, queues it for
 * FlushDeferredWakes; both end in WakeAndEnable, which enters it in the callback lists and queues
 * its start. The Run passes skip a behaviour until RunPendingStarts has set its Started flag.
 * Disabling leaves a null slot, so that stored indexes and running passes stay valid, and Compact
 * closes the gaps between passes. Exceptions from component callbacks are logged, so one failing
 * component does not stop the others.
 */
namespace Kiln;

/// <summary>
/// Every live component and the per-frame callback lists of the runtime: wakes, enables, disables, starts, the
/// update, fixed-update and late-update calls, and the renderables' drawing. While a scene is built or a copy
/// registered, wakes are held back and run together afterwards.
/// </summary>
internal sealed class ObjectLifecycle(Runtime runtime)
{
    readonly List<Component> _components = new(1024);
    /// <summary>
    /// A behaviour's UpdateIndex is its slot here, and negative when it has none; the other
    /// callback lists work the same way. Moving an entry without rewriting its index would make a
    /// later disable clear another behaviour's slot.
    /// </summary>
    readonly List<Behaviour?> _updaters = new(1024);
    readonly List<Behaviour?> _fixedUpdaters = new(256);
    readonly List<Behaviour?> _lateUpdaters = new(256);
    readonly List<Renderable?> _renderables = new(512);
    /// <summary>
    /// Swapped with the running list in RunPendingStarts, so behaviours enabled by a start are
    /// added to a list that is not being enumerated.
    /// </summary>
    List<Behaviour> _pendingStarts = new(256);
    List<Behaviour> _startsRunning = new(256);
    /// <summary>
    /// A depth rather than a flag, because holds can nest: wakes stay held until the outermost one
    /// ends.
    /// </summary>
    int _deferDepth;
    readonly List<Component> _deferredWakes = new();
    bool _holes, _componentsDestroyed;

    public int ComponentCount => _components.Count;

    /// <summary>
    /// The live list, not a copy: adding a component while enumerating it breaks the enumeration.
    /// </summary>
    public List<Component> Components => _components;

    /// <summary>Set by a destroy, so that the end of the frame drops destroyed components from the list.</summary>
    public void MarkComponentsDestroyed() => _componentsDestroyed = true;

    /// <summary>
    /// Components that are not behaviours are recorded and get no callbacks. A behaviour on an
    /// inactive entity is not woken here; ActivateTree does that once the entity becomes active.
    /// </summary>
    public void OnComponentAdded(Component component)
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
            // Set before the call, so a wake that throws, or that leads back here by toggling its
            // own entity, is not run a second time.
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
        // Set, with the list slots filled, before OnEnabled runs, so a behaviour that disables
        // itself there is properly taken out again.
        b.EnabledCalled = true;
        var flags = CallbackFlags.Of(b.GetType());
        if ((flags & Callbacks.Update) != 0) b.UpdateIndex = Register(_updaters, b);
        if ((flags & Callbacks.FixedUpdate) != 0) b.FixedUpdateIndex = Register(_fixedUpdaters, b);
        if ((flags & Callbacks.LateUpdate) != 0) b.LateUpdateIndex = Register(_lateUpdaters, b);
        if (b is Renderable r) { _renderables.Add(r); b.RenderIndex = _renderables.Count - 1; }
        if (b is Camera or DirectionalLight) runtime.Finds.Track(b, enabled: true);
        // A behaviour toggled off and on before its start is queued twice; the Started check in
        // RunPendingStarts makes the second entry harmless.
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

    public void Disable(Behaviour b)
    {
        // Without a matching enable there is nothing to undo, so OnDisabled runs at most once for
        // each OnEnabled.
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
        if (b is Camera or DirectionalLight) runtime.Finds.Track(b, enabled: false);
        try
        {
            b.OnDisabled();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Disable of {b.GetType().Name} on '{b.Entity.Name}' failed");
        }
    }

    /// <summary>
    /// Nulls the slot instead of removing it: with B disabled, [A, B, C] becomes [A, null, C] and
    /// C's index 2 still holds.
    /// </summary>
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

    public void OnBehaviourEnabled(Behaviour b)
    {
        if (b.Entity.IsTemplate || IsHeldBack(b)) return;
        if (b.Entity.ActiveInHierarchy) WakeAndEnable(b);
    }

    public void OnBehaviourDisabled(Behaviour b)
    {
        if (b.Entity.IsTemplate) return;
        Disable(b);
    }

    /// <summary>
    /// The caller passes the activity from before its change. Switching on a child under an
    /// inactive parent leaves both values false, so nothing runs.
    /// </summary>
    public void OnHierarchyActivityChanged(Entity entity, bool wasActive)
    {
        bool now = entity.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(entity);
        else DeactivateTree(entity);
    }

    void ActivateTree(Entity entity)
    {
        // A child switched off itself stays inactive whatever its parent does, so its whole branch
        // is skipped.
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
            // Runs even when Disable returned early, so routines also stop on a behaviour that was
            // already disabled.
            runtime.Routines.StopAll(b);
        }
        var children = entity.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) DeactivateTree(children[i]);
    }

    /// <summary>Holds wakes back until the matching <see cref="EndHoldingWakes"/>; the mark is where this hold's own wakes begin.</summary>
    public int BeginHoldingWakes()
    {
        _deferDepth++;
        // Example: a scene flush over 10 entries wakes a component that instantiates a copy with 3
        // behaviours. The mark is 10, the copy flushes entries 10 to 12 and removes them, and the
        // scene's loop goes on with its own 10.
        return _deferredWakes.Count;
    }

    public void EndHoldingWakes() => _deferDepth--;

    public void FlushDeferredWakes(int from = 0)
    {
        // Inside an outer hold the entries stay queued, and the outer flush wakes them.
        if (_deferDepth > 0) return;
        // Wakes may add components or instantiate more: a copy flushes its own entries from its mark
        // and removes them, so this loop only ever sees the entries it owns.
        for (int i = from; i < _deferredWakes.Count; i++)
        {
            var b = (Behaviour)_deferredWakes[i];
            b.WakeDeferred = false;
            // An entry whose entity is inactive is dropped unwoken; with its flag cleared, a later
            // activation wakes it. One already woken by an earlier entry's callback is not woken
            // again, as WakeAndEnable checks Woken and EnabledCalled.
            if (!b.IsDestroyed && b.Entity.ActiveInHierarchy) WakeAndEnable(b);
        }
        _deferredWakes.RemoveRange(from, _deferredWakes.Count - from);
    }

    public void RunFixedUpdates() => Run(_fixedUpdaters, static b => b.OnFixedUpdate());

    public void RunUpdates() => Run(_updaters, static b => b.OnUpdate());

    public void RunLateUpdates() => Run(_lateUpdaters, static b => b.OnLateUpdate());

    static void Run(List<Behaviour?> list, Action<Behaviour> call)
    {
        // Taken once, so a behaviour enabled during the pass joins at the next one. The list must
        // not shrink meanwhile, which rules out calling Compact from a callback.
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

    public void RunPendingStarts()
    {
        // Repeats until no start is pending, so a behaviour enabled by another's OnStart is
        // started in this same call.
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsRunning) = (_startsRunning, _pendingStarts);
            foreach (var b in _startsRunning)
            {
                // One disabled before its turn loses its entry here, but Enable queues it again
                // because Started is still false.
                if (b.Started || !b.EnabledCalled || b.IsDestroyed || b.DestroyScheduled) continue;
                // Set before the call, so a start that throws is not retried and the behaviour
                // still gets its updates.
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

    public void EmitRenderables(DrawList list)
    {
        int count = _renderables.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _renderables[i];
            // Started is not checked, unlike in Run: a renderable can draw before its OnStart has
            // run.
            if (r is null || r.DestroyScheduled) continue;
            try
            {
                r.Emit(list);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.Entity.Name}' failed");
            }
        }
    }

    public void Broadcast(Action<Behaviour> call, string what)
    {
        // Walks a snapshot, since a callback may add components. The state is tested at each one's
        // turn, so a behaviour disabled by an earlier callback is passed over, as is one whose
        // enable is still held back.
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

    /// <summary>Drops the holes that disables and destroys left in the lists.</summary>
    public void Compact()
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

    /// <summary>
    /// Keeps the order of the remaining entries and rewrites their indexes: [A, null, C] becomes
    /// [A, C], and C's index goes from 2 to 1.
    /// </summary>
    static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setIndex)
    {
        list.RemoveAll(static b => b is null);
        for (int i = 0; i < list.Count; i++) setIndex(list[i]!, i);
    }

    /// <summary>At shutdown: every registered component and its entity test as gone.</summary>
    public void MarkAllDestroyed()
    {
        // Sets flags alone: no OnDisabled runs, and the lists keep their entries.
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
            if (c.Entity is { } e) e.IsDestroyed = true;
        }
    }
}
