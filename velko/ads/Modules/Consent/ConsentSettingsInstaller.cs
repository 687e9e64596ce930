using Velko.Common.Installers;

namespace Velko.Modules.Consent;

/// <summary>Binds the consent settings when the context chosen for "consent-module" is one of its keys (by default "IOS").</summary>
public sealed class ConsentSettingsInstaller : ModuleSettingsInstaller<ConsentSettingsInstaller, ConsentSettings>
{
    public ConsentSettingsInstaller()
        : base(ConsentManager.ModuleKey, "IOS")
    {
    }
}
