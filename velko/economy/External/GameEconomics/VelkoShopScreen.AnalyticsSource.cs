namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class VelkoShopScreen
{
    /// <summary>Who acted, as the shop's analytics events report it.</summary>
    public enum AnalyticsSource
    {
        /// <summary>The player, in the shop.</summary>
        Shop = 0,

        /// <summary>A call from outside the shop.</summary>
        External = 1,
    }
}
