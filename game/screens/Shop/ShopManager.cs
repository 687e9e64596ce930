/*
 * Runs the shop from opening to exit, with the tab, the skin page and the coin count as the state
 * that decides what can be bought. OnStart loads prices and coins, and InitShop sets up the item
 * buttons after a short delay. Changes of tab or page refresh the price and the unlock button. A
 * purchase goes from UnlockRandomSkinClick through Unlock, which takes the coins and records the
 * prize before RandomUnlock plays the highlight and calls back OnSelectSkin. Taps on owned items
 * arrive at that same method, which stores and previews the choice.
 */
using Kiln;
using Kiln.Animation;
using Kiln.UI;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// The skin shop: guy skins on three rarity pages, carts and bricks. An owned item is worn by a tap; the unlock
/// button pays the tab's price for a random locked item of the tab (of the page on show for guy skins) after a
/// highlight; a rewarded ad gives coins by the player's level; the preview shows what is worn.
/// </summary>
public sealed class ShopManager : Behaviour, IShop
{
    /// <summary>
    /// The tab keys serve as the ending of the "ShopTab" toggle names and as price keys, so a
    /// change here must be made there too.
    /// </summary>
    public const string SkinsTab = "Skins";
    public const string CartsTab = "Carts";
    public const string BricksTab = "Bricks";
    public const float InitDelaySeconds = 0.2f;

    public Animator? anim;
    public Text? coinsText;
    public Text? unlockRandomCoinsText;
    public Text? getMoreCoinsText;
    public Button? unlockRandomBtn;
    public Button? getMoreCoinsBtn;
    public Entity? tabsCnt;
    public ShopPreviewController? shopPreview;
    public PagedScrollView? snapRect;
    public ShopButton[] buttons = [];
    public ShopButton[] cartButtons = [];
    public ShopButton[] brickButtons = [];

    public int coins;
    public string currentTab = SkinsTab;
    public string currentSkinTab = "common";
    public Dictionary<string, int>? unlockRandomPrices;
    public ShopButton? currentSkinButton;
    public ShopButton? currentCartButton;
    public ShopButton? currentBrickButton;
    public int currentSkin;
    public int currentCart = 1;
    public int currentBrick = 1;
    /// <summary>
    /// Passed to GetRandomLockedSkin by both the button check and the real draw, so the two work
    /// with the same candidates.
    /// </summary>
    public int currentLootSkin;
    public int rewardCoins = ShopRules.BaseRewardCoins;
    /// <summary>
    /// The three counters cover this visit only, and ExitShop reports them.
    /// </summary>
    public int unlockCounter;
    public int unlockCartCounter;
    public int unlockBrickCounter;
    /// <summary>
    /// Set when the ad grants its reward and read when the ad finishes; the coins are added only at
    /// the finish.
    /// </summary>
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public Routine? checkRewardedVideoCoroutine;

    readonly RandomUnlock _unlock = new();
    readonly AdWatchdog _adWatchdog = new();
    bool _ready;
    /// <summary>
    /// Set once by ExitShop; from then on a further exit or unlock does nothing.
    /// </summary>
    bool _left;

    public bool UnlockBtnLocked => _unlock.Locked;

    /// <summary>The buttons are set up (0.2 s after the start) and no highlight runs.</summary>
    public bool IsIdle => _ready && !_unlock.Highlighting;

    protected override void OnEnabled() => EventManager.StartListeningWithParams(EventNames.CHANGE_SKIN_PAGE, OnChangeSkinPage);

    protected override void OnDisabled() => EventManager.StopListeningWithParams(EventNames.CHANGE_SKIN_PAGE, OnChangeSkinPage);

    protected override void OnStart()
    {
        anim?.SetTrigger("Show");
        // A non-null table also tells OnChangeSkinPage that the shop has started, so page events
        // before this point are dropped.
        unlockRandomPrices = ShopRules.Prices();
        currentLootSkin = GameDataManager.GetLootSkin();
        coins = GameDataManager.GetCoins();
        UpdateCoinsText();
        rewardCoins = ShopRules.RewardCoins(GameDataManager.GetLevelCounter());
        ShopRules.SetText(getMoreCoinsText, "+" + ShopRules.Decimal(rewardCoins));
        shopPreview?.Init();
        DelayCall(nameof(InitShop), InitDelaySeconds);
    }

