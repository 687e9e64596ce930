namespace Velko.Modules.UI;

// Filled in by the module that owns it.
public sealed class MobileDeviceSpecs;
