using Velko.Common.Installers;

namespace Velko.Modules.ABTesting;

/// <summary>Binds the AB-testing settings when the context chosen for "ab-testing-module" is one of its keys (by default "Base").</summary>
public sealed class ABTestingSettingsInstaller : ModuleSettingsInstaller<ABTestingSettingsInstaller, ABTestingSettings>
{
    public ABTestingSettingsInstaller()
        : base(ABTestingManager.ModuleKey, "Base")
    {
    }
}
