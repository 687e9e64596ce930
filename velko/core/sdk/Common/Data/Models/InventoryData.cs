using System.Globalization;
using Kiln.Storage;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Common.Data.Models;

/// <summary>The player's inventory items; at most one entry per item id. None of its operations saves.</summary>
public sealed class InventoryData
{
    public const string storageKey = "inventory_data";

    public List<InventoryEntry> inventory = new();

    Dictionary<int, InventoryEntry>? inventoryCache;

    public InventoryData()
    {
    }

    public InventoryData(List<InventoryEntry> inventory)
    {
        this.inventory = inventory;
    }

    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new InventoryData(new List<InventoryEntry>())));

    /// <summary>The entry of that item, added with amount 0 and inactive when the record has none.</summary>
    public InventoryEntry GetItemByID(int itemID)
    {
        inventoryCache ??= inventory.GroupBy(i => i.itemID).ToDictionary(g => g.Key, g => g.First());
        if (!inventoryCache.TryGetValue(itemID, out var entry))
        {
            entry = new InventoryEntry(itemID, 0, false);
            inventory.Add(entry);
            inventoryCache[itemID] = entry;
        }
        return entry;
    }

    public void AddItem(int itemID, int amount) => GetItemByID(itemID).amount += amount;

    public void SetItemActive(int itemID, bool isActive) => GetItemByID(itemID).active = isActive;

    /// <summary>
    /// The entries whose content item sits in the shop category named by <paramref name="category"/> (the
    /// decimal text of its category id, compared exactly); items the modding module does not know are left out.
    /// </summary>
    public List<InventoryEntry> GetCategoryItems(string category) => GetCategoryItems(category, VelkoRoot.Current?.GameModManager);

    public List<InventoryEntry> GetCategoryItems(string category, IGameModManager? mods)
    {
        var result = new List<InventoryEntry>();
        if (mods is null) return result;
        foreach (var entry in inventory)
        {
            var detail = mods.GetContentItemById(entry.itemID)?.GetDetail<ShopCategoryDetail>();
            if (detail is null) continue;
            if (detail.CategoryId.ToString(CultureInfo.InvariantCulture) == category) result.Add(entry);
        }
        return result;
    }
}
