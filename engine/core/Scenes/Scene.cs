namespace Kiln;

/// <summary>A loaded scene: the entities a scene builder made, or the persistent set that survives loads.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    /// <summary>Entities kept across scene loads belong here.</summary>
    public static Scene Persistent => Runtime.Current.PersistentScene;

    public string Name { get; }

    internal readonly List<Entity> Roots = new();

    public IReadOnlyList<Entity> RootEntities => Roots;

    public override string ToString() => Name;
}

/// <summary>Scenes built in code, registered by name and loaded by name (one at a time; the load lands at the end of the frame).</summary>
public static class Scenes
{
    public static void Register(string name, Action build) => Runtime.Current.RegisterScene(name, build);

    public static bool IsRegistered(string name) => Runtime.Current.IsSceneRegistered(name);

    /// <summary>Unloads the active scene and builds <paramref name="name"/> at the end of this frame; loading the active scene reloads it.</summary>
    public static void Load(string name) => Runtime.Current.RequestSceneLoad(name);

    public static string ActiveName => Runtime.Current.ActiveScene?.Name ?? "";

    public static Scene? Active => Runtime.Current.ActiveScene;

    /// <summary>Raised after a scene was built and its wakes and enables ran.</summary>
    public static event Action<string>? Loaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }
}
