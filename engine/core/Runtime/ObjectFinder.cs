namespace Kiln;

/// <summary>Looks objects up by name or type across the loaded scenes.</summary>
internal sealed class ObjectFinder(Runtime runtime)
{
    // The enabled cameras and lights, in creation order: the window asks for the main camera and the light
    // every frame, and a scene of hundreds of bricks should not be walked to find two components.
    readonly List<Camera> _cameras = new();
    readonly List<DirectionalLight> _lights = new();

    /// <summary>Called as a camera or a light is enabled or disabled.</summary>
    public void Track(Behaviour b, bool enabled)
    {
        if (b is Camera camera) Track(_cameras, camera, enabled);
        else if (b is DirectionalLight light) Track(_lights, light, enabled);
    }

    static void Track<T>(List<T> list, T item, bool enabled) where T : Component
    {
        list.Remove(item);
        if (!enabled) return;
        int at = list.Count;
        while (at > 0 && list[at - 1].InstanceId > item.InstanceId) at--;
        list.Insert(at, item);
    }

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

    public Camera? FindMainCamera()
    {
        Camera? first = null;
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled || camera.TargetTexture is not null) continue;
            if (camera.Tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }

    /// <summary>The active cameras that draw into a created render texture, in the order they were made.</summary>
    public void FindTextureCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in _cameras)
            if (camera.IsActiveAndEnabled && camera.TargetTexture is { IsCreated: true }) into.Add(camera);
    }

    /// <summary>The light the frame is drawn with: the first active one.</summary>
    public DirectionalLight? FindLight()
    {
        foreach (var light in _lights)
            if (light.IsActiveAndEnabled) return light;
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