    public void InitShop()
    {
        InitSkinButtons();
        InitCartButtons();
        InitBrickButtons();
        // Set last, so IsIdle stays false until the three groups of buttons are ready.
        _ready = true;
    }

    void InitSkinButtons()
    {
        currentSkin = GameDataManager.GetCurrentSkin();
        InitButtons(buttons, currentSkin, GameDataManager.GetSkinUnlocked, GameSkinCategory.SKIN);
        ChangeTab(SkinsTab);
        // Opens the page that holds the worn skin. With id 0, or a skin that is not found, the
        // page stays at currentSkinTab, "common" at first.
        var skin = currentSkin != 0 ? GameSkinManager.Instance?.GetSkin(currentSkin) : null;
        ChangeSkinTab(skin is not null ? ShopRules.PageOf(skin.skinType) : currentSkinTab);
    }

    void InitCartButtons()
    {
        currentCart = GameDataManager.GetCurrentCartSkin();
        InitButtons(cartButtons, currentCart, GameDataManager.GetCartSkinUnlocked, GameSkinCategory.CART);
    }

    void InitBrickButtons()
    {
        currentBrick = GameDataManager.GetCurrentBrickSkin();
        InitButtons(brickButtons, currentBrick, GameDataManager.GetBrickSkinUnlocked, GameSkinCategory.BRICK);
    }

    void InitButtons(ShopButton[] all, int current, Func<int, bool> owned, GameSkinCategory category) =>
        ShopRules.InitButtons(all, current, owned, id => OnSelectSkin(id, category));

    /// <summary>Switches on the tab's toggle, which calls <see cref="OnChangeTab"/>.</summary>
    public void ChangeTab(string tabName)
    {
        var toggle = tabsCnt?.Find("ShopTab" + tabName)?.GetComponent<Toggle>();
        if (toggle is null) return;
        // A toggle that is already on has no change to report, so the tab is applied directly.
        if (toggle.IsOn) OnChangeTab(tabName);
        else toggle.IsOn = true;
    }

    /// <summary>
    /// Only moves the view; currentSkinTab follows when the page event reaches OnChangeSkinPage.
    /// </summary>
    public void ChangeSkinTab(string tabName) => snapRect?.GoToPage(ShopRules.PageIndex(tabName));

    public void OnChangeTab(string tabName)
    {
        // Must come first, because the price and the button check below both read currentTab.
        currentTab = tabName;
        ShopRules.SetText(unlockRandomCoinsText, ShopRules.Decimal(GetCurrentPrice()));
        shopPreview?.OnChangeTab(ShopRules.CategoryOf(tabName));
        CheckVisibilityUnlockRandomBtn();
    }

    public void OnChangeSkinPage(object? page)
    {
        // The paged view reports its first page when it starts, which may come before the shop has.
        if (unlockRandomPrices is null || page is not int index) return;
        OnChangeSkinTab(ShopRules.PageName(index));
    }

    public void OnChangeSkinTab(string tabName)
    {
        currentSkinTab = tabName;
        ShopRules.SetText(unlockRandomCoinsText, ShopRules.Decimal(GetCurrentPrice()));
        CheckVisibilityUnlockRandomBtn();
    }

    /// <summary>
    /// Guy skins are priced by page and the other tabs as a whole: "Skins" with "common" looks up
    /// "Skins_common", while "Carts" looks up "Carts". A missing key or an unloaded table gives 0.
    /// </summary>
    public int GetCurrentPrice()
    {
        if (unlockRandomPrices is null) return 0;
        string key = currentTab == SkinsTab ? currentTab + "_" + currentSkinTab : currentTab;
        return unlockRandomPrices.TryGetValue(key, out int price) ? price : 0;
    }

