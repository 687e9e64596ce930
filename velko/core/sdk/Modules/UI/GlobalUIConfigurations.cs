using Kiln;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// The UI module's shared configuration: one panel template and a row-or-column flag per panel position, the
/// device specs, the UI content items and the banner canvas template. Each lookup table is built from its list
/// at its first use and not rebuilt; a key listed twice keeps its first entry, with a warning.
/// </summary>
public sealed class GlobalUIConfigurations : SettingsAsset
{
    public List<UIPanelPrefabLink> prefabLinks = new();
    Dictionary<UIPanelDetail.UIPanelTypeEnum, Entity?>? prefabLinksCache;
    public List<UIPanelLayoutLink> layoutingLinks = new();
    Dictionary<UIPanelDetail.UIPanelTypeEnum, bool>? layoutingLinksCache;
    public List<MobileDeviceSpecs> deviceSpecs = new();
    Dictionary<MobileDeviceType, MobileDeviceSpecs>? devicesByType;
    public List<VelkoContentItem> contentItems = new();
    public Entity? bannerCanvasPrefab;
    Dictionary<int, VelkoContentItem>? contentItemCacheById;

    public Entity? BannerCanvasPrefab { get => bannerCanvasPrefab; set => bannerCanvasPrefab = value; }

    public List<VelkoContentItem> UIContentItems => contentItems;

    public MobileDeviceSpecs? GetSpecForDevice(MobileDeviceType deviceType)
    {
        devicesByType ??= Table(deviceSpecs, static s => s.mobileDeviceType, static s => s, "device settings");
        return devicesByType.GetValueOrDefault(deviceType);
    }

    public Entity? GetPrefabForPanel(UIPanelDetail.UIPanelTypeEnum panelType)
    {
        prefabLinksCache ??= Table(prefabLinks, static l => l.panelType, static l => l.panelPrefab, "panel template");
        return prefabLinksCache.GetValueOrDefault(panelType);
    }

    /// <summary>False for a position no link names: such a panel is laid out as a column.</summary>
    public bool IsPanelHorizontal(UIPanelDetail.UIPanelTypeEnum panelType)
    {
        layoutingLinksCache ??= Table(layoutingLinks, static l => l.panelType, static l => l.isHorizontal, "layout link");
        return layoutingLinksCache.GetValueOrDefault(panelType);
    }

    /// <summary>The item with the id, from a table filled at the first call that finds items and never refreshed.</summary>
    public VelkoContentItem? GetContentItemById(int itemId)
    {
        contentItemCacheById ??= new Dictionary<int, VelkoContentItem>();
        if (contentItemCacheById.Count == 0)
        {
            foreach (var item in contentItems)
                if (!contentItemCacheById.TryAdd(item.ItemID, item))
                    Log.Warning("[UI] Two UI content items have the id " + item.ItemID + "; the first is kept.");
        }
        return contentItemCacheById.GetValueOrDefault(itemId);
    }

    /// <summary>The items found, in the order of the ids; ids without an item are skipped.</summary>
    public List<VelkoContentItem> GetContentItemsById(List<int> itemIds)
    {
        var found = new List<VelkoContentItem>();
        foreach (int id in itemIds)
            if (GetContentItemById(id) is { } item) found.Add(item);
        return found;
    }

    /// <summary>
    /// Appends the item, or puts it where the item it replaces stood (every item with that id is taken out, the
    /// new one going where the last of them was). A replaced id that is not listed appends the new item.
    /// </summary>
    public void AddContentItem(VelkoContentItem newItem, VelkoContentItem? replacedItem)
    {
        if (replacedItem is null)
        {
            contentItems.Add(newItem);
            return;
        }
        int at = -1;
        for (int i = 0; i < contentItems.Count;)
        {
            if (contentItems[i].ItemID != replacedItem.ItemID)
            {
                i++;
                continue;
            }
            contentItems.RemoveAt(i);
            at = i;
        }
        if (at < 0) contentItems.Add(newItem);
        else contentItems.Insert(at, newItem);
    }

    public void DeleteContentItem(VelkoContentItem item) => contentItems.RemoveAll(i => i.ItemID == item.ItemID);

    /// <summary>A new pop-up item with a random id, not yet listed.</summary>
    public VelkoContentItem CreateUIPopupItem() => ContentItemUtility.CreateUIPopupItem(GameRandom.Range(0, int.MaxValue));

    static Dictionary<TKey, TValue> Table<TItem, TKey, TValue>(List<TItem> items, Func<TItem, TKey> key, Func<TItem, TValue> value, string what)
        where TKey : notnull
    {
        var table = new Dictionary<TKey, TValue>();
        foreach (var item in items)
            if (!table.TryAdd(key(item), value(item))) Log.Warning("[UI] The " + what + " of " + key(item) + " is listed twice; the first is kept.");
        return table;
    }
}
