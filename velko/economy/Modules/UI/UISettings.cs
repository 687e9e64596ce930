using Kiln;
using Velko.Common.Classes;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>The user-interface module's settings asset: the shared configuration, the pop-up and panel ids, the screens' templates.</summary>
public sealed class UISettings : ModuleSettings, IUISettings
{
    public MobileDeviceType mobileDeviceType;
    public GlobalUIConfigurations? globalConfig;
    public string settingsName = "";
    public List<int> uiPopupItemIds = new();
    public List<int> uiPanelItemsIds = new();

    /// <summary>
    /// Real-time seconds the consent-management pop-up waits for analytics to be ready before it gives up on
    /// reporting its opening (logged); 0 or less waits for ever.
    /// </summary>
    public float consentPopupEventTimeoutSeconds = 30f;

    public const float DefaultRewardedAdWaitSeconds = 10f;

    /// <summary>
    /// Real-time seconds a screen of the module waits for a rewarded ad it asked for to show before it goes on as
    /// an ad without reward (logged); 0 or less waits for ever. Once the ad shows, the wait lasts until it closes.
    /// </summary>
    public float rewardedAdWaitSeconds = DefaultRewardedAdWaitSeconds;

    public GlobalUIConfigurations? GetGlobalConfig() => globalConfig;
    public string GetSettingsName() => settingsName;
    public MobileDeviceSpecs? GetMobileDevice() => globalConfig?.GetSpecForDevice(mobileDeviceType);
    public MobileDeviceType GetMobileDeviceType() => mobileDeviceType;

    public List<int> GetUIPanelItemIds() => new(uiPanelItemsIds);
    public void AddUIPanelItem(int newItemId) => MoveToEnd(uiPanelItemsIds, newItemId);
    public void DeleteUIPanelItem(int itemId) => uiPanelItemsIds.Remove(itemId);
    public void SetUIPanelItems(List<VelkoContentItem> panelItems) => uiPanelItemsIds = panelItems.Select(i => i.ItemID).ToList();
    public void SetUIPanelItemIds(List<int> panelIds) => uiPanelItemsIds = panelIds;

    public List<int> GetUIPopupItemIds() => new(uiPopupItemIds);
    public void AddUIPopupItem(int newItemId) => MoveToEnd(uiPopupItemIds, newItemId);
    public void DeleteUIPopupItem(int itemId) => uiPopupItemIds.Remove(itemId);
    public void SetUIPopupItems(List<VelkoContentItem> popupItems) => uiPopupItemIds = popupItems.Select(i => i.ItemID).ToList();
    public void SetUIPopupItemIds(List<int> popupIds) => uiPopupItemIds = popupIds;

    public Entity? PopupPrefab { get; set; }
    public Entity? RetryScreenPrefab { get; set; }
    public Entity? ResultScreenPrefab { get; set; }
    public Entity? ShopPanelPrefab { get; set; }
    public Entity? RewardEntryPrefab { get; set; }
    public Entity? ConsentPopupPrefab { get; set; }

    /// <summary>An id added again moves to the end.</summary>
    static void MoveToEnd(List<int> ids, int id)
    {
        ids.Remove(id);
        ids.Add(id);
    }
}
