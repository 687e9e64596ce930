namespace Velko.Modules.ABTesting;

public sealed partial class ABTestingManager
{
    /// <summary>The AB-testing module's sets of remote-configuration overrides chosen by the player models.</summary>
    public enum MLConfigKeys
    {
        Default = 0,
        AdToleratorTrue = 1,
        AdToleratorFalse = 2,
    }
}
