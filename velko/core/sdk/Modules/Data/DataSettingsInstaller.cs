using Velko.Common.Installers;

namespace Velko.Modules.Data;

/// <summary>Binds the data settings when the context chosen for "data-module" is one of its keys (by default "Base").</summary>
public sealed class DataSettingsInstaller : ModuleSettingsInstaller<DataSettingsInstaller, DataSettings>
{
    public DataSettingsInstaller()
        : base(DataManager.ModuleKey, "Base")
    {
    }
}
