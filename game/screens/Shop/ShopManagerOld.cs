/*
 * Runs a shop screen that sells guy skins by random draw. OnStart loads prices, coins and the ad
 * reward, then schedules InitShop, which sets up the buttons, applies the worn skin and opens the
 * tab of its rarity. A tab change goes through the tab's toggle, whose listener comes back to
 * OnChangeTab to refresh the price and the unlock button. The balance lives both in coins and in
 * GameDataManager, so each change here writes both. An ad pays only when OnCollectRewarded has run
 * before OnFinishRewarded.
 */
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The earlier skin shop: guy skins only, one tab per rarity, the figure's skin as the only preview. It shares
/// the prices, the reward size, the random unlock with its highlight and the tracking with the current shop.
/// </summary>
public sealed class ShopManagerOld : Behaviour, IShop
{
    public const float InitDelaySeconds = 0.2f;

    /// <summary>
    /// ShopOldScene fills these references after adding the component. Code here that reads them
    /// accepts null, so a partly wired shop skips the missing piece.
    /// </summary>
    public Animator? anim;
    public StickFigure? guyMesh;
    public Text? coinsText;
    public Text? unlockRandomCoinsText;
    public Text? getMoreCoinsText;
    public Button? unlockRandomBtn;
    public Button? getMoreCoinsBtn;
    public Entity? tabsCnt;
    public ShopButton[] buttons = [];

    public int coins;
    /// <summary>
    /// A key of PagePrices, not a toggle name. It also decides which tab opens when no worn skin is
    /// found.
    /// </summary>
    public string currentTab = "common";
    public Dictionary<string, int>? unlockRandomPrices;
    public ShopButton? currentButton;
    public int currentSkin;
    public int currentLootSkin;
    public int rewardCoins = ShopRules.BaseRewardCoins;
    public int unlockCounter;
    public bool rewardedCollected;
    public bool isWatchingRewarded;

    readonly RandomUnlock _unlock = new();
    /// <summary>
    /// Set once by ExitShop; from then on a second exit or a new unlock is refused.
    /// </summary>
    bool _left;

    public bool UnlockBtnLocked => _unlock.Locked;

    /// <summary>The toggle of a rarity tab: "ShopTabCommon", "ShopTabEpic" for the rare tab, "ShopTabLegendary" for any other.</summary>
    public static string ToggleName(string tabName) => "ShopTab" + tabName switch
    {
        "common" => "Common",
        "rare" => "Epic",
        _ => "Legendary",
    };

