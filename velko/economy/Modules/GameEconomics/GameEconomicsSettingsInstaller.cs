using Velko.Common.Installers;

namespace Velko.Modules.GameEconomics;

/// <summary>Binds the economy settings when the context chosen for "game-economics-module" is one of its keys (by default "Base").</summary>
public sealed class GameEconomicsSettingsInstaller : ModuleSettingsInstaller<GameEconomicsSettingsInstaller, GameEconomicsSettings>
{
    public GameEconomicsSettingsInstaller()
        : base(GameEconomicsManager.ModuleKey, "Base")
    {
    }
}
