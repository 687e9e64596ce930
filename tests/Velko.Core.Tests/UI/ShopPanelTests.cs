/*
 * Checks the paging, tabs, selection and rewarded ad of the shop panel against a fake root. The
 * fakes answer from the fields of this class, so a test first adds offers with Offer, then builds
 * the panel and reads its state. Make stops before the shop is opened, which lets a test look at
 * the tabs alone, and Open goes on to the first page. Owned offers and the active item are set
 * through _owned and _inventory.
 */
using Kiln;
using Kiln.UI;
using Velko.Common.ContentItems;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.UI;

namespace Velko.Core.Tests.UI;

public sealed class ShopPanelTests : SdkTestBase
{
    readonly FakeRoot _root;
    readonly List<VelkoContentItem> _offers = new();
    readonly Dictionary<int, VelkoContentItem> _items = new();
    /// <summary>
    /// Ids of offers, not of items. An offer listed here is reported as no longer available, which
    /// the panel takes as owned.
    /// </summary>
    readonly HashSet<int> _owned = new();
    readonly GameData<InventoryData> _inventory = new(InventoryData.storageKey) { Data = new InventoryData() };
    /// <summary>
    /// Counts the questions about unlock dates, so a test can prove that building the tabs asks
    /// none.
    /// </summary>
    int _unlockQueries;

    public ShopPanelTests()
    {
        _root = FakeRoot.Make();
        var (economySettings, economySettingsProxy) = ModuleProxy.Create<IGameEconomicsSettings>();
        economySettingsProxy.On(nameof(IGameEconomicsSettings.GetShopCategoryItems), _ => new List<VelkoContentItem>
        {
            ContentItemUtility.CreateShopCategoryItem(2, "Skins"), ContentItemUtility.CreateShopCategoryItem(3, "Carts"),
        });
        // The lambdas look at the fields on each call, so offers added or cleared after this
        // constructor are seen by the next panel opened.
        _root.Economics.On(nameof(IGameEconomicsManager.GetSettings), _ => economySettings)
            .On(nameof(IGameEconomicsManager.GetAllShopOffers), _ => _offers)
            .On(nameof(IGameEconomicsManager.IsOfferAvailable), a => !_owned.Contains(((VelkoContentItem)a[0]!).ItemID))
            .On(nameof(IGameEconomicsManager.GetOfferUnlockDate), _ => { _unlockQueries++; return 1L; })
            .On(nameof(IGameEconomicsManager.CanPurchaseOffer), _ => true);
        _root.Data.On(nameof(IDataManager.GetInventory), _ => _inventory);
        _root.Mods.On(nameof(IGameModManager.GetContentItemById), a => _items.GetValueOrDefault((int)a[0]!));
    }

    /// <summary>
    /// Adds an offer priced at 100 and, for each item id, an inventory item in the same category.
    /// Passing two ids makes a package of two items.
    /// </summary>
    void Offer(int id, int category, params int[] itemIds)
    {
        var offer = ContentItemUtility.CreateShopOfferItem(id);
        offer.GetDetail<ShopCategoryDetail>()!.CategoryId = category;
        offer.GetDetail<PriceDetail>()!.Amount = 100;
        offer.GetDetail<PackageDetail>()!.Items = itemIds.Select(i => new PackageDetail.PackageContent(i, 1)).ToList();
        _offers.Add(offer);
        foreach (int item in itemIds)
        {
            var inventoryItem = ContentItemUtility.CreateInventoryItem(item);
            inventoryItem.GetDetail<ShopCategoryDetail>()!.CategoryId = category;
            _items[item] = inventoryItem;
            _inventory.Data!.GetItemByID(item);
        }
    }

    /// <summary>The authored shop panel template, made with the given page size, on a canvas of its own; not opened.</summary>
    static UIShopPanel Make(int itemPerPage)
    {
        var template = SdkScreenTemplates.ShopPanel(SdkScreenTemplates.ShopTab(), SdkScreenTemplates.ShopOfferCell(), SdkScreenTemplates.PageDot());
        // Set on the template before it is copied, so the panel has its page size from the moment
        // it exists.
        template.GetComponent<UIShopPanel>()!.itemPerPage = itemPerPage;
        return Entity.Instantiate(template, Ui.Canvas("Shop").Entity).GetComponent<UIShopPanel>()!;
    }

    static UIShopPanel Open(int itemPerPage)
    {
        var panel = Make(itemPerPage);
        panel.OpenShop(null);
        return panel;
    }

    /// <summary>
    /// Gives one entry per cell, not per page: 1 if the cell is active. [0, 0, 1] means that only
    /// the third offer is on show.
    /// </summary>
    static int[] ShownPages(UIShopPanel panel) => panel.Cells.Select(c => c.Entity.ActiveSelf ? 1 : 0).ToArray();

    static Color[] Dots(UIShopPanel panel) =>
        panel.pageIndicatorContainer!.Entity.Children.Select(d => d.GetComponent<Image>()!.Color).ToArray();

