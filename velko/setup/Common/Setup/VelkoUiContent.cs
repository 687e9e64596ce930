using Kiln;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;
using Velko.Modules.Modding;
using Velko.Modules.UI;

namespace Velko.Common.Setup;

/// <summary>
/// The UI module's authored assets: its screens' templates, one panel template per position, and the one panel the
/// settings list (the coins along the top in the main menu). The module makes nothing of them unless a scene asks it
/// to hold its screens.
/// </summary>
public static class VelkoUiContent
{
    public const int CoinsPanelId = 50;
    public const int CoinsEntryId = 51;

    public static void ConfigureUI(UISettings settings)
    {
        var global = new GlobalUIConfigurations();
        foreach (var position in Enum.GetValues<UIPanelDetail.UIPanelTypeEnum>())
        {
            bool row = position is not (UIPanelDetail.UIPanelTypeEnum.Left or UIPanelDetail.UIPanelTypeEnum.Right);
            global.prefabLinks.Add(new UIPanelPrefabLink { panelType = position, panelPrefab = SdkScreenTemplates.Panel(position, row) });
            global.layoutingLinks.Add(new UIPanelLayoutLink { panelType = position, isHorizontal = row });
        }
        settings.globalConfig = global;
        settings.uiPanelItemsIds = [CoinsPanelId];
        settings.RetryScreenPrefab = SdkScreenTemplates.RetryScreen();
        settings.ResultScreenPrefab = SdkScreenTemplates.ResultScreen();
        settings.RewardEntryPrefab = SdkScreenTemplates.RewardEntry();
        var shop = SdkScreenTemplates.ShopPanel(SdkScreenTemplates.ShopTab(), SdkScreenTemplates.ShopOfferCell(), SdkScreenTemplates.PageDot());
        // The shop's rewarded ad pays the catalogue's coins.
        shop.GetComponent<UIShopPanel>()!.adRewardID = VelkoEconomyContent.CoinsRewardId;
        settings.ShopPanelPrefab = shop;
    }

    /// <summary>The panel and UI element items, for the modding catalogue the panel builder reads.</summary>
    public static IEnumerable<VelkoContentItem> PanelItems()
    {
        var entry = ContentItemUtility.CreateUIPrefabItem(CoinsEntryId);
        entry.ItemName = "CoinsEntry";
        entry.GetDetail<PrefabDetail>()!.Prefab = SdkScreenTemplates.CurrencyEntry(VelkoEconomyContent.CoinsId);
        var panel = ContentItemUtility.CreateUIPanelItem(CoinsPanelId);
        panel.ItemName = "CoinsPanel";
        var detail = panel.GetDetail<UIPanelDetail>()!;
        detail.PanelPosition = UIPanelDetail.UIPanelTypeEnum.Top;
        detail.StartPercentage = 0.55f;
        detail.EndPercentage = 0.97f;
        detail.VisibleStates = [GameState.MainMenu];
        detail.ChildAlignment = TextAlign.UpperRight;
        detail.Padding = new Kiln.UI.RectOffset(30, 30, 40, 0);
        detail.ContentPrefabItemIds = [CoinsEntryId];
        return [entry, panel];
    }
}
