/*
 * Refers to the rewarded item by name and validates by looking that name up in the running SDK, so
 * the answer can change with the loaded content.
 */
namespace Velko.Common.ContentItems;

/// <summary>Names the currency or inventory item a reward hands out.</summary>
public sealed class RewardDetail : ContentItemDetail
{
    string? rewardedItemName;

    public string? RewardedItemName { get => rewardedItemName; set => rewardedItemName = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        // A null name or an absent root leaves item null, which ends in InvalidRewardId.
        var item = rewardedItemName is null ? null : VelkoRoot.Current?.GameModManager.GetContentItemByName(rewardedItemName);
        if (item is not null && (item.HasTags([ContentItemUtility.CurrencyTag]) || item.HasTags([ContentItemUtility.InventoryTag])))
        {
            errorCode = DetailErrorCode.None;
            return true;
        }
        errorCode = DetailErrorCode.InvalidRewardId;
        return false;
    }
}
