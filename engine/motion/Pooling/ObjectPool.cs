/*
 * Reuses entity copies per template: Spawn takes a waiting copy or instantiates a new one, and
 * Despawn deactivates a copy and parks it under a holder entity until the next Spawn. A copy's
 * template record lasts while it is out and while it waits. The waiting stacks and the in-pool set
 * describe the same copies, so they must change together. SceneUnloading drops the records of
 * copies that belong to the unloading scene.
 */
using System.Numerics;

namespace Kiln.Pooling;

/// <summary>The per-runtime state behind <see cref="Pool"/>: which copies came from which template, and which wait.</summary>
internal sealed class ObjectPool : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Pool;

    readonly Dictionary<Entity, Entity> _templateOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Entity, Stack<Entity>> _waiting = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Entity> _inPool = new(ReferenceEqualityComparer.Instance);
    Entity? _holder;

    public static ObjectPool Current => Runtime.Current.GetSystem<ObjectPool>();

    /// <param name="placed">Whether <paramref name="position"/> and <paramref name="rotation"/> (world) apply; otherwise the template's local placement does.</param>
    public Entity Spawn(Entity template, Entity? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        if (!template.IsAlive()) throw new ArgumentException("cannot spawn a destroyed template", nameof(template));
        if (_waiting.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                // A copy can be destroyed while it waits, so unusable ones are discarded with
                // their records until a live one turns up.
                var copy = stack.Pop();
                _inPool.Remove(copy);
                if (!copy.IsAlive() || ContactDispatch.IsBeingDestroyed(copy))
                {
                    _templateOf.Remove(copy);
                    continue;
                }
                copy.SetParent(parent, keepWorldPlacement: false);
                TemplateReset.Apply(copy, template);
                // Placement follows the reset so that it overrides the template's own, and
                // activation comes last.
                if (placed) copy.Transform.SetPositionAndRotation(position, rotation);
                copy.SetActive(true);
                return copy;
            }
        }
        var made = placed ? Entity.Instantiate(template, position, rotation, parent) : Entity.Instantiate(template, parent);
        _templateOf[made] = template;
        return made;
    }

    public void Despawn(Entity entity)
    {
        if (entity is null) return;
        if (!_templateOf.TryGetValue(entity, out var template))
        {
            EngineObject.Destroy(entity);
            return;
        }
        // A second despawn would push the copy twice, and two Spawn calls could then return the
        // same entity.
        if (_inPool.Contains(entity)) return;
        if (!entity.IsAlive() || ContactDispatch.IsBeingDestroyed(entity))
        {
            _templateOf.Remove(entity);
            return;
        }
        entity.SetActive(false);
        entity.SetParent(Holder(), keepWorldPlacement: false);
        _inPool.Add(entity);
        if (!_waiting.TryGetValue(template, out var stack)) _waiting[template] = stack = new Stack<Entity>();
        stack.Push(entity);
    }

    public int CountInactive(Entity template)
    {
        if (!_waiting.TryGetValue(template, out var stack)) return 0;
        int n = 0;
        // Destroyed copies stay stacked until Spawn pops them, so stack.Count could be too high.
        foreach (var e in stack)
            if (e.IsAlive()) n++;
        return n;
    }

    Entity Holder()
    {
        if (_holder is null || !_holder.IsAlive() || ContactDispatch.IsBeingDestroyed(_holder)) _holder = new Entity("[Pool]");
        return _holder;
    }

    public void SceneUnloading(Scene scene)
    {
        // The scene's copies go with it; persistent ones stay pooled.
        foreach (var copy in _templateOf.Keys.Where(e => ReferenceEquals(e.Scene, scene)).ToList())
        {
            _templateOf.Remove(copy);
            _inPool.Remove(copy);
        }
        foreach (var stack in _waiting.Values)
        {
            // A stack enumerates from the top, so it is reversed before pushing: A, B, C pushed in
            // turn read as C, B, A, and C ends on top again.
            var kept = stack.Where(e => _templateOf.ContainsKey(e)).Reverse().ToList();
            stack.Clear();
            foreach (var e in kept) stack.Push(e);
        }
        if (_holder is not null && ReferenceEquals(_holder.Scene, scene)) _holder = null;
    }
}
