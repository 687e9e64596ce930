using Kiln;

namespace Velko.Common.Classes.ABTesting;

// Filled in by the module that owns it.
public abstract class ABTestingAdapter : SettingsAsset;