    /// <summary>
    /// Enables or disables the button rather than hiding it. The random draws only test whether a
    /// prize exists; their result is dropped and the click draws again. Coins equal to the price
    /// are enough.
    /// </summary>
    public void CheckVisibilityUnlockRandomBtn()
    {
        if (unlockRandomBtn is null) return;
        var skins = GameSkinManager.Instance;
        bool candidate = skins is not null && currentTab switch
        {
            SkinsTab => skins.GetRandomLockedSkin(ShopRules.RarityOf(currentSkinTab), [currentLootSkin]) is not null,
            CartsTab => skins.GetRandomLockedCartSkin(null) is not null,
            BricksTab => skins.GetRandomLockedBrickSkin(null) is not null,
            _ => false,
        };
        unlockRandomBtn.Interactable = candidate && coins >= GetCurrentPrice();
    }

    /// <summary>
    /// Moves the selection within one category and wears the item. It does not mark the new button
    /// itself: ShopButton.OnClick and the highlight do that before they call.
    /// </summary>
    public void OnSelectSkin(int skinID, GameSkinCategory category)
    {
        var all = ButtonsOf(category);
        var current = category switch
        {
            GameSkinCategory.CART => currentCartButton,
            GameSkinCategory.BRICK => currentBrickButton,
            _ => currentSkinButton,
        };
        var chosen = Array.Find(all, b => b.SkinID == skinID);
        // The same button must not be deselected here, since its caller has just selected it.
        if (current is not null && !ReferenceEquals(current, chosen)) current.Deselect();
        switch (category)
        {
            case GameSkinCategory.CART: currentCartButton = chosen; break;
            case GameSkinCategory.BRICK: currentBrickButton = chosen; break;
            default: currentSkinButton = chosen; break;
        }
        SelectSkin(skinID, category);
    }

    /// <summary>
    /// Keeps the skin manager, the stored data and the preview in step. Without a skin manager the
    /// choice is still stored, and the preview is given null.
    /// </summary>
    void SelectSkin(int skinID, GameSkinCategory category)
    {
        var skins = GameSkinManager.Instance;
        switch (category)
        {
            case GameSkinCategory.CART:
                currentCart = skinID;
                skins?.SetCurrentCartSkin(skinID);
                GameDataManager.SetCurrentCartSkin(skinID);
                shopPreview?.SetCartSkin(skins?.GetCartSkin(skinID));
                break;
            case GameSkinCategory.BRICK:
                currentBrick = skinID;
                skins?.SetCurrentBrickSkin(skinID);
                GameDataManager.SetCurrentBrickSkin(skinID);
                shopPreview?.SetBrickSkin(skins?.GetBrickSkin(skinID));
                break;
            default:
                currentSkin = skinID;
                skins?.SetCurrentSkin(skinID);
                GameDataManager.SetCurrentSkin(skinID);
                shopPreview?.SetGuySkin(skins?.GetSkin(skinID));
                break;
        }
    }

    ShopButton[] ButtonsOf(GameSkinCategory category) => category switch
    {
        GameSkinCategory.CART => cartButtons,
        GameSkinCategory.BRICK => brickButtons,
        _ => buttons,
    };

    public void UnlockRandomSkinClick()
    {
        // The coins are checked again here, so the purchase does not rest on the button's enabled
        // state alone.
        if (_unlock.Locked || _left || coins < GetCurrentPrice()) return;
        switch (currentTab)
        {
            case SkinsTab: UnlockRandomSkin(); break;
            case CartsTab: UnlockRandomCartSkin(); break;
            case BricksTab: UnlockRandomBrickSkin(); break;
        }
    }

    void UnlockRandomSkin()
    {
        int price = GetCurrentPrice();
        var rarity = ShopRules.RarityOf(currentSkinTab);
        var skins = GameSkinManager.Instance;
        var prize = skins?.GetRandomLockedSkin(rarity, [currentLootSkin]);
        // With no prize left the method returns before any coins are taken.
        if (skins is null || prize is null) return;
        // The highlight is limited to buttons of the prize's rarity, so it hops only over skins of
        // the page being paid for.
        Unlock(price, prize.skinID, "UnlockSkin", [new("SkinType", ShopRules.Capitalized(currentSkinTab))],
            () => GameDataManager.SetSkinUnlocked(prize.skinID, true), () => unlockCounter++,
            buttons, b => skins.GetSkin(b.SkinID)?.skinType == rarity, GameSkinCategory.SKIN);
    }

