using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// One shop category: a horizontally paged view whose pages are grids of six tiles, with one dot per page. A
/// tile's page is its id divided by six, which holds while a category's ids count from 0 without gaps (the shop
/// reports a category that breaks it at start).
/// </summary>
public sealed class ItemCategoryPage : Behaviour
{
    public const int PageSize = 6;

    public VelkoShopScreen.ItemRarity _itemRarity;
    public PagedScrollView? _horizontalScrollSnap;
    public UiRect? _contentParent;
    public UiRect? _pageTickToggleParent;
    public Entity? _itemsGridLayoutRectTransform;
    public Entity? _shopItem;
    public Entity? _pageTickToggle;

    /// <summary>The category's tile in use, set by the shop.</summary>
    public VelkoShopItem? CategoryActiveItem;

    IVelkoShopScreen? _listened;

    public VelkoShopScreen.ItemRarity ItemRarity => _itemRarity;

    public static int GetItemBelongedPageIndex(int itemId) => itemId / PageSize;

    /// <summary>Builds a grid per six items, a dot per grid, and a tile per item, in the items' order.</summary>
    public void Create(out VelkoShopItem[] tiles, EconomicsItemData[] items)
    {
        tiles = new VelkoShopItem[items.Length];
        var group = _pageTickToggleParent?.Entity.GetComponent<ToggleGroup>();
        Entity? grid = null;
        for (int i = 0; i < items.Length; i++)
        {
            if (i % PageSize == 0)
            {
                grid = Entity.Instantiate(_itemsGridLayoutRectTransform!, _contentParent!.Entity);
                grid.Name = "Grid" + (i / PageSize).ToString(System.Globalization.CultureInfo.InvariantCulture);
                _horizontalScrollSnap?.AddPage(grid);
                if (_pageTickToggle is not null && _pageTickToggleParent is not null)
                {
                    var dot = Entity.Instantiate(_pageTickToggle, _pageTickToggleParent.Entity);
                    if (dot.GetComponent<Toggle>() is { } toggle) toggle.Group = group;
                }
            }
            var item = items[i];
            var made = Entity.Instantiate(_shopItem!, grid!);
            made.Name = $"ShopItem_{item.ItemRarity}_{item.ItemId.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            var tile = made.GetComponent<VelkoShopItem>() ?? throw new InvalidOperationException("the tile template carries no VelkoShopItem");
            tile.Init(item.ItemId, item.ItemName, item.ItemRarity, item.ItemSprite);
            tiles[i] = tile;
        }
        if (_contentParent?.Entity.GetComponent<HorizontalLayoutGroup>() is { } row) Destroy(row);
    }

    protected override void OnWake()
    {
        if (GameEconomicsController.Instance is not { } controller) return;
        _listened = controller.VelkoShopScreen;
        if (_listened is not null) _listened.NewItemUnlocked += OnNewItemUnlocked;
        if (controller.GetSelectedItem(_itemRarity) is { } selected && selected.ItemRarity == _itemRarity && _horizontalScrollSnap is not null)
            _horizontalScrollSnap.StartingPage = GetItemBelongedPageIndex(selected.ItemId);
    }

    protected override void OnEnabled()
    {
        if (GameEconomicsController.Instance is not { } controller || !controller.IsInitCompleted()) return;
        if (controller.GetSelectedItem(_itemRarity) is { } selected) SetPageIndex(selected.ItemId, selected.ItemRarity);
    }

    protected override void OnDestroyed()
    {
        if (_listened is not null) _listened.NewItemUnlocked -= OnNewItemUnlocked;
        _listened = null;
    }

    public void SetPageIndex(int itemId, VelkoShopScreen.ItemRarity itemRarity)
    {
        if (itemRarity == _itemRarity) _horizontalScrollSnap?.GoToPage(GetItemBelongedPageIndex(itemId));
    }

    public void OnNewItemUnlocked(EconomicsItemData unlockedItem) => SetPageIndex(unlockedItem.ItemId, unlockedItem.ItemRarity);
}
