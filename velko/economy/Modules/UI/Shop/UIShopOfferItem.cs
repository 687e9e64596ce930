/*
 * Draws one shop offer and answers when its toggle is switched on. Setup stores the offer with its
 * flags and derives from them which price, lock and background parts are seen. OnToggleChanged
 * passes a priced offer to the shop panel and, if the offer is owned, makes its item the active
 * one in the inventory. Until Setup has given the cell an offer, toggling it does nothing.
 */
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>
/// One offer cell of the shop panel: the offer's icon, its price, the lock of a locked offer and the in-use mark
/// of the equipped item. Selecting an owned offer equips its item as the only active one of its category.
/// </summary>
public sealed class UIShopOfferItem : Behaviour
{
    public Texture2D? adWatchIcon;
    public Image? itemIcon;
    public Image? costItemIcon;
    public Text? costItemAmount;
    public Image? itemInUseImage;
    public Texture2D? lockedSprite;
    public Texture2D? unlockedSprite;
    public Image? background;
    public Image? lockTint;
    public Image? lockIconPreview;
    public Image? lockIconNoPreview;
    VelkoContentItem? offer;
    bool isAvailable;
    bool isUnlocked;
    bool showPreview;

    public VelkoContentItem? Offer => offer;

    public bool IsAvailable => isAvailable;

    public bool IsUnlocked => isUnlocked;

    public bool ShowPreview => showPreview;

    public sealed class ResolvedCostEntry
    {
        public Texture2D? icon;
        public string text = "";
    }

    public void Setup(VelkoContentItem offer, bool isAvailable, bool isUnlocked, bool showPreview)
    {
        // Clears the mark a former offer may have left on this cell.
        Show(itemInUseImage, false);
        this.offer = offer;
        this.isAvailable = isAvailable;
        this.isUnlocked = isUnlocked;
        this.showPreview = showPreview;
        if (itemIcon is not null) itemIcon.Sprite = offer.GetDetail<IconDetail>()?.ItemIcon;
        var price = offer.GetDetail<PriceDetail>();
        if (price is not null)
        {
            if (costItemIcon is not null) costItemIcon.Sprite = UIShopPanel.IconOf(price.PriceTypeId);
            if (costItemAmount is not null) costItemAmount.Value = price.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A price needs an offer still for sale whose content may be seen: a locked offer without
        // preview hides it, the same offer with preview shows it.
        bool cost = price is not null && isAvailable && (showPreview || isUnlocked);
        Show(costItemIcon, cost);
        Show(costItemAmount, cost);
        if (background is not null) background.Sprite = isUnlocked ? unlockedSprite : lockedSprite;
        // A locked cell shows icon and tint with a preview, or the other lock icon without one; an
        // unlocked cell shows none of the three.
        Show(lockIconPreview, showPreview && !isUnlocked);
        Show(lockTint, showPreview && !isUnlocked);
        Show(lockIconNoPreview, !showPreview && !isUnlocked);
    }

    public bool CanBeSelected() => isUnlocked;

    public void OnToggleChanged(bool isOn)
    {
        if (!isOn || offer is null) return;
        if (offer.HasDetail<PriceDetail>()) Entity.FindFirst<UIShopPanel>()?.ShowOffer(offer);
        // Unlocked and no longer available means owned; only such an offer goes on to be equipped.
        if (!isUnlocked || isAvailable) return;
        if (offer.GetDetail<PackageDetail>()?.Items is not { Count: > 0 } items || VelkoRoot.Current is not { } root) return;
        // Only the first item of a package is equipped.
        int itemId = items[0].itemId;
        var store = root.DataManager.GetInventory();
        if (store.Data is not { } inventory) return;
        int category = offer.GetDetail<ShopCategoryDetail>()?.CategoryId ?? 0;
        // Done before SetItemActive, since clearing the category afterwards would switch the
        // chosen item off again.
        foreach (var entry in inventory.GetCategoryItems(category.ToString(System.Globalization.CultureInfo.InvariantCulture))) entry.active = false;
        // Takes the mark off the cells found, whatever their category; this cell gets its own back
        // at the end, once the choice is saved.
        foreach (var cell in Entity.FindAll<UIShopOfferItem>()) Show(cell.itemInUseImage, false);
        inventory.SetItemActive(itemId, true);
        store.SaveData();
        store.RequestData();
        Show(itemInUseImage, true);
    }

    static void Show(Component? part, bool shown) => part?.Entity.SetActive(shown);
}
