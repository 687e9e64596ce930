namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class GameEconomicsData
{
    /// <summary>Which set of screen templates the controller builds.</summary>
    public enum Style
    {
        HyperCasual = 0,
        Realistic = 1,
    }
}
