using Velko.Common.Installers;

namespace Velko.Modules.AdManagement;

/// <summary>Binds the advertisement settings when the context chosen for "advertisement-module" is one of its keys (by default "Android").</summary>
public sealed class AdSettingsInstaller : ModuleSettingsInstaller<AdSettingsInstaller, AdSettings>
{
    public AdSettingsInstaller()
        : base(AdManager.ModuleKey, "Android")
    {
    }
}
