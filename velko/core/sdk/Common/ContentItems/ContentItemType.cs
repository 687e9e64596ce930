namespace Velko.Common.ContentItems;

/// <summary>The kinds of content item, each told by its tag (None has none).</summary>
public enum ContentItemType
{
    None = 0,
    ShopCategory = 1,
    Inventory = 2,
    Currency = 3,
    UIPrefab = 4,
    UIPanel = 5,
    UIPopup = 6,
    ShopOffer = 7,
}
