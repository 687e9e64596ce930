/*
 * Source of the content items by kind, the rewards and two whole-number screen settings, with
 * events that tell listeners when an item is added, replaced or deleted.
 */
using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

public interface IGameModSettings
{
    event ContentItemAddition? ContentItemAdded;

    event ContentItemReplacement? ContentItemReplaced;

    event ContentItemDeletion? ContentItemsDeleted;

    List<VelkoContentItem> GetCurrencyItems();

    List<VelkoContentItem> GetInventoryItems();

    List<VelkoContentItem> GetShopCategoryItems();

    List<VelkoContentItem> GetUIPanelItems();

    List<VelkoContentItem> GetUIPopupItems();

    List<VelkoContentItem> GetUIPrefabItems();

    List<VelkoContentItem> GetShopOfferItems();

    List<RewardContentItem> GetRewards();

    /// <summary>
    /// The original item may be null, for an addition that has no earlier item to refer to.
    /// </summary>
    void AddContentItem(VelkoContentItem newItem, VelkoContentItem? originalItem);

    void DeleteContentItem(VelkoContentItem item);

    int GetRetryScreenWaitingSeconds();

    int GetRewardMultiplierAfterAdWatch();
}
