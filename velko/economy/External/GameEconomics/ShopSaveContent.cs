namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// What the economy shop's save file holds, in the file's own order. Categories are the numbers of the
/// shop's rarity enumeration (Common 0, Rare 1, Epic 2). Each id list keeps its capacity, which the
/// file records as the length of the list's backing array.
/// </summary>
public sealed class ShopSaveContent
{
    public List<KeyValuePair<int, List<int>>> UnlockedShopItems { get; } = new();
    public List<KeyValuePair<int, int>> InUseItemIds { get; } = new();
    public int ActiveItemCategory { get; set; }
}
