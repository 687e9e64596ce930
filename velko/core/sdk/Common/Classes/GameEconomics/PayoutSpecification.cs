namespace Velko.Common.Classes.GameEconomics;

// Filled in by the module that owns it.
public sealed class PayoutSpecification;
