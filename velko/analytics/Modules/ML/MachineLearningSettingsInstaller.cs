using Velko.Common.Installers;

namespace Velko.Modules.ML;

/// <summary>Binds the player-modelling settings when the context chosen for "ml-module" is one of its keys (by default "Base").</summary>
public sealed class MachineLearningSettingsInstaller : ModuleSettingsInstaller<MachineLearningSettingsInstaller, MachineLearningSettings>
{
    public MachineLearningSettingsInstaller()
        : base(MachineLearningManager.ModuleKey, "Base")
    {
    }
}
