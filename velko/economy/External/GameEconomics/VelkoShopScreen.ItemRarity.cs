namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class VelkoShopScreen
{
    /// <summary>The shop's categories; the shop save stores them by these numbers.</summary>
    public enum ItemRarity
    {
        Common = 0,
        Rare = 1,
        Epic = 2,
    }
}
