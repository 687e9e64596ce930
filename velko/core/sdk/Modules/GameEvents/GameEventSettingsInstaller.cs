using Velko.Common.Installers;

namespace Velko.Modules.GameEvents;

/// <summary>Binds the game-event settings when the context chosen for "game-event-module" is one of its keys (by default "Base").</summary>
public sealed class GameEventSettingsInstaller : ModuleSettingsInstaller<GameEventSettingsInstaller, GameEventSettings>
{
    public GameEventSettingsInstaller()
        : base(GameEventManager.ModuleKey, "Base")
    {
    }
}
