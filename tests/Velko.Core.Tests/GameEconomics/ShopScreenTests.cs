/*
 * Drives the economy shop screen through the controller, button clicks and hand-run frames. A test
 * usually opens the shop with a chosen balance, buys or unlocks something, then compares the
 * controller's state, the save file on disk and the recorded analytics flow. Rolls and scrolling
 * only advance when the host runs frames, so the number and length of frames decide how far an
 * animation has come. Settings, stored coins and prepared save files must be in place before the
 * economy starts.
 */
using System.Numerics;
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using VelkoExternals.VelkoGameEconomics;
using Rarity = VelkoExternals.VelkoGameEconomics.VelkoShopScreen.ItemRarity;

namespace Velko.Core.Tests.GameEconomics;

/// <summary>The economy shop, headless over the shipped catalogue (13 common, 8 rare, 4 epic items) with a seeded source.</summary>
public sealed class ShopScreenTests : EconomyTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts its draws from the same seed
    /// whatever ran before.
    /// </summary>
    public ShopScreenTests() => GameRandom.Seed(7);

    VelkoShopScreen Shop => (VelkoShopScreen)Controller.VelkoShopScreen!;

    /// <summary>Starts the economy with a balance and opens the shop, its first frame run.</summary>
    VelkoShopScreen Open(int coins, GameEconomicsData.ItemSelection selection = GameEconomicsData.ItemSelection.Single)
    {
        // The selection mode and the stored balance are set before StartEconomy, so the shop is
        // built with them already in force.
        Data.SelectedItemSelection = selection;
        Kiln.Storage.Prefs.SetInt(GameEconomicsController.GameEconomicsSetupKey, 1);
        Kiln.Storage.Prefs.SetInt(GameEconomicsController.CoinAmountStorageKey, coins);
        StartEconomy();
        Controller.ShowShopScreen();
        Host.Frame();
        return Shop;
    }

    static string Saved()
    {
        var read = NrbfCodec.Load(VelkoShopSaver.FilePath, ShopSaveGraph.Instance);
        Assert.True(read.IsReadable, read.Problem);
        var save = read.Value!;
        return string.Join(" ", save.UnlockedShopItems.Select(p => $"{p.Key}:[{string.Join(",", p.Value)}]")) + " | "
            + string.Join(" ", save.InUseItemIds.Select(p => $"{p.Key}:{p.Value}")) + " | " + save.ActiveItemCategory;
    }

    /// <summary>
    /// The prefix keeps item events and leaves out others, such as the shop-opened event, so whole
    /// lists can be compared.
    /// </summary>
    List<string> ShopEvents => Flow.Where(f => f.StartsWith("38 GEM_Item", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_roll_takes_the_price_at_once_hops_six_times_and_then_unlocks_uses_and_saves_one_common_item()
    {
        var shop = Open(800);
        Assert.Contains("38 " + GameEconomicsController.ShopOpenedEvent, Flow);
        var unlocked = new List<string>();
        var selected = new List<string>();
        shop.NewItemUnlocked += item => unlocked.Add(item.ItemName);
        shop.SelectedItemChanged += item => selected.Add(item.ItemName);
        var framed = new List<string>();

        // 800 coins less the common price of 750 leaves 50, and they are gone before any frame of
        // the roll has run.
        UiDriver.Click(Host, "BuyButton");
        Assert.Equal(50, Controller.GetTotalCoins());
        Assert.False(Entity.FindByName("BuyButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(Entity.FindByName("CloseButton")!.GetComponent<Button>()!.Interactable);
        // At most 40 frames of 0.05 seconds, so a roll that never ends fails the next assertion
        // after 2 seconds of game time instead of hanging the test.
        for (int i = 0; i < 40 && shop.BuyInProgress; i++)
        {
            // A tile may stay framed over several frames, so only a change is recorded. This
            // counts all hops only because two draws in a row never give the same tile.
            if (Framed() is { } tile && (framed.Count == 0 || framed[^1] != tile)) framed.Add(tile);
            Host.Frame(0.05);
        }

        Assert.False(shop.BuyInProgress);
        Assert.Equal(7, framed.Count + 1); // six hops, then the pick frames the seventh draw
        var item = Assert.Single(Controller.GetUnlockedItems());
        Assert.Equal(Rarity.Common, item.ItemRarity);
        Assert.Equal([item.ItemName], unlocked);
        Assert.Equal([item.ItemName], selected);
        Assert.Same(item, Controller.GetSelectedItem());
        Assert.Equal($"0:[{item.ItemId}] 1:[] 2:[] | 0:{item.ItemId} 1:-1 2:-1 | 0", Saved());
        // The order matters here: the item is reported as selected before it is reported as
        // unlocked.
        Assert.Equal(
        [
            $"38 GEM_Item_Selected source Shop item_id {item.ItemId} item_name {item.ItemName} category Common",
            $"38 GEM_Item_Unlocked source Shop item_id {item.ItemId} item_name {item.ItemName} category Common cost 750",
        ], ShopEvents);
        Assert.True(Entity.FindByName("CloseButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(Entity.FindByName("BuyButton")!.GetComponent<Button>()!.Interactable); // 50 coins left
    }

    /// <summary>
    /// Finds the tile whose selection image is active and gives its entity name, or null when no
    /// tile is framed.
    /// </summary>
    static string? Framed() =>
        Entity.FindAll<VelkoShopItem>().FirstOrDefault(t => t._selectedImage!.Entity.ActiveSelf)?.Entity.Name;

    [Fact]
    public void A_tab_shows_its_own_page_and_a_tap_on_the_tab_on_show_keeps_it_lit()
    {
        var shop = Open(100);
        UiDriver.Click(Host, "RareTab");
        Host.Frame();
        Assert.Equal([false, true, false], new[] { shop._commonToggle!.IsOn, shop._rareToggle!.IsOn, shop._epicToggle!.IsOn });
        Assert.Equal(["RarePage"], Entity.FindAll<ItemCategoryPage>().Select(p => p.Entity.Name));

        // A second tap on a lit toggle would normally switch it off; the tab has to stay on and
        // keep the rare price of 2000 on the button.
        UiDriver.Click(Host, "RareTab");
        Host.Frame();

        Assert.True(shop._rareToggle.IsOn);
        Assert.Equal("2000", shop._buyButtonPriceText!.Value);
    }

    [Fact]
    public void Two_draws_in_a_row_never_frame_the_same_tile()
    {
        var shop = Open(100);
        // No item has this id, so the first comparison passes. With 8 rare items, 60 independent
        // draws would avoid a repeat less than once in 2000 runs.
        int previous = int.MinValue;
        for (int i = 0; i < 60; i++)
        {
            int drawn = shop.SelectRandomItem(Rarity.Rare, false, VelkoShopScreen.AnalyticsSource.Shop);
            Assert.NotEqual(previous, drawn);
            previous = drawn;
        }
    }

    /// <summary>
    /// Common item 2 is unlocked before epic item 1. In Single mode the second unlock sets the
    /// common slot back to -1, in Multiple mode it stays 2; both modes end with epic, 2, as the
    /// active category.
    /// </summary>
    [Theory]
    [InlineData(GameEconomicsData.ItemSelection.Single, "0:[2] 1:[] 2:[1] | 0:-1 1:-1 2:1 | 2")]
    [InlineData(GameEconomicsData.ItemSelection.Multiple, "0:[2] 1:[] 2:[1] | 0:2 1:-1 2:1 | 2")]
    public void One_item_in_use_across_the_shop_or_one_per_category(GameEconomicsData.ItemSelection selection, string saved)
    {
        Open(100, selection);

        Controller.UnlockItemById(2, Rarity.Common);
        Controller.UnlockItemById(1, Rarity.Epic);

        Assert.Equal(saved, Saved());
        Assert.Equal(selection == GameEconomicsData.ItemSelection.Multiple, Controller.GetSelectedItem(Rarity.Common) is not null);
        Assert.Equal(1, Controller.GetSelectedItem(Rarity.Epic)!.ItemId);
        Assert.Equal("38 GEM_Item_Unlocked source External item_id 1 item_name Fire Gem category Epic cost 9000", ShopEvents[^1]);
    }

    [Fact]
    public void During_a_roll_for_the_last_common_item_the_cheapest_open_box_is_rare()
    {
        var shop = Open(100);
        // Unlocks ids 0 to 11 of the 13 common items at no cost, so the balance is still 100 and
        // only id 12 is left to roll.
        for (int id = 0; id < 12; id++) Controller.UnlockItemById(id, Rarity.Common);
        Controller.AddCoins(700);
        Assert.Equal(750, Controller.MinMoneyRequiredToBuyItem());
        var seen = new List<int>();
        // Subscribed after AddCoins, so the one value seen comes from the purchase. It is already
        // 2000 at that moment: the item being rolled must count as taken before the coin change is
        // announced, or listeners would still be told 750.
        Controller.TotalCoinsChanged += (_, _) => seen.Add(Controller.MinMoneyRequiredToBuyItem());

        shop.BuyRandomBox();
        Host.Frames(3);

        Assert.Equal([2000], seen);
        Assert.Equal(2000, Controller.MinMoneyRequiredToBuyItem());
        Assert.Contains(Controller.GetUnlockedItems(), i => i.ItemRarity == Rarity.Common && i.ItemId == 12);
    }

    [Fact]
    public void A_refused_price_starts_no_roll()
    {
        var shop = Open(800);
        Kiln.Storage.Prefs.SetInt(GameEconomicsController.CoinAmountStorageKey, 700); // changed behind the shop's back

        shop.BuyRandomBox();
        // 30 frames of 0.1 seconds make 3 seconds, longer than a whole roll may take in the roll
        // test, so a roll started by mistake would have granted its item by now.
        Host.Frames(30, 0.1);

        Assert.False(shop.BuyInProgress);
        Assert.Empty(Controller.GetUnlockedItems());
        Assert.Equal(700, Controller.GetTotalCoins());
        Assert.False(Entity.FindByName("BuyButton")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Using_a_locked_item_logs_the_error_and_changes_nothing()
    {
        Open(100);

        // No item is owned yet, so the refusal must come before anything is saved: the save file
        // doesn't even exist afterwards.
        Controller.UseItemById(3, Rarity.Rare);

        Assert.Contains("[Velko Game Economics] Item is locked, please first unlock it to use it", Errors);
        Assert.Empty(ShopEvents);
        Assert.False(File.Exists(VelkoShopSaver.FilePath));
        Assert.Null(Controller.GetSelectedItem());
    }

    [Fact]
    public void With_every_item_unlocked_a_random_unlock_gives_none()
    {
        Open(100);
        foreach (var item in Controller.GetAllItems().ToList()) Controller.UnlockItemById(item.ItemId, item.ItemRarity);
        int events = ShopEvents.Count;

        Assert.Null(Controller.UnlockRandomItem());

        Assert.Equal(events, ShopEvents.Count);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no item to unlock", StringComparison.Ordinal));
        // With nothing left to buy there is no lowest price, and int.MaxValue keeps a plain
        // comparison with the balance from passing below that value.
        Assert.Equal(int.MaxValue, Controller.MinMoneyRequiredToBuyItem());
    }

    [Fact]
    public void A_random_unlock_draws_only_categories_with_items_left()
    {
        Open(100);
        foreach (var item in Controller.GetAllItems().Where(i => i.ItemRarity != Rarity.Epic).ToList())
            Controller.UnlockItemById(item.ItemId, item.ItemRarity);

        // The four draws match the four epic items left. Choosing a category without looking at
        // what remains could land on common or rare, where nothing can be given.
        for (int i = 0; i < 4; i++) Assert.Equal(Rarity.Epic, Controller.UnlockRandomItem()!.ItemRarity);
        Assert.Equal(4, Controller.GetUnlockedItems().Count(item => item.ItemRarity == Rarity.Epic));
    }

    [Fact]
    public void Closing_the_shop_during_a_roll_grants_the_paid_item()
    {
        var shop = Open(800);
        shop.BuyRandomBox();
        // Stops 0.3 seconds into the roll, when the coins are spent but the item isn't granted
        // yet.
        Host.Frames(3, 0.1);
        Assert.True(shop.BuyInProgress);

        Controller.CloseActiveScreen();

        Assert.False(shop.BuyInProgress);
        Assert.False(shop.Entity.ActiveSelf);
        var item = Assert.Single(Controller.GetUnlockedItems());
        Assert.Equal($"0:[{item.ItemId}] 1:[] 2:[] | 0:{item.ItemId} 1:-1 2:-1 | 0", Saved());
        Assert.EndsWith("cost 750", ShopEvents[^1]);
        Assert.Equal(50, Controller.GetTotalCoins());
        // Two more seconds of frames show that the interrupted roll doesn't carry on and grant a
        // second item.
        Host.Frames(20, 0.1);
        Assert.Single(Controller.GetUnlockedItems());
    }

    [Fact]
    public void A_rewarded_ad_adds_500_coins_and_the_buy_button_wakes()
    {
        // Set before Open, since Open starts the economy.
        Data.DevelopmentMode = true;
        Open(300);
        Assert.False(Entity.FindByName("BuyButton")!.GetComponent<Button>()!.Interactable);

        Controller.ActiveScreen!.OnRewardedButtonClicked();

        Assert.Equal(800, Controller.GetTotalCoins());
        Assert.True(Entity.FindByName("BuyButton")!.GetComponent<Button>()!.Interactable);
        // Both state changes come before the entry "15", so the game has left the ad break by
        // then.
        Assert.Equal(["state AdBreak", "state MainMenu", "15"], Flow.Where(f => f.StartsWith("state", StringComparison.Ordinal) || f == "15"));
    }

    [Fact]
    public void Thirteen_items_give_three_grids_and_three_dots_and_item_12_sits_on_the_third()
    {
        Open(100);
        var page = Entity.FindAll<ItemCategoryPage>().Single(p => p.ItemRarity == Rarity.Common);

        Assert.Equal(3, page._contentParent!.Entity.Children.Count);
        Assert.Equal(3, page._pageTickToggleParent!.Entity.Children.Count);
        // Grids hold 6 tiles: 13 items fill two and leave 1 for a third. Pages count from 0, so
        // item 12 is on page 12 / 6 = 2.
        Assert.Equal([6, 6, 1], page._contentParent.Entity.Children.Select(g => g.ChildCount));
        Assert.Equal(2, ItemCategoryPage.GetItemBelongedPageIndex(12));
        Assert.Equal("Grid2", Entity.FindByName("ShopItem_Common_12")!.Parent!.Name);
    }

    [Fact]
    public void An_unlock_scrolls_only_its_own_category()
    {
        var shop = Open(100);
        var common = Entity.FindAll<ItemCategoryPage>().Single(p => p.ItemRarity == Rarity.Common)._horizontalScrollSnap!;
        Assert.Equal(0, common.CurrentPage);

        shop.UnlockItemById(3, Rarity.Epic);
        // Frames are run before checking, so that a wrong scroll of the common page would have
        // time to show.
        Host.Frames(30);
        Assert.Equal(0, common.CurrentPage);

        shop.UnlockItemById(12, Rarity.Common);
        Host.Frames(60);
        Assert.Equal(2, common.CurrentPage);
    }

    /// <summary>A second shop over the controller's item list as the test leaves it.</summary>
    VelkoShopScreen ShopOver(Func<EconomicsItemData, bool> keep)
    {
        // Trims the list that GetAllItems returns, which works only because it is the controller's
        // own list and not a copy. It has to happen before Init, which builds the pages from it.
        Controller.GetAllItems().RemoveAll(i => !keep(i));
        var template = Resources.Load<Entity>(GameEconomicsController.ShopScreenHyperCasual)!;
        var made = Entity.Instantiate(template, Controller.EconomicsCanvas!.Entity);
        var shop = made.GetComponent<VelkoShopScreen>()!;
        shop.Init();
        Host.Frame();
        return shop;
    }

    [Fact]
    public void A_category_without_items_loses_its_toggle_and_page()
    {
        StartEconomy();
        var shop = ShopOver(i => i.ItemRarity != Rarity.Epic);

        Assert.Null(shop._epicToggle);
        Assert.False(shop._epicToggleObject.IsAlive());
        Assert.Equal([Rarity.Common, Rarity.Rare], shop._itemCategories.Select(p => p.ItemRarity));
        Assert.Empty(shop.TilesOf(Rarity.Epic));
    }

    [Fact]
    public void Ids_with_a_gap_or_a_repeat_are_reported_at_start()
    {
        StartEconomy();
        Assert.DoesNotContain(Errors, e => e.Contains("ids do not count", StringComparison.Ordinal));

        // Without id 3 there are 12 common items, so ids 0 to 11 are expected. The real ones are 0
        // to 2 and 4 to 12, which leaves 3 missing.
        ShopOver(i => !(i.ItemRarity == Rarity.Common && i.ItemId == 3));

        Assert.Contains(Errors, e => e.Contains("The Common items' ids do not count from 0 to 11 without gaps (missing: 3; repeated: none)", StringComparison.Ordinal));
    }

    [Fact]
    public void Saved_ids_the_items_no_longer_have_stay_in_the_file_and_are_passed_over_and_a_strange_category_reads_as_common()
    {
        // Mixes one good id with values the catalogue lacks: common 99, rare 40 in use, and
        // category 7 where 0 to 2 exist. It is written before Open so that the start reads it.
        var save = VelkoShopSaver.NewSave();
        save.UnlockedShopItems[0].Value.AddRange([4, 99]);
        save.InUseItemIds[0] = new(0, 4);
        save.InUseItemIds[1] = new(1, 40);
        save.ActiveItemCategory = 7;
        NrbfCodec.Save(VelkoShopSaver.FilePath, ShopSaveGraph.Instance, save);

        var shop = Open(100);

        Assert.Equal([4], shop.UnLockedItemCount()[Rarity.Common]);
        Assert.Equal(4, Controller.GetSelectedItem()!.ItemId);
        Assert.Empty(Errors);
        Assert.Single(Log.Entries, e => e.Message.Contains("Common item 99", StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Message.Contains("Rare item 40", StringComparison.Ordinal));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("category 7", StringComparison.Ordinal));
        Assert.True(shop._commonToggle!.IsOn);
        // Id 99 is passed over in memory but kept on disk, so an item that returns to the
        // catalogue would still be owned.
        Assert.StartsWith("0:[4,99]", Saved());
    }

    [Fact]
    public void Size_to_parent_keeps_the_texture_proportions_inside_the_padding()
    {
        var parent = Ui.Canvas("SizeCanvas").Entity;
        var bounds = Ui.Element("Bounds", parent);
        bounds.SizeDelta = new Vector2(100f, 100f);
        var image = Ui.Child("Picture", bounds.Entity).AddComponent<RawImage>();
        image.Texture = new RenderTexture(200, 100);

        // Padding 0.1 takes a tenth off the whole side, not off each edge: 100 becomes 90. The 200
        // by 100 texture is twice as wide as high, so the height is 90 / 2 = 45.
        Assert.Equal(new Vector2(90f, 45f), image.SizeToParent(0.1f));

        image.Texture = null;
        Assert.Equal(Vector2.Zero, image.SizeToParent(0.1f));
    }
}
