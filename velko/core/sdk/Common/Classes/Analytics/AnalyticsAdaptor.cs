using Kiln;

namespace Velko.Common.Classes.Analytics;

// Filled in by the module that owns it.
public abstract class AnalyticsAdaptor : SettingsAsset;
