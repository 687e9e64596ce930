using System.Numerics;

namespace Kiln;

/// <summary>Makes live copies of templates (and template parts of templates) and brings them to life.</summary>
internal sealed class Instantiation(Runtime runtime)
{
    public Entity Instantiate(Entity template, Entity? parent, Vector3? position, Quaternion? rotation) =>
        Copy(template, parent, position, rotation, out _);

    public T InstantiateComponent<T>(T templateComponent, Entity? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        Copy(templateComponent.Entity, parent, position, rotation, out var map);
        return (T)map[templateComponent];
    }

    Entity Copy(Entity template, Entity? parent, Vector3? position, Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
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
            runtime.Scenes.AddRoot(copy);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;

        // A copy made inside a wake that a scene flush is running wakes only its own parts here; the
        // scene's later components keep their turn after the wake that made the copy has returned.
        var lifecycle = runtime.Lifecycle;
        int firstOfCopy = lifecycle.BeginHoldingWakes();
        try
        {
            RegisterTree(copy);
        }
        finally
        {
            lifecycle.EndHoldingWakes();
        }
        lifecycle.FlushDeferredWakes(firstOfCopy);
        return copy;
    }

    void RegisterTree(Entity e)
    {
        foreach (var c in e.Components) runtime.Lifecycle.OnComponentAdded(c);
        foreach (var child in e.Children) RegisterTree(child);
    }
}