    protected override void OnStart()
    {
        anim?.SetTrigger("Show");
        unlockRandomPrices = ShopRules.PagePrices();
        currentLootSkin = GameDataManager.GetLootSkin();
        coins = GameDataManager.GetCoins();
        UpdateCoinsText();
        // The reward is fixed here for the whole visit. At level counter 25 it is 500 * (24 / 10 +
        // 1) = 1500, since the division drops the remainder; levels 1 to 10 give 500.
        rewardCoins = ShopRules.RewardCoins(GameDataManager.GetLevelCounter());
        ShopRules.SetText(getMoreCoinsText, "+" + ShopRules.Decimal(rewardCoins));
        DelayCall(nameof(InitShop), InitDelaySeconds);
    }

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.C)) ChangeTab("common");
        else if (Input.KeyDown(Key.R)) ChangeTab("rare");
    }

    public void InitShop()
    {
        currentSkin = GameDataManager.GetCurrentSkin();
        ShopRules.InitButtons(buttons, currentSkin, GameDataManager.GetSkinUnlocked, OnSelectSkin);
        // Skin 0 is not looked up. For it, or for an id the manager does not know, the current tab
        // is kept.
        var skin = currentSkin != 0 ? GameSkinManager.Instance?.GetSkin(currentSkin) : null;
        ChangeTab(skin is not null ? GetTabNameBySkinType(skin.skinType) : currentTab);
    }

    /// <summary>Switches on the tab's toggle, which calls <see cref="OnChangeTab"/>.</summary>
    public void ChangeTab(string tabName)
    {
        var toggle = tabsCnt?.Find(ToggleName(tabName))?.GetComponent<Toggle>();
        if (toggle is null) return;
        // A toggle that is already on has no change to report, so the refresh is called directly.
        if (toggle.IsOn) OnChangeTab(tabName);
        else toggle.IsOn = true;
    }

    public void OnChangeTab(string tabName)
    {
        currentTab = tabName;
        ShopRules.SetText(unlockRandomCoinsText, ShopRules.Decimal(Price));
        CheckVisibilityUnlockRandomBtn();
    }

    /// <summary>
    /// A tab without a price entry, or a call before OnStart has loaded the prices, yields 0.
    /// </summary>
    int Price => unlockRandomPrices is not null && unlockRandomPrices.TryGetValue(currentTab, out int price) ? price : 0;

    public static GameSkinType GetSkinTypeByTabName(string tabName) => ShopRules.RarityOf(tabName);

    public static string GetTabNameBySkinType(GameSkinType type) => ShopRules.PageOf(type);

    public void CheckVisibilityUnlockRandomBtn()
    {
        if (unlockRandomBtn is null) return;
        // The returned skin is only tested for null; UnlockRandomSkin asks again for the one it
        // gives out. The loot skin is excluded in both places, so the button's state and the
        // purchase follow the same rule.
        bool candidate = GameSkinManager.Instance?.GetRandomLockedSkin(GetSkinTypeByTabName(currentTab), [currentLootSkin]) is not null;
        unlockRandomBtn.Interactable = candidate && coins >= Price;
    }

    /// <summary>
    /// The category is dropped because this shop lists guy skins only.
    /// </summary>
    void IShop.OnSelectSkin(int skinID, GameSkinCategory category) => OnSelectSkin(skinID);

    public void OnSelectSkin(int skinID)
    {
        currentButton?.Deselect();
        // Becomes null when no button carries the id, in which case the next selection has nothing
        // to deselect.
        currentButton = Array.Find(buttons, b => b.SkinID == skinID);
        SelectSkin(skinID);
    }

    public void SelectSkin(int skinID)
    {
        // Must be set before UpdateGuyMaterial, which looks the material up by this field.
        currentSkin = skinID;
        GameSkinManager.Instance?.SetCurrentSkin(skinID);
        GameDataManager.SetCurrentSkin(skinID);
        UpdateGuyMaterial();
    }

    public void UpdateGuyMaterial()
    {
        if (guyMesh is not null) guyMesh.Material = GameSkinManager.Instance?.GetSkin(currentSkin)?.guyMaterial;
    }

    public void UnlockRandomSkin()
    {
        // The balance is checked again here, so the rule does not depend on the button having been
        // disabled.
        if (_unlock.Locked || _left || coins < Price) return;
        var rarity = GetSkinTypeByTabName(currentTab);
        var skins = GameSkinManager.Instance;
        var prize = skins?.GetRandomLockedSkin(rarity, [currentLootSkin]);
        // Leaves before any coins are taken when the rarity has nothing left to give.
        if (skins is null || prize is null) return;
        int price = Price;
        _unlock.Begin(this);
        ShopTracking.Send("UnlockSkin", [new("SkinType", ShopRules.Capitalized(currentTab))], waitForModule: false);
        // Payment and ownership are stored before the highlight starts, so the purchase does not
        // depend on the highlight reaching its end.
        coins -= price;
        GameDataManager.SetCoins(coins);
        UpdateCoinsText();
        GameDataManager.SetSkinUnlocked(prize.skinID, true);
        unlockCounter++;
        // Refreshes the button against the new balance: 2500 coins less a rare unlock at 2000
        // leaves 500, which disables it.
        OnChangeTab(currentTab);
        var locked = RandomUnlock.LockedButtons(buttons, b => skins.GetSkin(b.SkinID)?.skinType == rarity);
        // The prize is already decided; the callback wears it through the same path as a click on
        // its button.
        _unlock.Highlight(this, prize.skinID, buttons, locked, GameSkinCategory.SKIN, (id, _) => OnSelectSkin(id));
    }

    public void GetMoreCoins()
    {
        if (Device.IsEditor)
        {
            AddRewardCoins();
            return;
        }
        WatchVideo();
    }

    /// <summary>Asks for a rewarded ad when one is ready; with none ready nothing happens (this shop has no wait).</summary>
    public void WatchVideo()
    {
        if (isWatchingRewarded) return;
        var ads = GameAds.Current;
        // The flag is raised only when the ad call accepts the request, so a refusal leaves the
        // button usable for another try.
        if (ads.IsRewardedReady() && ads.WatchRewardedVideo("Get " + ShopRules.Decimal(rewardCoins) + " coins", OnCollectRewarded, OnFinishRewarded))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        // Closing an ad without the collect callback pays nothing. Clearing the flag afterwards
        // keeps one reward from being paid again by the next ad.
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
        CheckVisibilityUnlockRandomBtn();
    }

    public void ExitShop()
    {
        if (_left) return;
        _left = true;
        if (unlockCounter > 0)
            ShopTracking.Send("UnlockedSkinCounter",
            [
                new("SkinCounter", ShopRules.Decimal(unlockCounter)),
                new("LevelCounter", ShopRules.Decimal(GameDataManager.GetLevelCounter())),
            ], waitForModule: false);
        SceneChanges.Load(SceneChanges.Level);
    }

    public void UpdateCoinsText() => ShopRules.SetText(coinsText, ShopRules.CoinLabel(coins));
}
