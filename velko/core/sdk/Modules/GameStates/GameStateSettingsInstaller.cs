using Velko.Common.Installers;

namespace Velko.Modules.GameStates;

/// <summary>Binds the game-state settings when the context chosen for "game-state-module" is one of its keys (by default "Base").</summary>
public sealed class GameStateSettingsInstaller : ModuleSettingsInstaller<GameStateSettingsInstaller, GameStateSettings>
{
    public GameStateSettingsInstaller()
        : base(GameStateManager.ModuleKey, "Base")
    {
    }
}