    [Fact]
    public void One_offer_per_page_wraps_both_ways_and_two_per_page_counts_the_offer_it_cannot_show()
    {
        Offer(20, 2, 10);
        Offer(21, 2, 11);
        Offer(22, 2, 12);
        var panel = Open(itemPerPage: 1);
        Assert.Equal(3, panel.PageCount());
        Assert.Equal([1, 0, 0], ShownPages(panel));
        Assert.Equal([UIShopPanel.CurrentPageDot, UIShopPanel.OtherPageDot, UIShopPanel.OtherPageDot], Dots(panel));
        // Going back from page 0 wraps to the last page, 2, and going forward from there wraps to
        // 0 again.
        panel.OnPreviousPageClicked();
        Assert.Equal(2, panel.CurrentPageIndex);
        Assert.Equal([0, 0, 1], ShownPages(panel));
        panel.OnNextPageClicked();
        Assert.Equal(0, panel.CurrentPageIndex);
        Assert.Equal([1, 0, 0], ShownPages(panel));

        _offers.Clear();
        Offer(30, 2, 13);
        Offer(31, 2, 14);
        Offer(32, 2, 15, 16);
        var paired = Open(itemPerPage: 2);
        // Pages are counted from the offers: three at two per page round up to 2. Offer 32 holds
        // two items and gets no cell, so only two cells exist.
        Assert.Equal(2, paired.PageCount());
        Assert.Equal(2, paired.Cells.Count);
        paired.OnNextPageClicked();
        // The second page belongs to the offer without a cell, so it is empty: both cells are on
        // page one and now hidden.
        Assert.Equal([0, 0], ShownPages(paired));
    }

    [Fact]
    public void Building_the_tabs_opens_none_and_asks_no_unlock_and_a_tab_change_starts_at_its_first_page()
    {
        Offer(20, 2, 10);
        Offer(21, 2, 11);
        Offer(22, 3, 12);
        var panel = Make(itemPerPage: 1);
        panel.InitializeShopPanel();
        Assert.Equal([2, 3], panel.TabCategories);
        // Building the tabs must neither fill cells nor query offers; that work waits for
        // OpenShop. The first toggle is already on all the same.
        Assert.Equal(0, _unlockQueries);
        Assert.Empty(panel.Cells);
        var tabs = panel.tabHeaderContainer!.Children.Select(t => t.GetComponent<Toggle>()!.IsOn).ToArray();
        Assert.Equal([true, false], tabs);

        panel.OpenShop(null);
        panel.OnNextPageClicked();
        // Choosing the tab that is already open keeps the page, so the index stays at 1. Only a
        // real change of tab, as in the next call, returns to page 0.
        panel.ChangeToTab(0);
        Assert.Equal(1, panel.CurrentPageIndex);
        panel.ChangeToTab(1);
        Assert.Equal((0, 1), (panel.CurrentPageIndex, panel.Cells.Count));
    }

    [Fact]
    public void Selecting_an_owned_offer_makes_its_item_the_only_active_one_of_the_category_and_marks_only_its_cell()
    {
        Offer(20, 2, 10);
        Offer(21, 2, 11);
        Offer(22, 2, 12);
        _owned.UnionWith([20, 21]);
        _inventory.Data!.SetItemActive(10, true);
        var panel = Open(itemPerPage: 3);
        var cells = panel.Cells;

        // Switching the toggle on acts as the player's selection. Offer 21 is owned, so its item
        // 11 becomes active at once and item 10, active until now, is turned off.
        cells[1].Entity.GetComponent<Toggle>()!.IsOn = true;

        Assert.Equal([false, true, false], new[] { 10, 11, 12 }.Select(i => _inventory.Data.GetItemByID(i).active));
        Assert.Equal([false, true, false], cells.Select(c => c.itemInUseImage!.Entity.ActiveSelf));
        Assert.Same(_offers[1], panel.SelectedOffer);
        Assert.True(panel.purchasedImage!.Entity.ActiveSelf);
    }

    [Fact]
    public void Of_two_rewarded_ads_in_a_row_only_the_one_that_granted_its_reward_pays()
    {
        Offer(20, 2, 10);
        var coins = new RewardContentItem { itemID = 30, rewardItemID = 1 };
        var paid = new List<int>();
        // Stand for the ad manager's two listener slots. Unsubscribing empties them, so the null
        // checks at the end prove that the panel removed both listeners.
        OnRewardedAdRewarded? rewarded = null;
        OnRewardedAdFinished? finished = null;
        int shown = 0;
        _root.Mods.On(nameof(IGameModManager.GetRewardItem), _ => coins);
        _root.Economics.On(nameof(IGameEconomicsManager.Collect), a => { paid.Add((int)a[1]!); return null; });
        _root.Ads.On(nameof(IAdManager.RewardedAdReadyToShow), _ => true)
            .On(nameof(IAdManager.SubscribeRewardedAdRewarded), a => rewarded = (OnRewardedAdRewarded)a[0]!)
            .On(nameof(IAdManager.UnsubscribeRewardedAdRewarded), _ => rewarded = null)
            .On(nameof(IAdManager.SubscribeRewardedAdFinished), a => finished = (OnRewardedAdFinished)a[0]!)
            .On(nameof(IAdManager.UnsubscribeRewardedAdFinished), _ => finished = null)
            .On(nameof(IAdManager.ShowRewardedAd), _ =>
            {
                // The first ad raises both callbacks, the second only the finished one. Both
                // arrive while ShowRewardedAd is still running, so the panel must have subscribed
                // before it calls that method.
                if (shown++ == 0) rewarded?.Invoke("ShopReward", "unit");
                finished?.Invoke("ShopReward", "unit");
                return null;
            });
        var panel = Open(itemPerPage: 1);
        panel.adRewardID = 30;
        panel.rewardAmount = 50;

        panel.OnRewardedAdButtonClicked();
        Host.Frames(2);
        panel.OnRewardedAdButtonClicked();
        Host.Frames(2);

        // One payment of 50 for two ads: the grant of the first must not carry over to the second,
        // which finished without a reward.
        Assert.Equal([50], paid);
        Assert.Null(rewarded);
        Assert.Null(finished);
    }
}
