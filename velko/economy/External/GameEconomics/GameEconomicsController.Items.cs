/*
 * Answers a host game's item requests by forwarding them to the shop screen that MakeShop stored
 * in _shop, or by filtering the catalogue that Setup loaded. Without a shop, a request logs a line
 * and gives a neutral answer, such as null or an empty list, instead of throwing. GetAllItems
 * alone works without a shop, because it reads only the catalogue.
 */
using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class GameEconomicsController
{
    /// <summary>The cheapest random box of a category that still has a locked item; the largest integer without a shop.</summary>
    public int MinMoneyRequiredToBuyItem() => _shop is { } shop ? shop.MinMoneyRequiredToBuyItem() : NoShop(nameof(MinMoneyRequiredToBuyItem), int.MaxValue);

    public EconomicsItemData? GetSelectedItem() => _shop is { } shop ? shop.GetSelectedItem() : NoShop<EconomicsItemData?>(nameof(GetSelectedItem), null);

    public EconomicsItemData? GetSelectedItem(VelkoShopScreen.ItemRarity itemRarity) =>
        _shop is { } shop ? shop.GetSelectedItem(itemRarity) : NoShop<EconomicsItemData?>(nameof(GetSelectedItem), null);

    public EconomicsItemData? GetItemById(int itemId, VelkoShopScreen.ItemRarity itemRarity) =>
        _shop is { } shop ? shop.GetItemById(itemId, itemRarity) : NoShop<EconomicsItemData?>(nameof(GetItemById), null);

    public EconomicsItemData? GetItemByName(string itemName, VelkoShopScreen.ItemRarity itemRarity) =>
        _shop is { } shop ? shop.GetItemByName(itemName, itemRarity) : NoShop<EconomicsItemData?>(nameof(GetItemByName), null);

    /// <summary>Every item of the catalogue, by id.</summary>
    public List<EconomicsItemData> GetAllItems() => _allEconomicsItems;

    public List<EconomicsItemData> GetUnlockedItems() => ItemsWhereUnlocked(true, nameof(GetUnlockedItems));

    public List<EconomicsItemData> GetLockedItems() => ItemsWhereUnlocked(false, nameof(GetLockedItems));

    /// <summary>The catalogue's items whose id is, or is not, in their category's unlocked list; a category without a list has neither.</summary>
    List<EconomicsItemData> ItemsWhereUnlocked(bool unlocked, string operation)
    {
        if (_shop is not { } shop) return NoShop(operation, new List<EconomicsItemData>());
        var lists = shop.UnLockedItemCount();
        // Comparing with the flag serves both callers: if a category's list holds 0 and 2, its
        // item 1 gives false and so belongs to the locked result, while item 2 belongs to the
        // unlocked one. The result is a new list, so changing it leaves the catalogue as it is.
        return _allEconomicsItems
            .Where(item => lists.TryGetValue(item.ItemRarity, out var ids) && ids.Contains(item.ItemId) == unlocked)
            .ToList();
    }

    public void UseItemById(int itemId, VelkoShopScreen.ItemRarity itemRarity)
    {
        if (_shop is { } shop) shop.UseItemById(itemId, itemRarity);
        else NoShop(nameof(UseItemById));
    }

    public EconomicsItemData? UnlockItemById(int itemId, VelkoShopScreen.ItemRarity itemRarity)
    {
        if (_shop is not { } shop) return NoShop<EconomicsItemData?>(nameof(UnlockItemById), null);
        shop.UnlockItemById(itemId, itemRarity);
        // The item comes from a lookup after the unlock, so a non-null answer tells that the item
        // was found, not that this call unlocked it.
        return GetItemById(itemId, itemRarity);
    }

    public EconomicsItemData? UnlockItemByName(string itemName, VelkoShopScreen.ItemRarity itemRarity) =>
        _shop is { } shop ? shop.UnlockItemByName(itemName, itemRarity) : NoShop<EconomicsItemData?>(nameof(UnlockItemByName), null);

    public EconomicsItemData? UnlockRandomItem() =>
        _shop is { } shop ? shop.UnlockRandomItem() : NoShop<EconomicsItemData?>(nameof(UnlockRandomItem), null);

    /// <summary>
    /// Logs and hands back the fallback in one expression, so the callers above can stay single
    /// conditionals.
    /// </summary>
    static T NoShop<T>(string operation, T answer)
    {
        NoShop(operation);
        return answer;
    }

    static void NoShop(string operation) => Log.Info($"{LogTag} There is no shop in this build: {operation} answers empty.");
}
