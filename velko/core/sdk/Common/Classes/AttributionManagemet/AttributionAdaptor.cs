using Kiln;

namespace Velko.Common.Classes.AttributionManagemet;

// Filled in by the module that owns it.
public abstract class AttributionAdaptor : SettingsAsset;
