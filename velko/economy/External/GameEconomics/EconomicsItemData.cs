using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>One item of the economy shop, identified by its category and its number within it.</summary>
public sealed class EconomicsItemData : SettingsAsset
{
    /// <summary>The item's number within its category, counted from 0.</summary>
    public int ItemId { get; set; }

    public string ItemName { get; set; } = "";

    /// <summary>The icon of the item's tile and its flat preview.</summary>
    public Texture2D? ItemSprite { get; set; }

    public VelkoShopScreen.ItemRarity ItemRarity { get; set; }

    /// <summary>The object a host game uses for the item; the economy itself never reads it.</summary>
    public Entity? InGamePrefab { get; set; }

    public bool Enable3DPreview { get; set; }

    public Entity? PreviewPrefab { get; set; }
}
