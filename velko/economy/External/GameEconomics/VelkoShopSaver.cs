using Kiln;
using Kiln.Storage;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// Keeps the economy shop's unlocks, the item in use of each category and the category last used in one file of
/// the data folder, in the object format the phone build writes. Every operation reads and writes the whole
/// file; nothing is cached between calls. Writes are atomic, so a crash leaves the previous record or the new
/// one; a file that cannot be read is moved aside (logged once, as the move leaves no file behind) and the shop
/// goes on from a new record.
/// </summary>
public static class VelkoShopSaver
{
    public const string UnlockedItemsStorageKey = "velko-game-economics-module-shop-unlocked-items.save";

    const string LogTag = "[Velko Game Economics]";

    public static string FilePath => Path.Combine(Device.PersistentDataPath, UnlockedItemsStorageKey);

    /// <summary>Records that the item is in use (and, with <paramref name="isNewItem"/>, unlocked) and that its category was last used.</summary>
    public static void SaveNewShopItem(int itemId, VelkoShopScreen.ItemRarity itemRarity, bool isNewItem)
    {
        var save = Read() ?? NewSave();
        if (isNewItem) UnlockedList(save, (int)itemRarity).Add(itemId);
        SetInUse(save, (int)itemRarity, itemId);
        save.ActiveItemCategory = (int)itemRarity;
        if (NrbfCodec.Save(FilePath, ShopSaveGraph.Instance, save)) Log.Info("Unlocked Shop Item is Saved");
    }

    /// <summary>Records that the category has no item in use; the category last used stays.</summary>
    public static void RemoveShopItem(VelkoShopScreen.ItemRarity itemRarity)
    {
        var save = Read() ?? NewSave();
        SetInUse(save, (int)itemRarity, -1);
        NrbfCodec.Save(FilePath, ShopSaveGraph.Instance, save);
    }

    /// <summary>The stored record; none without a file, or when the file could not be read (then moved aside).</summary>
    public static ShopSaveContent? LoadUnlockedShopItems()
    {
        if (!File.Exists(FilePath))
        {
            Log.Warning($"{LogTag} No shop items found to be loaded!");
            return null;
        }
        var save = Read();
        if (save is not null) Log.Info("Unlocked Shop Items are Loaded");
        return save;
    }

    /// <summary>A new record: the three categories in order, each without unlocks and without an item in use, Common last used.</summary>
    public static ShopSaveContent NewSave()
    {
        var save = new ShopSaveContent { ActiveItemCategory = (int)VelkoShopScreen.ItemRarity.Common };
        foreach (var rarity in Enum.GetValues<VelkoShopScreen.ItemRarity>())
        {
            save.UnlockedShopItems.Add(new((int)rarity, new List<int>()));
            save.InUseItemIds.Add(new((int)rarity, -1));
        }
        return save;
    }

    static ShopSaveContent? Read()
    {
        string path = FilePath;
        if (!File.Exists(path)) return null;
        var read = NrbfCodec.Load(path, ShopSaveGraph.Instance);
        if (read.IsReadable) return read.Value;
        if (UnreadableFile.MoveAside(path, out string? failure) is { } aside)
            Log.Error($"{LogTag} The shop save {path} cannot be read ({read.Problem}); moved it to {aside}, the shop starts from a new record.");
        else
            Log.Error($"{LogTag} The shop save {path} cannot be read ({read.Problem}) and could not be moved aside ({failure}); the shop starts from a new record.");
        return null;
    }

    // A file written by another build may lack a category; it is added at the end, as the phone build's
    // dictionary would add it.
    static List<int> UnlockedList(ShopSaveContent save, int category)
    {
        foreach (var pair in save.UnlockedShopItems)
            if (pair.Key == category) return pair.Value;
        var list = new List<int>();
        save.UnlockedShopItems.Add(new(category, list));
        return list;
    }

    static void SetInUse(ShopSaveContent save, int category, int itemId)
    {
        for (int i = 0; i < save.InUseItemIds.Count; i++)
        {
            if (save.InUseItemIds[i].Key != category) continue;
            save.InUseItemIds[i] = new(category, itemId);
            return;
        }
        save.InUseItemIds.Add(new(category, itemId));
    }
}
