using Velko.Common.Classes;
using Velko.Common.Classes.Analytics;
using Velko.Common.Interfaces;

namespace Velko.Modules.Analytics;

/// <summary>The analytics module's settings asset: its adaptors, in the order they get each event.</summary>
public sealed class AnalyticsSettings : ModuleSettings, IAnalyticsSettings
{
    #pragma warning disable IDE1006 // the settings asset's field name
    public AnalyticsAdaptor[] analyticsAdaptors { get; set; } = [];
    #pragma warning restore IDE1006

    public AnalyticsAdaptor[] GetAnalyticsAdapters() => analyticsAdaptors;
}
