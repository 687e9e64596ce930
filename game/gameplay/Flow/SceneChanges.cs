using Kiln;

/// <summary>
/// Where a change of scene really goes. A scene that later work brings is sent to the level until it exists, so
/// every road through the game still reaches a playable scene; each scene leaves this table when it is built
/// (every scene the game changes to is built now).
/// </summary>
public static class SceneChanges
{
    public const string Level = "Level";

    static readonly Dictionary<string, string> NotBuiltYet = new(StringComparer.Ordinal)
    {
    };

    /// <summary>The scene a change to <paramref name="scene"/> loads.</summary>
    public static string Resolve(string scene)
    {
        if (NotBuiltYet.TryGetValue(scene, out var instead) && !Scenes.IsRegistered(scene))
        {
            Log.Info($"[SCENE] \"{scene}\" is not in the game yet; going to \"{instead}\" instead");
            return instead;
        }
        return scene;
    }

    /// <summary>Loads the scene (or its stand-in) at the end of this frame.</summary>
    public static void Load(string scene) => Scenes.Load(Resolve(scene));
}
