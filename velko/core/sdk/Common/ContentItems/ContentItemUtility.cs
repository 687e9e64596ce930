/*
 * Each Create method follows the same path: CreateContentItem sets the id, name and one kind tag,
 * then AddDetail attaches a fresh detail of each type the kind needs. The same tag constants drive
 * the Get methods, which is how an item built here is found again by kind. The class keeps no
 * changing state and sits in the global namespace, so callers need no using for it. Nothing here
 * runs IsValid, so new items come back unchecked.
 */
using Velko.Common.ContentItems;

/// <summary>
/// Builds content items of each kind with the details that kind needs, copies details, and filters item lists
/// by details or by kind tags. The filters never change the list they are given and return the same items.
/// </summary>
public static class ContentItemUtility
{
    /// <summary>
    /// These texts are both stamped on new items and searched for by the filters, so changing one
    /// leaves items that carry the old text unmatched.
    /// </summary>
    public const string ShopCategoryTag = "cdt_shopcategory";
    public const string InventoryTag = "cdt_inventory";
    public const string CurrencyTag = "cdt_currency";
    public const string UIPrefabTag = "cdt_ui_prefab";
    public const string UIPanelTag = "cdt_ui_panel";
    public const string UIPopupTag = "cdt_ui_popup";
    public const string ShopOfferTag = "cdt_shopoffer";

    /// <summary>The validation errors each kind tolerates: a shop category may lack its icon.</summary>
    public static readonly IReadOnlyDictionary<ContentItemType, HashSet<DetailErrorCode>> IgnoredErrors = new Dictionary<ContentItemType, HashSet<DetailErrorCode>>
    {
        [ContentItemType.None] = new(),
        [ContentItemType.Currency] = new(),
        [ContentItemType.Inventory] = new(),
        [ContentItemType.ShopCategory] = new() { DetailErrorCode.MissingIcon },
        [ContentItemType.ShopOffer] = new(),
        [ContentItemType.UIPanel] = new(),
        [ContentItemType.UIPopup] = new(),
        [ContentItemType.UIPrefab] = new(),
    };

    /// <summary>
    /// The name is taken here, before the icon detail is added, because the detail's asset name is
    /// built from it.
    /// </summary>
    public static VelkoContentItem CreateShopCategoryItem(int id, string categoryName = "")
    {
        var item = CreateContentItem(id, categoryName, ShopCategoryTag);
        AddDetail<IconDetail>(item);
        return item;
    }

    public static VelkoContentItem CreateInventoryItem(int id)
    {
        var item = CreateContentItem(id, "", InventoryTag);
        AddDetail<ShopCategoryDetail>(item);
        AddDetail<DefaultItemDetail>(item);
        AddDetail<IconDetail>(item);
        AddDetail<PrefabDetail>(item);
        AddDetail<PriceDetail>(item);
        AddDetail<UnlockDetail>(item);
        return item;
    }

    /// <summary>
    /// The amount detail starts at 0 with the full int range, so it passes its own check before
    /// anyone edits it. Unlike a shop category, this kind has no tolerated errors, so a missing
    /// icon is not excused.
    /// </summary>
    public static VelkoContentItem CreateCurrencyItem(int id)
    {
        var item = CreateContentItem(id, "", CurrencyTag);
        AddDetail<AmountDetail>(item);
        AddDetail<IconDetail>(item);
        return item;
    }

    public static VelkoContentItem CreateUIPrefabItem(int id)
    {
        var item = CreateContentItem(id, "", UIPrefabTag);
        AddDetail<PrefabDetail>(item);
        return item;
    }

    /// <summary>
    /// Gets neither a prefab nor an icon detail, unlike a popup, so code handling both kinds cannot
    /// count on them.
    /// </summary>
    public static VelkoContentItem CreateUIPanelItem(int id)
    {
        var item = CreateContentItem(id, "", UIPanelTag);
        AddDetail<UIPanelDetail>(item);
        return item;
    }

    public static VelkoContentItem CreateUIPopupItem(int id)
    {
        var item = CreateContentItem(id, "", UIPopupTag);
        AddDetail<PrefabDetail>(item);
        AddDetail<IconDetail>(item);
        AddDetail<UIPopupDetail>(item);
        return item;
    }

    /// <summary>
    /// The availability detail begins with an empty rule list, to be filled by the caller.
    /// </summary>
    public static VelkoContentItem CreateShopOfferItem(int id)
    {
        var item = CreateContentItem(id, "", ShopOfferTag);
        AddDetail<UIInfoDetail>(item);
        AddDetail<ShopCategoryDetail>(item);
        AddDetail<IconDetail>(item);
        AddDetail<RibbonDetail>(item);
        AddDetail<PriceDetail>(item);
        AddDetail<AvailabilityDetail>(item);
        AddDetail<UnlockDetail>(item);
        AddDetail<PackageDetail>(item);
        return item;
    }

    /// <summary>A new detail with all the stored values of <paramref name="detail"/> and the same asset name.</summary>
    public static T Clone<T>(T detail) where T : ContentItemDetail
    {
        // CloneDetail is virtual, so a type that owns a list, such as AvailabilityDetail, can copy
        // it deeply. The copy keeps the runtime type of the source, so the cast below holds even
        // when T is a base type.
        var copy = detail.CloneDetail();
        copy.Name = detail.Name;
        return (T)copy;
    }

    /// <summary>
    /// FindAll builds a new list in the original order, empty when nothing matches; the items in it
    /// are shared, so editing one also changes it in the source list.
    /// </summary>
    public static List<VelkoContentItem> GetItemsWithDetails(List<VelkoContentItem> list, Type[] requiredTypes) =>
        list.FindAll(item => item.HasDetails(requiredTypes));

    public static List<VelkoContentItem> GetItemsWithTags(List<VelkoContentItem> list, string[] requiredTags) =>
        list.FindAll(item => item.HasTags(requiredTags));

    public static List<VelkoContentItem> GetInventoryItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [InventoryTag]);
    public static List<VelkoContentItem> GetShopCategoryItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [ShopCategoryTag]);
    public static List<VelkoContentItem> GetCurrencyItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [CurrencyTag]);
    public static List<VelkoContentItem> GetUIPanelItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [UIPanelTag]);
    public static List<VelkoContentItem> GetUIPopupItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [UIPopupTag]);
    public static List<VelkoContentItem> GetUIPrefabItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [UIPrefabTag]);
    public static List<VelkoContentItem> GetShopOfferItems(List<VelkoContentItem> list) => GetItemsWithTags(list, [ShopOfferTag]);

    /// <summary>
    /// Both lists are created anew for each item, so no two items share them and the Add calls that
    /// follow have a list to work on.
    /// </summary>
    static VelkoContentItem CreateContentItem(int id, string name, string tag)
    {
        var item = new VelkoContentItem { ItemID = id, ItemName = name, ItemTags = new List<string>(), ItemDetails = new List<ContentItemDetail?>() };
        item.ItemTags.Add(tag);
        return item;
    }

    static T AddDetail<T>(VelkoContentItem item) where T : ContentItemDetail, new()
    {
        var detail = new T();
        // Rename reads the owner's id and name at this moment, so both must already be set. Id 7
        // named Hats, with no detail tag, gives an icon detail the name 7-Hats_notag-IconDetail.
        detail.Rename(item);
        // Details stay in the order of the AddDetail calls.
        item.ItemDetails.Add(detail);
        return detail;
    }
}
