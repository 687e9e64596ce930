namespace Velko.Common.Classes.ML;

// Filled in by the module that owns it.
public sealed class MLDataCollection;
