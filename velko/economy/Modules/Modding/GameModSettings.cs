using Kiln;
using Velko.Common.Classes;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.Modding;

/// <summary>
/// The modding module's settings asset: the content-item database, the reward items and three tuning values of
/// the SDK's own screens. The add, replace and delete operations are the authoring tools' and announce each change.
/// </summary>
public sealed class GameModSettings : ModuleSettings, IGameModSettings
{
    public event ContentItemAddition? ContentItemAdded;
    public event ContentItemDeletion? ContentItemsDeleted;
    public event ContentItemReplacement? ContentItemReplaced;

    public List<VelkoContentItem> contentItems = new();

    // Ids keep growing after deletions because this is stored with the items.
    public int lastItemId = -1;

    public List<RewardContentItem> rewards = new();
    public int retryScreenWaitingSeconds = 5;
    public int rewardMultiplierAfterAdWatch = 2;
    public int askAppReviewInHours = 72;

    public List<VelkoContentItem> ContentItems { get => contentItems; set => contentItems = value; }

    public List<VelkoContentItem> GetCurrencyItems() => ContentItemUtility.GetCurrencyItems(contentItems);
    public List<VelkoContentItem> GetInventoryItems() => ContentItemUtility.GetInventoryItems(contentItems);
    public List<VelkoContentItem> GetShopCategoryItems() => ContentItemUtility.GetShopCategoryItems(contentItems);
    public List<VelkoContentItem> GetUIPanelItems() => ContentItemUtility.GetUIPanelItems(contentItems);
    public List<VelkoContentItem> GetUIPopupItems() => ContentItemUtility.GetUIPopupItems(contentItems);
    public List<VelkoContentItem> GetUIPrefabItems() => ContentItemUtility.GetUIPrefabItems(contentItems);
    public List<VelkoContentItem> GetShopOfferItems() => ContentItemUtility.GetShopOfferItems(contentItems);

    public List<RewardContentItem> GetRewards() => rewards;

    public void SetRewards(List<RewardContentItem> list) => rewards = list;

    public int GetRetryScreenWaitingSeconds() => retryScreenWaitingSeconds;
    public void SetRetryScreenWaitingSeconds(int value) => retryScreenWaitingSeconds = value;
    public int GetRewardMultiplierAfterAdWatch() => rewardMultiplierAfterAdWatch;
    public void SetRewardMultiplierAfterAdWatch(int value) => rewardMultiplierAfterAdWatch = value;
    public int GetAskAppReviewInHours() => askAppReviewInHours;
    public void SetAskAppReviewInHours(int value) => askAppReviewInHours = value;

    /// <summary>A fresh id: one above the largest ever handed out (or above the largest in the list on a fresh asset).</summary>
    public int GetNextItemID()
    {
        if (lastItemId < 0) lastItemId = contentItems.Count == 0 ? -1 : contentItems.Max(item => item.ItemID);
        lastItemId++;
        return lastItemId;
    }

    /// <summary>Removes every item with the item's id; <paramref name="lastIndex"/> is the place of the last one removed, -1 for none.</summary>
    public List<VelkoContentItem> ContentDeletionHelper(VelkoContentItem item, out int lastIndex)
    {
        var removed = contentItems.FindAll(candidate => candidate.ItemID == item.ItemID);
        lastIndex = -1;
        foreach (var each in removed)
        {
            lastIndex = contentItems.IndexOf(each);
            contentItems.RemoveAt(lastIndex);
        }
        return removed;
    }

    public void AddContentItem(VelkoContentItem newItem, VelkoContentItem? originalItem)
    {
        if (originalItem is null)
        {
            contentItems.Add(newItem);
            ContentItemAdded?.Invoke(newItem);
            return;
        }
        var removed = ContentDeletionHelper(originalItem, out int index);
        if (index < 0)
        {
            // Nothing to replace: keep the new item rather than lose it, and announce it as the addition it is.
            Log.Warning($"[GameMod] {originalItem} is not in the database to be replaced; {newItem} is added at the end.");
            contentItems.Add(newItem);
            ContentItemAdded?.Invoke(newItem);
            return;
        }
        contentItems.Insert(index, newItem);
        ContentItemReplaced?.Invoke(newItem, removed.Count > 0 ? removed[0] : originalItem);
    }

    public void DeleteContentItem(VelkoContentItem item)
    {
        var removed = ContentDeletionHelper(item, out _);
        if (removed.Count > 0) ContentItemsDeleted?.Invoke(removed);
    }

    public VelkoContentItem CreateShopCategoryItem() => ContentItemUtility.CreateShopCategoryItem(GetNextItemID());
    public VelkoContentItem CreateShopOfferItem() => ContentItemUtility.CreateShopOfferItem(GetNextItemID());
    public VelkoContentItem CreateInventoryItem() => ContentItemUtility.CreateInventoryItem(GetNextItemID());
    public VelkoContentItem CreateCurrencyItem() => ContentItemUtility.CreateCurrencyItem(GetNextItemID());
    public VelkoContentItem CreateUIPanelItem() => ContentItemUtility.CreateUIPanelItem(GetNextItemID());
    public VelkoContentItem CreateUIPrefabItem() => ContentItemUtility.CreateUIPrefabItem(GetNextItemID());
    public VelkoContentItem CreateUIPopupItem() => ContentItemUtility.CreateUIPopupItem(GetNextItemID());
}
