using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.Modding;

/// <summary>
/// The modding module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class GameModManager : StandInModule<IGameModSettings>, IGameModManager
{
    public GameModManager()
        : base(ModuleKey)
    {
    }

    public VelkoContentItem? GetContentItemById(int itemId) => null;
    public List<VelkoContentItem> GetContentItemsById(List<int> itemIds) => new();
    public VelkoContentItem? GetContentItemByName(string itemName) => null;
    public RewardContentItem? GetRewardItem(int rewardContentItemID) => null;
    public List<int> GetExcludedLevels() => new();
    public List<int> GetLevelSequence() => new();
}
