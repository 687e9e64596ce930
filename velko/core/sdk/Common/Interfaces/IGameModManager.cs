using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

/// <summary>The database of content items, the reward items and the remote level lists.</summary>
public interface IGameModManager : IModule, IConfigurable<IGameModSettings>
{
    VelkoContentItem? GetContentItemById(int itemId);

    List<VelkoContentItem> GetContentItemsById(List<int> itemIds);

    VelkoContentItem? GetContentItemByName(string itemName);

    RewardContentItem? GetRewardItem(int rewardContentItemID);

    List<int> GetExcludedLevels();

    List<int> GetLevelSequence();
}
