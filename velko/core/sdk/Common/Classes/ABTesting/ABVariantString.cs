namespace Velko.Common.Classes.ABTesting;

// Filled in by the module that owns it.
public sealed class ABVariantString;
