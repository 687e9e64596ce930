using Velko.Common.Installers;

namespace Velko.Modules.Modding;

/// <summary>Binds the modding settings when the context chosen for "game-mod-module" is one of its keys (by default "Base").</summary>
public sealed class GameModSettingsInstaller : ModuleSettingsInstaller<GameModSettingsInstaller, GameModSettings>
{
    public GameModSettingsInstaller()
        : base(GameModManager.ModuleKey, "Base")
    {
    }
}
