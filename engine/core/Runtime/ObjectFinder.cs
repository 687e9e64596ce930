namespace Kiln;

/// <summary>Looks objects up by name or type across the loaded scenes.</summary>
internal sealed class ObjectFinder(Runtime runtime)
{
    public Entity? FindActiveEntity(string name)
    {
        foreach (var scene in runtime.Scenes.LoadedScenes())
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

    public T? FindFirstComponent<T>() where T : class
    {
        foreach (var c in runtime.Lifecycle.Components)
            if (c is T t && !c.IsDestroyed && c.Entity.ActiveInHierarchy) return t;
        return null;
    }

    // The window draws through this every frame, so it walks the list in place instead of collecting matches.
    public Camera? FindMainCamera()
    {
        Camera? first = null;
        foreach (var c in runtime.Lifecycle.Components)
        {
            if (c is not Camera camera || !camera.IsActiveAndEnabled) continue;
            if (camera.Tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }

    /// <summary>The light the frame is drawn with: the first active one.</summary>
    public DirectionalLight? FindLight()
    {
        foreach (var c in runtime.Lifecycle.Components)
            if (c is DirectionalLight l && !l.IsDestroyed && l.IsActiveAndEnabled) return l;
        return null;
    }

    public List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in runtime.Lifecycle.Components)
            if (c is T t && !c.IsDestroyed && c.Entity.ActiveInHierarchy) list.Add(t);
        return list;
    }
}
