using Kiln;

/// <summary>
/// Where a change of scene really goes. Scenes that later work brings are sent to the level until they exist,
/// so every road through the game (the settings button, the older menu's market) still reaches a
/// playable scene. Each scene leaves this table when it is built.
/// </summary>
public static class SceneChanges
{
    public const string Level = "Level";

    static readonly Dictionary<string, string> NotBuiltYet = new(StringComparer.Ordinal)
    {
        ["Shop"] = Level,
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
