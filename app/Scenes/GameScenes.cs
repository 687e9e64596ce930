using Kiln;
using Velko.Common.Setup;

namespace App;

/// <summary>Every scene of the game, by name. New screens register here; <see cref="First"/> is where a run starts.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in (the pipeline check until the start-up screen exists).</summary>
    public const string First = BootScene.Name;

    public static void Register()
    {
        // The publisher SDK starts by itself in the first scene and then lives across every later one.
        Scenes.Register(BootScene.Name, () =>
        {
            VelkoSdkScene.AddTo();
            BootScene.Build();
        });
        Scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        Scenes.Register(WorldDemoScene.Name, WorldDemoScene.Build);
        Scenes.Register(LevelScene.Name, LevelScene.Build);
    }
}
