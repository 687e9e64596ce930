namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class GameEconomicsData
{
    /// <summary>How many shop items may be in use at once.</summary>
    public enum ItemSelection
    {
        Single = 0,
        Multiple = 1,
    }
}
