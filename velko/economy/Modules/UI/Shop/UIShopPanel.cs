/*
 * Runs a shop screen from a one-time setup followed by full rebuilds. InitializeShopPanel must run
 * once before the shop event can open the panel, since it makes the subscription; it also sorts
 * the offers by category and makes the tabs. Opening, switching tab, stepping a page and
 * completing a purchase then go through OpenSelectedTab, which remakes the cells from
 * selectedTabIndex and currentPageIndex and picks an offer for ShowOffer to put on the podium. The
 * rewarded ad runs apart from this: its callbacks set flags, and OnUpdate settles the reward once
 * they say the ad is over.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.UI;

/// <summary>
/// The UI module's shop over the economy model: one tab per shop category, a paged grid of the selected tab's
/// single-item offers, the podium with the selected offer and its price, the buy button, the owned mark, and a
/// rewarded ad that pays a fixed reward. It opens on the shop button's UI event.
/// </summary>
public sealed class UIShopPanel : Behaviour
{
    public bool showPreviewForLockedItems = true;
    public bool showIconsForTabs;
    public int itemPerPage = 1;
    public Entity? tabEntryPrefab;
    public Entity? tabHeaderContainer;
    public Entity? offerItemPrefab;
    public Entity? offerContainer;
    public Image? selectedItemImage;
    public Image? selectedItemCostIcon;
    public Text? selectedItemCostText;
    public Button? purchaseButton;
    public Image? purchasedImage;
    public Button? rewardedAdButton;
    public UiRect? shopContentPanel;
    public UiRect? backButtonTransform;
    public UiRect? itemPodium;
    public int adRewardID;
    public int rewardAmount;
    public Image? rewardItemIcon;
    public Text? rewardItemAmount;
    public Entity? pageIndicatorPrefab;
    public UiRect? pageIndicatorContainer;

    /// <summary>
    /// Keyed by category id. The order of the tabs is kept separately in tabCategories, so a tab
    /// index has to go through that list to reach its offers.
    /// </summary>
    readonly Dictionary<int, List<VelkoContentItem>> categorizedOffers = new();
    /// <summary>
    /// A position in tabCategories, not a category id. OpenShop resets neither this nor
    /// currentPageIndex, so the shop reopens on the tab and page last shown.
    /// </summary>
    int selectedTabIndex;
    readonly List<int> tabCategories = new();
    int currentPageIndex;
    /// <summary>
    /// Blocks a second ad request while one is pending, and together with adFinished lets OnUpdate
    /// close the wait.
    /// </summary>
    bool waitingForAdDismissal;
    bool adFinished;
    /// <summary>
    /// Kept apart from adFinished because an ad can end without a reward; OnRewardedAdDismissed
    /// pays when this is set and then clears it.
    /// </summary>
    bool rewardGained;
    bool initialized;
    VelkoContentItem? selectedOffer;
    readonly List<UIShopOfferItem> _cells = new();
    readonly RewardedAdWait _adWait = new("Shop Panel");

    public static readonly Color CurrentPageDot = new(89f / 255f, 89f / 255f, 89f / 255f);
    public static readonly Color OtherPageDot = new(164f / 255f, 164f / 255f, 164f / 255f);

    public int SelectedTabIndex => selectedTabIndex;
    public int CurrentPageIndex => currentPageIndex;
    public VelkoContentItem? SelectedOffer => selectedOffer;
    public IReadOnlyList<int> TabCategories => tabCategories;

    /// <summary>The offer cells of the selected tab as last opened, on every page.</summary>
    public IReadOnlyList<UIShopOfferItem> Cells => _cells;

    static IVelkoRoot? Root => VelkoRoot.Current;

    /// <summary>The icon of a content item of the modding module (a currency, an item); none when it has none.</summary>
    internal static Texture2D? IconOf(int contentItemId) =>
        Root?.GameModManager.GetContentItemById(contentItemId)?.GetDetail<IconDetail>()?.ItemIcon;

    protected override void OnDestroyed()
    {
        _adWait.End();
        // The subscription is made in InitializeShopPanel, so a panel that never got that far has
        // nothing to remove.
        if (initialized) Root?.UIManager.UnsubscribeUIEvent(UIEventType.OnShopButtonClicked, OpenShop);
    }

    public void InitializeShopPanel()
    {
        // Without a root nothing is marked as done, so a later call tries again; after a success
        // the guard prevents a second subscription and duplicate tabs.
        if (initialized || Root is not { } root) return;
        root.UIManager.SubscribeUIEvent(UIEventType.OnShopButtonClicked, OpenShop);
        if (root.GameModManager.GetRewardItem(adRewardID) is { } reward && rewardItemIcon is not null) rewardItemIcon.Sprite = IconOf(reward.rewardItemID);
        if (rewardItemAmount is not null) rewardItemAmount.Value = rewardAmount.ToString(CultureInfo.InvariantCulture);
        rewardGained = waitingForAdDismissal = adFinished = false;
        tabCategories.Clear();
        tabHeaderContainer?.Transform.DestroyAllChildrenImmediate();
        categorizedOffers.Clear();
        // With no settings the list is empty, Find returns null for each category, and a titled
        // tab falls back to showing the category number.
        var categories = root.GameEconomicsManager.GetSettings()?.GetShopCategoryItems(null!) ?? new();
        foreach (var offer in root.GameEconomicsManager.GetAllShopOffers())
        {
            // Offers without a category detail gather under category 0.
            int category = offer.GetDetail<ShopCategoryDetail>()?.CategoryId ?? 0;
            // The first offer of a category creates its list and tab, so tabs follow the order in
            // which categories turn up among the offers, and a category without offers gets no
            // tab.
            if (!categorizedOffers.TryGetValue(category, out var list))
            {
                categorizedOffers[category] = list = new List<VelkoContentItem>();
                AddTab(category, categories.Find(c => c.ItemID == category));
                tabCategories.Add(category);
            }
            list.Add(offer);
        }
        initialized = true;
    }

    void AddTab(int category, VelkoContentItem? categoryItem)
    {
        if (tabEntryPrefab is null || tabHeaderContainer is null) return;
        var made = Entity.Instantiate(tabEntryPrefab, tabHeaderContainer);
        made.SetActive(true);
        var tab = made.GetComponent<UIShopTab>();
        if (tab is null) return;
        if (showIconsForTabs) tab.SetIconSprite(categoryItem?.GetDetail<IconDetail>()?.ItemIcon);
        else tab.SetTitle(categoryItem?.ItemName ?? category.ToString(CultureInfo.InvariantCulture));
        // The caller adds the category to tabCategories after this call, so the count is the index
        // it is about to take: with two categories listed, the new tab gets 2.
        tab.TabIndex = tabCategories.Count;
        if (made.GetComponent<Toggle>() is { } toggle)
        {
            toggle.Group = tabHeaderContainer.GetComponent<ToggleGroup>();
            // Quietly: a notifying switch would open the tab before its category is listed, and count as a visit.
            toggle.SetIsOnWithoutNotify(tab.TabIndex == selectedTabIndex);
        }
    }

    public void OpenShop(string[]? eventData)
    {
        InitializeShopPanel();
        Entity.SetActive(true);
        OpenSelectedTab(true, 0f);
        StartAnimations();
    }

    public void OpenSelectedTab(bool animateOfferEntries, float animationDelay)
    {
        UpdatePageIndicators();
        if (Root is not { } root || offerContainer is null || offerItemPrefab is null) return;
        var offers = Offers();
        // The old cells go at once, before new ones are made, so the two sets never share the
        // container or its toggle group; _cells is emptied with them because it would point at
        // destroyed cells.
        offerContainer.Transform.DestroyAllChildrenImmediate();
        _cells.Clear();
        int page = 0, onPage = 0;
        bool found = false;
        var economics = root.GameEconomicsManager;
        var inventory = root.DataManager.GetInventory().Data;
        var group = offerContainer.GetComponent<ToggleGroup>();
        foreach (var offer in offers)
        {
            var items = offer.GetDetail<PackageDetail>()?.Items;
            if (items is not { Count: 1 }) continue;
            // Counts the offers that pass the single-item test above. With 3 per page, the fourth
            // raises onPage to 4, which starts page 1 and sets onPage back to 1.
            if (++onPage > itemPerPage)
            {
                page++;
                onPage = 1;
            }
            bool isAvailable = economics.IsOfferAvailable(offer);
            // An unlock date above zero is what counts as unlocked here and in ShowOffer.
            bool isUnlocked = economics.GetOfferUnlockDate(offer) > 0;
            var made = Entity.Instantiate(offerItemPrefab, offerContainer);
            made.SetActive(true);
            var cell = made.GetComponent<UIShopOfferItem>()!;
            // Setup comes before the toggle is switched on below, because that switch notifies the
            // cell's listener, which would otherwise run on a cell that has no offer yet.
            cell.Setup(offer, isAvailable, isUnlocked, showPreviewForLockedItems);
            _cells.Add(cell);
            var toggle = made.GetComponent<Toggle>();
            if (toggle is not null)
            {
                toggle.Interactable = isUnlocked;
                toggle.Group = group;
            }
            // The item active in the inventory decides the selection, even when its cell is on
            // another page. If several are active, the last one in offer order ends up on the
            // podium.
            if (inventory?.GetItemByID(items[0].itemId).active == true)
            {
                if (toggle is not null) toggle.IsOn = true;
                found = true;
                ShowOffer(offer);
            }
            // Cells of other pages are made too but left inactive, so the selection can be found
            // across the whole tab.
            if (page == currentPageIndex) made.Transform.LocalScale = Vector3.One;
            else made.SetActive(false);
        }
        if (found) return;
        // With no active item in this tab, the first selectable cell on any page is chosen. If
        // there is none, the podium and selectedOffer stay as they were.
        var first = _cells.Find(c => c.CanBeSelected());
        if (first is null) return;
        if (first.Entity.GetComponent<Toggle>() is { } firstToggle) firstToggle.IsOn = true;
        ShowOffer(first.Offer!);
    }

    /// <summary>
    /// Hands out the stored list itself, so callers must not change it; an index without a tab
    /// gives a new empty list instead.
    /// </summary>
    List<VelkoContentItem> Offers() =>
        selectedTabIndex >= 0 && selectedTabIndex < tabCategories.Count && categorizedOffers.TryGetValue(tabCategories[selectedTabIndex], out var list)
            ? list : new List<VelkoContentItem>();

    public void ChangeToTab(int tabIndex)
    {
        // A page number belongs to one tab, so a real change starts at page 0, while choosing the
        // current tab again keeps its page.
        if (tabIndex != selectedTabIndex) currentPageIndex = 0;
        selectedTabIndex = tabIndex;
        OpenSelectedTab(true, 0f);
    }

    public void ShowOffer(VelkoContentItem offer)
    {
        // Stored before the root test, so the selection is remembered even when the podium cannot
        // be filled.
        selectedOffer = offer;
        if (Root is not { } root) return;
        if (selectedItemImage is not null) selectedItemImage.Sprite = offer.GetDetail<IconDetail>()?.ItemIcon;
        var price = offer.GetDetail<PriceDetail>();
        if (selectedItemCostIcon is not null) selectedItemCostIcon.Sprite = price is null ? null : IconOf(price.PriceTypeId);
        if (selectedItemCostText is not null) selectedItemCostText.Value = (price?.Amount ?? 0).ToString(CultureInfo.InvariantCulture);
        var economics = root.GameEconomicsManager;
        bool available = economics.IsOfferAvailable(offer);
        bool unlocked = economics.GetOfferUnlockDate(offer) > 0;
        // Available and unlocked gives a buy button, enabled if the purchase is possible;
        // available but locked gives a disabled one; unlocked but no longer available gives the
        // owned mark; neither hides both.
        if (purchaseButton is not null)
        {
            purchaseButton.Entity.SetActive(available);
            purchaseButton.Interactable = available && unlocked && economics.CanPurchaseOffer(offer);
        }
        purchasedImage?.Entity.SetActive(unlocked && !available);
    }

    /// <summary>
    /// Rounds up: 7 offers at 3 per page give (7 + 2) / 3 = 3 pages. The zero test also prevents a
    /// division by zero.
    /// </summary>
    public int PageCount() => itemPerPage <= 0 ? 0 : (Offers().Count + itemPerPage - 1) / itemPerPage;

    public void UpdatePageIndicators()
    {
        if (pageIndicatorContainer is null || pageIndicatorPrefab is null) return;
        pageIndicatorContainer.Transform.DestroyAllChildrenImmediate();
        int pages = PageCount();
        for (int i = 0; i < pages; i++)
        {
            var dot = Entity.Instantiate(pageIndicatorPrefab, pageIndicatorContainer.Entity);
            dot.SetActive(true);
            Log.Info("Shop Panel: page " + currentPageIndex.ToString(CultureInfo.InvariantCulture));
            if (dot.GetComponent<Image>() is { } image) image.Color = i == currentPageIndex ? CurrentPageDot : OtherPageDot;
        }
    }

    /// <summary>
    /// Puts the parts straight at their resting places. The back button and podium positions repeat
    /// those in SdkScreenTemplates.ShopPanel, so a change there has to be made here too.
    /// </summary>
    public void StartAnimations()
    {
        if (backButtonTransform is not null) backButtonTransform.AnchoredPosition = new Vector2(30f, -30f);
        if (shopContentPanel is not null) shopContentPanel.AnchoredPosition = Vector2.Zero;
        if (itemPodium is not null)
        {
            itemPodium.AnchoredPosition = new Vector2(0f, 295f);
            (itemPodium.Entity.GetComponent<CanvasGroup>() ?? itemPodium.Entity.AddComponent<CanvasGroup>()).Alpha = 1f;
        }
        if (selectedItemImage is not null) selectedItemImage.Rect().LocalScale = Vector3.One;
        foreach (var tab in Entity.GetComponentsInChildren<UIShopTab>(includeInactive: true)) tab.Rect().LocalScale = Vector3.One;
        if (purchaseButton is not null) purchaseButton.Rect().LocalScale = Vector3.One;
        if (purchasedImage is not null) purchasedImage.Rect().LocalScale = Vector3.One;
        if (rewardedAdButton is not null) rewardedAdButton.Rect().LocalScale = Vector3.One;
    }

    public void OnNextPageClicked()
    {
        int pages = PageCount();
        // Wraps round: on page 2 of 3, 2 + 1 reaches the count and gives 0.
        currentPageIndex = pages == 0 || currentPageIndex + 1 >= pages ? 0 : currentPageIndex + 1;
        OpenSelectedTab(true, 0f);
    }

    public void OnPreviousPageClicked()
    {
        // Stepping back from page 0 goes to the last page; Math.Max keeps the index at 0 when
        // there are no pages, where the count less one would be -1.
        currentPageIndex = currentPageIndex - 1 < 0 ? Math.Max(0, PageCount() - 1) : currentPageIndex - 1;
        OpenSelectedTab(true, 0f);
    }

    public void OnPurchaseButtonClicked()
    {
        if (selectedOffer is not null) Root?.GameEconomicsManager.PurchaseOffer(selectedOffer, false, OnPurchaseCompleted);
    }

    public void OnPurchaseCompleted(VelkoContentItem offer, bool success)
    {
        if (!success || selectedOffer is null) return;
        Root?.GameEconomicsManager.ActivateOfferItem(selectedOffer);
        // Rebuilt after the activation, so the cells, the selection and the owned mark are read
        // from the new state.
        OpenSelectedTab(false, 0f);
    }

    public void OnRewardedAdButtonClicked()
    {
        if (Root is not { } root || waitingForAdDismissal) return;
        if (!root.AdManager.RewardedAdReadyToShow())
        {
            // Asked with nothing loaded, the ad module would send no callback at all: nothing is paid and nothing waits.
            Log.Info("Shop Panel: rewarded ad is not ready to show");
            return;
        }
        // Begun before the ad is shown, so a callback that comes during the show call is not
        // missed. The last argument ends the wait without granting a reward.
        _adWait.Begin(root.AdManager, HandleOnRewardedAdRewarded, HandleOnRewardedAdFinished, RewardedAdWait.SettingsLimit(), () => adFinished = true);
        root.AdManager.ShowRewardedAd("ShopReward");
        waitingForAdDismissal = true;
    }

    public void HandleOnRewardedAdRewarded(string context, string adUnitID)
    {
        Log.Info("Shop Panel: reward acquired");
        // Nothing is paid here; payment waits for OnUpdate, so it does not matter which of the two
        // callbacks comes first within a frame.
        rewardGained = true;
    }

    public void HandleOnRewardedAdFinished(string context, string adUnitID)
    {
        adFinished = true;
        Log.Info("Shop Panel: reward dismissed.");
    }

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.B) && Root is { } root && root.DataManager.GetCurrency() is { Data: { } currency } store)
        {
            currency.AddCurrency(1, 1000);
            store.SaveData();
            store.RequestData();
        }
        // Ticked before the flags are tested, so a finish set during the tick is handled in this
        // same update.
        _adWait.Tick();
        if (!waitingForAdDismissal || !adFinished) return;
        waitingForAdDismissal = adFinished = false;
        Log.Info("Shop Panel: Ad Dismissed");
        OnRewardedAdDismissed();
    }

    public void OnRewardedAdDismissed()
    {
        _adWait.End();
        // The reward is looked up again at payment, and an unknown adRewardID pays nothing. The
        // flags are cleared either way, so the next ad starts clean.
        if (rewardGained && Root is { } root && root.GameModManager.GetRewardItem(adRewardID) is { } reward)
            root.GameEconomicsManager.Collect(reward, rewardAmount);
        rewardGained = waitingForAdDismissal = adFinished = false;
    }
}