    void UnlockRandomCartSkin()
    {
        var prize = GameSkinManager.Instance?.GetRandomLockedCartSkin(null);
        if (prize is null) return;
        Unlock(GetCurrentPrice(), prize.skinID, "UnlockCart", [], () => GameDataManager.SetCartSkinUnlocked(prize.skinID, true),
            () => unlockCartCounter++, cartButtons, null, GameSkinCategory.CART);
    }

    void UnlockRandomBrickSkin()
    {
        var prize = GameSkinManager.Instance?.GetRandomLockedBrickSkin(null);
        if (prize is null) return;
        Unlock(GetCurrentPrice(), prize.skinID, "UnlockBrick", [], () => GameDataManager.SetBrickSkinUnlocked(prize.skinID, true),
            () => unlockBrickCounter++, brickButtons, null, GameSkinCategory.BRICK);
    }

    /// <summary>
    /// Payment and ownership are recorded before the highlight starts, so they don't depend on it
    /// reaching its end. With 1500 coins and a price of 1000, 500 is stored at once.
    /// </summary>
    void Unlock(int price, int prizeID, string eventName, List<IntegrationEvents.CustomEventParameter> parameters, Action own, Action count,
        ShopButton[] all, Func<ShopButton, bool>? highlighted, GameSkinCategory category)
    {
        _unlock.Begin(this);
        ShopTracking.Send(eventName, parameters, waitForModule: true);
        coins -= price;
        GameDataManager.SetCoins(coins);
        UpdateCoinsText();
        own();
        count();
        // Runs after the coins and the ownership have changed, so the button check sees both.
        OnChangeTab(currentTab);
        // Reads the buttons' own state, which the new ownership has not touched yet, so the prize
        // can still be hopped over. The 13 hops take 2.6 s, longer than the 2 s lock, but the
        // canvas ignores touches until the landing.
        var locked = RandomUnlock.LockedButtons(all, highlighted);
        _unlock.Highlight(this, prizeID, all, locked, category, OnSelectSkin);
    }

    public void GetMoreCoins()
    {
        // In the editor the coins are given without an ad.
        if (Device.IsEditor)
        {
            AddRewardCoins();
            return;
        }
        if (isWatchingRewarded) return;
        // Only a true result marks an ad as being watched; after false the player can tap again.
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, "Get " + ShopRules.Decimal(rewardCoins) + " coins", OnCollectRewarded, OnFinishRewarded,
                getMoreCoinsBtn, ref checkRewardedVideoCoroutine))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        // An ad that ends without its reward adds nothing. Both flags are then cleared so the next
        // ad starts afresh.
        if (rewardedCollected) AddRewardCoins();
        rewardedCollected = false;
        isWatchingRewarded = false;
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
    }

    void AddRewardCoins()
    {
        coins += rewardCoins;
        GameDataManager.SetCoins(coins);
        UpdateCoinsText();
        // The new coins may make the unlock affordable: 800 plus 500 covers a price of 1000.
        CheckVisibilityUnlockRandomBtn();
    }

    public void ExitShop()
    {
        if (_left) return;
        _left = true;
        // A visit without an unlock sends no counters.
        if (unlockCounter > 0 || unlockCartCounter > 0 || unlockBrickCounter > 0)
            ShopTracking.Send("UnlockedSkinCounter",
            [
                new("SkinCounter", ShopRules.Decimal(unlockCounter)),
                new("CartCounter", ShopRules.Decimal(unlockCartCounter)),
                new("BrickCounter", ShopRules.Decimal(unlockBrickCounter)),
                new("LevelCounter", ShopRules.Decimal(GameDataManager.GetLevelCounter())),
            ], waitForModule: true);
        SceneChanges.Load(SceneChanges.Level);
    }

    /// <summary>
    /// The label does not follow the coins field by itself, so this is called after each change of
    /// it.
    /// </summary>
    public void UpdateCoinsText() => ShopRules.SetText(coinsText, ShopRules.CoinLabel(coins));
}
