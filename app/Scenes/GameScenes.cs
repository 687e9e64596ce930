using Kiln;
using Velko.Common.Setup;

namespace App;

/// <summary>Every scene of the game, by name. New screens register here; <see cref="First"/> is where a run starts.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in.</summary>
    public const string First = SplashScene.Name;

    public static void Register()
    {
        // The publisher SDK starts by itself in the first scene and then lives across every later one.
        DialogPanel.RegisterResource();
        Scenes.Register(SplashScene.Name, SplashScene.Build);
        Scenes.Register(CreditsScene.Name, CreditsScene.Build);
        Scenes.Register(BootScene.Name, () =>
        {
            VelkoSdkScene.AddTo();
            BootScene.Build();
        });
        Scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        if (!Scenes.IsRegistered(SceneChanges.Level)) Scenes.Register(SceneChanges.Level, ScreensOnlyLevelScene.Build);
        Scenes.Register(WorldDemoScene.Name, WorldDemoScene.Build);
    }
}
