/*
 * Holds what the SDK's screens are built from: global configuration, device layout, panel and
 * popup items, and entity templates. Panels and popups are read back as content-item ids, but can
 * be set from ids or from whole items. The templates are nullable, so code that instantiates one
 * must handle its absence.
 */
using Kiln;
using Velko.Common.ContentItems;
using Velko.Modules.UI;

namespace Velko.Common.Interfaces;

public interface IUISettings
{
    GlobalUIConfigurations? GetGlobalConfig();

    string GetSettingsName();

    MobileDeviceSpecs? GetMobileDevice();

    MobileDeviceType GetMobileDeviceType();

    List<int> GetUIPanelItemIds();

    void AddUIPanelItem(int newItemId);

    void DeleteUIPanelItem(int itemId);

    void SetUIPanelItems(List<VelkoContentItem> panelItems);

    void SetUIPanelItemIds(List<int> panelIds);

    List<int> GetUIPopupItemIds();

    void AddUIPopupItem(int newItemId);

    void DeleteUIPopupItem(int itemId);

    void SetUIPopupItems(List<VelkoContentItem> popupItems);

    void SetUIPopupItemIds(List<int> popupIds);

    // The templates of the SDK's screens.

    Entity? PopupPrefab { get; set; }

    Entity? RetryScreenPrefab { get; set; }

    Entity? ResultScreenPrefab { get; set; }

    Entity? ShopPanelPrefab { get; set; }

    Entity? RewardEntryPrefab { get; set; }

    Entity? ConsentPopupPrefab { get; set; }
}
