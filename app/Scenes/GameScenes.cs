using Kiln;

namespace App;

/// <summary>Every scene of the game, by name. New screens register here; <see cref="First"/> is where a run starts.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in (the pipeline check until the start-up screen exists).</summary>
    public const string First = BootScene.Name;

    public static void Register()
    {
        Scenes.Register(BootScene.Name, BootScene.Build);
        Scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        Scenes.Register(WorldDemoScene.Name, WorldDemoScene.Build);
    }
}
