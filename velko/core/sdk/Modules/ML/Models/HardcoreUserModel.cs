namespace Velko.Modules.ML.Models;

// Filled in by the module that owns it.
public sealed class HardcoreUserModel;
