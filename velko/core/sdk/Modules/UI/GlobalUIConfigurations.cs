using Kiln;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>The UI module's shared configuration: the UI content items and the banner canvas template.</summary>
public sealed class GlobalUIConfigurations : SettingsAsset
{
    public List<VelkoContentItem> contentItems = new();
    Dictionary<int, VelkoContentItem>? _itemsById;

    public Entity? BannerCanvasPrefab { get; set; }

    public List<VelkoContentItem> UIContentItems => contentItems;

    /// <summary>The item with the id, from a table built at the first call that finds items and never refreshed.</summary>
    public VelkoContentItem? GetContentItemById(int itemId)
    {
        _itemsById ??= new Dictionary<int, VelkoContentItem>();
        if (_itemsById.Count == 0)
            foreach (var item in contentItems) _itemsById.TryAdd(item.ItemID, item);
        return _itemsById.GetValueOrDefault(itemId);
    }
}
