using Velko.Common.Classes;
using Velko.Common.Classes.Analytics;
using Velko.Common.Interfaces;

namespace Velko.Modules.Analytics;

/// <summary>The analytics module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class AnalyticsSettings : ModuleSettings, IAnalyticsSettings
{
    public AnalyticsAdaptor[] GetAnalyticsAdapters() => [];
}
