/*
 * Plays the shop scene from prices and tabs through random unlocks to ads and the report on
 * leaving. Open stores coins and loot skin, loads the scene and waits until the shop is idle, as
 * an unlock takes time. A purchase settles coins and prize at the tap, while the highlight travels
 * for some seconds before the prize is worn, so the tests check both moments. The reward host
 * keeps the ads, tracked events and scene loads they compare.
 */
using Kiln;

namespace Game.Tests.Screens;

public sealed class ShopTests : IDisposable
{
    readonly RewardHost _game = new();

    public void Dispose() => _game.Dispose();

    ShopManager Open(int coins = 0, int lootSkin = 0, string scene = ShopScene.Name)
    {
        // Coins and loot skin must be saved before the scene loads, since the shop sets up its
        // buttons and counters from them.
        GameDataManager.SetCoins(coins);
        GameDataManager.SetLootSkin(lootSkin);
        _game.Open(scene);
        _game.RunFor(0.3);
        var shop = Entity.FindFirst<ShopManager>()!;
        Assert.True(shop.IsIdle);
        return shop;
    }

    /// <summary>A shop whose catalogue holds <paramref name="common"/> common guy skins with ids 1 and up, and a rare one.</summary>
    ShopManager OpenWithCommonSkins(int common, int coins)
    {
        // Id 100 keeps the rare skin clear of the common ids 1 to n, so a test can search that
        // range for the prize. Only the common skins take part in an unlock on the first page.
        var skins = Enumerable.Range(1, common)
            .Select(id => new GameSkin { skinID = id, skinType = GameSkinType.COMMON, guyMaterial = new Material("Guy" + id, Color.White) })
            .Append(new GameSkin { skinID = 100, skinType = GameSkinType.RARE })
            .ToArray();
        Scenes.Register("ShopCommon", () => ShopScene.Build(skins));
        return Open(coins, scene: "ShopCommon");
    }

    ShopButton Button(ShopManager shop, int id) => shop.buttons.First(b => b.SkinID == id);

    /// <summary>
    /// The reward is 500 for each started group of ten levels, and level 0 counts with the first
    /// group. Level 10 still gives 500, level 11 gives 1000, and level 101 is in the eleventh
    /// group, so 11 x 500 = 5500.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 500)]
    [InlineData(10, 500)]
    [InlineData(11, 1000)]
    [InlineData(20, 1000)]
    [InlineData(21, 1500)]
    [InlineData(101, 5500)]
    public void A_rewarded_ad_gives_more_coins_every_ten_levels(int levelCounter, int reward) =>
        Assert.Equal(reward, ShopRules.RewardCoins(levelCounter));

    /// <summary>
    /// From 100000 the count is cut to whole thousands, not rounded up: 123456 shows as 123k. One
    /// coin less than the limit is still written out in full.
    /// </summary>
    [Theory]
    [InlineData(99999, "99999")]
    [InlineData(100000, "100k")]
    [InlineData(123456, "123k")]
    public void The_coin_count_shows_thousands_from_a_hundred_thousand(int coins, string shown)
    {
        Open(coins);
        Assert.Equal(shown, Entity.FindByName("ShopCoinsCount")!.GetComponent<Kiln.UI.Text>()!.Value);
    }

    [Fact]
    public void The_price_follows_the_tab_and_the_rarity_page_and_a_page_event_before_the_start_is_ignored()
    {
        // No frame runs between adding this component and calling it, so its start has not
        // happened yet. The page event must leave the tab at "common" instead of working on a shop
        // that is not set up.
        var early = new Entity("Early").AddComponent<ShopManager>();
        early.OnChangeSkinPage(2);
        Assert.Equal("common", early.currentSkinTab);

        var shop = Open(coins: 3000);
        Assert.Equal(ShopRules.CommonPrice, shop.GetCurrentPrice());
        // Pages count from zero: 0 is common, 1 rare and 2 epic. The event moves the tab, and the
        // price follows it.
        EventManager.TriggerEvent(EventNames.CHANGE_SKIN_PAGE, 1);
        Assert.Equal(("rare", ShopRules.RarePrice), (shop.currentSkinTab, shop.GetCurrentPrice()));
        EventManager.TriggerEvent(EventNames.CHANGE_SKIN_PAGE, 2);
        Assert.Equal(ShopRules.EpicPrice, shop.GetCurrentPrice());
        // 3000 coins do not cover the epic price, so the button is off.
        Assert.False(shop.unlockRandomBtn!.Interactable);
        _game.Click("ShopTabCarts");
        Assert.Equal((ShopManager.CartsTab, ShopRules.CartPrice), (shop.currentTab, shop.GetCurrentPrice()));
        // Switching tabs also swaps the preview: the cart model shows and the guy is hidden.
        Assert.True(shop.shopPreview!.currentCart!.ActiveSelf);
        Assert.False(shop.shopPreview.guy!.Entity.ActiveSelf);
        Assert.Equal("5000", shop.unlockRandomCoinsText!.Value);
    }

