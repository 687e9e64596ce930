using Kiln;

namespace Velko.Common.ContentItems;

/// <summary>A reward the economy hands out: a currency or an inventory item.</summary>
public class RewardContentItem : ContentItem
{
    public enum RewardTypeEnum
    {
        Currency = 0,
        InventoryItem = 1,
    }

    public Texture2D? rewardItemSprite;
    public RewardTypeEnum rewardType;
    public int rewardItemID;

    public Texture2D? RewardItemSprite { get => rewardItemSprite; set => rewardItemSprite = value; }
    public RewardTypeEnum RewardType { get => rewardType; set => rewardType = value; }
    public int RewardItemID { get => rewardItemID; set => rewardItemID = value; }
}
