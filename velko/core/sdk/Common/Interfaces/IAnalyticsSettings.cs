/*
 * Hands IAnalyticsManager its adapters, through IConfigurable, as one array declared non-null.
 */
using Velko.Common.Classes.Analytics;

namespace Velko.Common.Interfaces;

public interface IAnalyticsSettings
{
    AnalyticsAdaptor[] GetAnalyticsAdapters();
}