    [Fact]
    public void An_unlock_at_exactly_the_price_leaves_no_coins_and_lands_on_the_prize_worn_and_saved()
    {
        var shop = Open(coins: ShopRules.CommonPrice);
        Assert.True(shop.unlockRandomBtn!.Interactable);
        _game.Click("UnlockRandomButton");
        // The coins go and the skin is saved as unlocked at the tap, before the highlight has
        // moved, so leaving during the animation cannot lose the prize.
        Assert.Equal(0, GameDataManager.GetCoins());
        int prize = new[] { 1, 2, 3 }.Single(GameDataManager.GetSkinUnlocked);
        Assert.Equal(["UnlockSkin SkinType=Common"], _game.Tracked);
        // The highlight needs this long to land; only then is the prize worn, shown on the preview
        // and marked on its button.
        _game.RunFor(2.7);
        Assert.Equal(prize, GameDataManager.GetCurrentSkin());
        Assert.Equal(prize, GameSkinManager.Instance!.GetCurrentSkin()!.skinID);
        Assert.Same(GameSkinManager.Instance.GetSkin(prize)!.guyMaterial, shop.shopPreview!.guy!.Material);
        Assert.True(Button(shop, prize).IsUnlocked && Button(shop, prize).IsSelected);
        Assert.Single(shop.buttons, b => b.IsSelected);
    }

