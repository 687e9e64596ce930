using Velko.Common.Installers;

namespace Velko.Modules.Analytics;

/// <summary>Binds the analytics settings when the context chosen for "analytics-module" is one of its keys (by default "Base").</summary>
public sealed class AnalyticsSettingsInstaller : ModuleSettingsInstaller<AnalyticsSettingsInstaller, AnalyticsSettings>
{
    public AnalyticsSettingsInstaller()
        : base(AnalyticsManager.ModuleKey, "Base")
    {
    }
}
