using Velko.Common.Installers;

namespace Velko.Modules.Attribution;

/// <summary>Binds the attribution settings when the context chosen for "attribution-module" is one of its keys (by default "Base").</summary>
public sealed class AttributionSettingsInstaller : ModuleSettingsInstaller<AttributionSettingsInstaller, AttributionSettings>
{
    public AttributionSettingsInstaller()
        : base(AttributionManager.ModuleKey, "Base")
    {
    }
}
