using Velko.Common.Classes;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.Modding;

/// <summary>The modding module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class GameModSettings : ModuleSettings, IGameModSettings
{
    public event ContentItemAddition? ContentItemAdded { add { } remove { } }
    public event ContentItemReplacement? ContentItemReplaced { add { } remove { } }
    public event ContentItemDeletion? ContentItemsDeleted { add { } remove { } }
    public List<VelkoContentItem> GetCurrencyItems() => new();
    public List<VelkoContentItem> GetInventoryItems() => new();
    public List<VelkoContentItem> GetShopCategoryItems() => new();
    public List<VelkoContentItem> GetUIPanelItems() => new();
    public List<VelkoContentItem> GetUIPopupItems() => new();
    public List<VelkoContentItem> GetUIPrefabItems() => new();
    public List<VelkoContentItem> GetShopOfferItems() => new();
    public List<RewardContentItem> GetRewards() => new();
    public void AddContentItem(VelkoContentItem newItem, VelkoContentItem? originalItem) { }
    public void DeleteContentItem(VelkoContentItem item) { }
    public int GetRetryScreenWaitingSeconds() => 0;
    public int GetRewardMultiplierAfterAdWatch() => 0;
}
