/*
 * Meets the IUISettings contract with neutral answers: reads give null, an empty name, the default
 * device type or an empty list, and the add, delete and set methods discard their arguments. Only
 * the prefab properties hold what is assigned to them. What StandInModule uses of this asset is
 * the initialization step inherited from ModuleSettings.
 */
using Kiln;
using Velko.Common.Classes;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>The user-interface module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class UISettings : ModuleSettings, IUISettings
{
    public GlobalUIConfigurations? GetGlobalConfig() => null;
    public string GetSettingsName() => "";
    public MobileDeviceSpecs? GetMobileDevice() => null;
    public MobileDeviceType GetMobileDeviceType() => default;
    /// <summary>
    /// Makes a new list per call, so ids a caller adds to it do not show up in the next call.
    /// </summary>
    public List<int> GetUIPanelItemIds() => new();
    public void AddUIPanelItem(int newItemId) { }
    public void DeleteUIPanelItem(int itemId) { }
    public void SetUIPanelItems(List<VelkoContentItem> panelItems) { }
    public void SetUIPanelItemIds(List<int> panelIds) { }
    public List<int> GetUIPopupItemIds() => new();
    public void AddUIPopupItem(int newItemId) { }
    public void DeleteUIPopupItem(int itemId) { }
    public void SetUIPopupItems(List<VelkoContentItem> popupItems) { }
    public void SetUIPopupItemIds(List<int> popupIds) { }
    public Entity? PopupPrefab { get; set; }
    public Entity? RetryScreenPrefab { get; set; }
    public Entity? ResultScreenPrefab { get; set; }
    public Entity? ShopPanelPrefab { get; set; }
    public Entity? RewardEntryPrefab { get; set; }
    public Entity? ConsentPopupPrefab { get; set; }
}
