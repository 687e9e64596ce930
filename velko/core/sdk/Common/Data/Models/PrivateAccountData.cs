namespace Velko.Common.Data.Models;

// Filled in by the module that owns it.
public sealed class PrivateAccountData;