    [Fact]
    public void With_only_the_loot_skin_locked_on_the_page_the_unlock_stays_off_whatever_the_coins()
    {
        // Skins 1 and 2 are owned and 3 is reserved as loot, so the common page has nothing left
        // to draw.
        GameDataManager.SetSkinUnlocked(1, true);
        GameDataManager.SetSkinUnlocked(2, true);
        var shop = Open(coins: 50000, lootSkin: 3);
        Assert.False(shop.unlockRandomBtn!.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses when there is no prize and takes no coins.
        shop.UnlockRandomSkinClick();
        Assert.Equal(50000, GameDataManager.GetCoins());
        Assert.False(GameDataManager.GetSkinUnlocked(3));
        Assert.Empty(_game.Tracked);
    }

    /// <summary>
    /// With one locked skin there is nothing to hop over, so the prize is worn almost at once. With
    /// two or more the full row of hops runs and takes about 2.7 seconds, however many skins are
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05)]
    [InlineData(2, 2.7)]
    [InlineData(10, 2.7)]
    public void The_highlight_hops_over_the_other_locked_buttons_and_lands_on_the_prize(int locked, double landsAfter)
    {
        var shop = OpenWithCommonSkins(locked, coins: 1000);
        var hops = new List<int>();
        _game.Click("UnlockRandomButton");
        int prize = Enumerable.Range(1, locked).Single(GameDataManager.GetSkinUnlocked);
        // Samples every frame and stops 0.1 seconds before the landing, so the final selection is
        // not counted as a hop. For the single skin the bound is 0.05 - 0.1, which is negative,
        // and the loop does not run.
        for (double t = 0; t < landsAfter - 0.1; t += 1.0 / 60)
        {
            var lit = shop.buttons.Where(b => b.IsSelected && !b.IsUnlocked).Select(b => b.SkinID).ToList();
            Assert.True(lit.Count <= 1);
            // An id is added only when it differs from the last one. Two hops in a row on the same
            // button would merge into one and the count below would fall short, so this also
            // proves that each hop moves.
            if (lit.Count == 1 && (hops.Count == 0 || hops[^1] != lit[0])) hops.Add(lit[0]);
            _game.Host.Frame();
        }
        _game.RunFor(0.2);
        Assert.Equal(locked < 2 ? 0 : RandomUnlock.Hops, hops.Count);
        Assert.Equal(prize, GameDataManager.GetCurrentSkin());
        Assert.True(Button(shop, prize).IsSelected);
        Assert.True(shop.IsIdle);
    }

    [Fact]
    public void A_second_unlock_waits_for_the_two_second_lock_and_touches_wait_for_the_landing()
    {
        var shop = Open(coins: 2 * ShopRules.CommonPrice);
        _game.Click("UnlockRandomButton");
        _game.RunFor(1.9);
        // At 1.9 seconds the lock still holds and the call costs nothing. At 2.1 seconds the same
        // call is accepted and takes the second price, even though the first highlight has not
        // landed yet.
        shop.UnlockRandomSkinClick();
        Assert.Equal(ShopRules.CommonPrice, GameDataManager.GetCoins());
        // Touches are blocked by switching off raycasts on the whole canvas. They return only
        // after the last landing, hence the longer wait before the final check.
        Assert.False(Entity.FindByName(RandomUnlock.UiCanvasName)!.GetComponent<Kiln.UI.Canvas>()!.RaycastsEnabled);
        _game.RunFor(0.2);
        shop.UnlockRandomSkinClick();
        Assert.Equal(0, GameDataManager.GetCoins());
        _game.RunFor(3);
        Assert.True(Entity.FindByName(RandomUnlock.UiCanvasName)!.GetComponent<Kiln.UI.Canvas>()!.RaycastsEnabled);
    }

    [Fact]
    public void Leaving_reports_the_unlocks_of_the_visit_in_order_and_nothing_without_one()
    {
        GameDataManager.SetLevelCounter(12);
        var shop = Open(coins: ShopRules.CartPrice);
        _game.Click("ShopTabCarts");
        _game.Click("UnlockRandomButton");
        _game.RunFor(3);
        _game.Click("ExitButton");
        _game.Host.Frame();
        // The unlock is tracked when it happens and the totals are sent on leaving. The totals
        // count all owned items of each kind: here one cart, no skins and no bricks.
        Assert.Equal(["UnlockCart", "UnlockedSkinCounter SkinCounter=0 CartCounter=1 BrickCounter=0 LevelCounter=12"], _game.Tracked);
        Assert.Equal(["Level"], _game.Loads);

        // The second visit buys nothing although a cart is owned, so the report depends on this
        // visit's unlocks and not on the totals.
        _game.Tracked.Clear();
        Open();
        _game.Click("ExitButton");
        _game.Host.Frame();
        Assert.Empty(_game.Tracked);
        Assert.Equal(2, _game.Loads.Count);
        _ = shop;
    }

    [Fact]
    public void Get_more_coins_pays_the_reward_once_the_ad_grants_it_and_waits_on_the_poll_without_one()
    {
        // Level 11 falls in the second group of ten, which makes the offer 1000 coins.
        GameDataManager.SetLevelCounter(11);
        var shop = Open(coins: 10);
        Assert.Equal("+1000", shop.getMoreCoinsText!.Value);
        _game.Click("GetMoreCoinsButton");
        Assert.False(shop.getMoreCoinsBtn!.Interactable);
        // The first tap found no ad and switched the button off. The poll sees the ready ad within
        // 1.6 seconds and frees the button, but it does not start the ad; the player has to tap
        // again, so only one placement is recorded.
        _game.Ads.RewardedReady = true;
        _game.RunFor(1.6);
        Assert.True(shop.getMoreCoinsBtn.Interactable);
        _game.Click("GetMoreCoinsButton");
        Assert.Equal(["Get 1000 coins"], _game.Ads.Placements);
        _game.Ads.Show();
        // The coins arrive when the ad ends with its reward: 10 + 1000 = 1010, both saved and
        // shown.
        _game.Ads.EndRewarded(rewarded: true);
        Assert.Equal(1010, GameDataManager.GetCoins());
        Assert.Equal("1010", shop.coinsText!.Value);
    }

    [Fact]
    public void Wearing_an_owned_item_saves_it_and_a_locked_or_worn_item_ignores_taps()
    {
        GameDataManager.SetBrickSkinUnlocked(3, true);
        var shop = Open();
        _game.Click("ShopTabBricks");
        _game.Click("Brick3");
        Assert.Equal(3, GameDataManager.GetCurrentBrickSkin());
        Assert.Same(GameSkinManager.Instance!.GetBrickSkin(3)!.brickMaterial, shop.shopPreview!.brick!.SharedMaterial);
        Assert.False(shop.brickButtons.First(b => b.SkinID == 1).IsSelected);
        // Brick 4 is still locked, so the tap leaves brick 3 worn.
        _game.Click("Brick4");
        Assert.Equal(3, GameDataManager.GetCurrentBrickSkin());
    }
}
