/*
 * Tests the content database and the remote level lists of the modding module: how lists are
 * parsed, how ids are handed out, how lookups treat duplicates and gaps, and what a first run
 * grants. Settings and content are arranged before StartModules, which brings the modules up on
 * them, and the tests then query Mods or read the player's holdings.
 */
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;
using Velko.Modules.Modding;

namespace Velko.Core.Tests.GameEconomics;

public sealed class GameModTests : EconomyFixture
{
    /// <summary>
    /// The same remote text feeds both queries. Entries are trimmed, one that is no number ("x") is
    /// dropped and duplicates stay; the excluded levels come back sorted, the sequence in the order
    /// written.
    /// </summary>
    [Theory]
    [InlineData("10,2, 7", new[] { 2, 7, 10 }, new[] { 10, 2, 7 })]
    [InlineData("3, 1,x,2", new[] { 1, 2, 3 }, new[] { 3, 1, 2 })]
    [InlineData("-4 ,4", new[] { -4, 4 }, new[] { -4, 4 })]
    [InlineData("2,2", new[] { 2, 2 }, new[] { 2, 2 })]
    [InlineData("", new int[0], new int[0])]
    public void Remote_level_lists(string text, int[] excluded, int[] sequence)
    {
        Root.ABTesting.On(nameof(IABTestingManager.GetString), _ => text);
        StartModules();

        Assert.Equal(excluded, Mods.GetExcludedLevels());
        Assert.Equal(sequence, Mods.GetLevelSequence());

        // The remote text is still there, so the empty list comes from the switch alone.
        Root.VelkoGlobalConfig!.abTestingEnabled = false;
        Assert.Empty(Mods.GetExcludedLevels());
    }

    [Fact]
    public void Ids_keep_growing_past_deletions_and_a_replacement_of_a_missing_item_appends()
    {
        var settings = new GameModSettings();
        Assert.Equal([0, 1], new[] { settings.GetNextItemID(), settings.GetNextItemID() });
        settings = new GameModSettings { contentItems = [Item(new VelkoContentItem { ItemID = 3 }, "a"), Item(new VelkoContentItem { ItemID = 7 }, "b")] };
        // The highest id in the list is 7, so numbering goes on at 8. Each call uses up its
        // number, and deleting item 9 does not give it back: the next one is 10.
        Assert.Equal([8, 9], new[] { settings.GetNextItemID(), settings.GetNextItemID() });
        settings.DeleteContentItem(new VelkoContentItem { ItemID = 9 });
        Assert.Equal(10, settings.GetNextItemID());

        StartModules();
        var added = new List<VelkoContentItem>();
        ModSettings.ContentItemAdded += added.Add;
        var fresh = Item(new VelkoContentItem { ItemID = 50 }, "fresh");
        // Item 49 does not exist, so there is nothing to replace: the new item goes to the end, is
        // announced once and can be found by its id straight away.
        ModSettings.AddContentItem(fresh, new VelkoContentItem { ItemID = 49 });

        Assert.Same(fresh, ModSettings.contentItems[^1]);
        Assert.Equal([fresh], added);
        Assert.Same(fresh, Mods.GetContentItemById(50));
        Assert.Contains(Log.Lines, l => l.StartsWith("[GameMod] (49) Test is not in the database"));
    }

    [Fact]
    public void A_repeated_name_is_reported_and_the_first_item_keeps_it()
    {
        ModSettings.contentItems = [Item(new VelkoContentItem { ItemID = 3 }, "Same"), Item(new VelkoContentItem { ItemID = 12 }, "Same")];
        StartModules();

        Assert.Contains("(12) Same has a duplicate name with (3) Same", Log.Lines);
        Assert.Equal(3, Mods.GetContentItemByName("Same")!.ItemID);
        // Results follow the request: 99 is unknown and left out, while 12 is asked for twice and
        // returned twice.
        Assert.Equal([12, 3, 12], Mods.GetContentItemsById([12, 99, 3, 12]).Select(i => i.ItemID));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_first_run_grant_gives_what_each_flag_asks_and_clears_it(bool currencyFlag, bool inventoryFlag)
    {
        ModSettings.contentItems[0].GetDetail<AmountDetail>()!.DefaultAmount = 250;
        ModSettings.contentItems[1].GetDetail<DefaultItemDetail>()!.IsDefaultItem = true;
        AddOffer(20, 1000);
        // These locals play the stored flags: the faked getters read them and the setters write
        // them, so a cleared flag stays cleared in later frames.
        bool currencyNeeded = currencyFlag, inventoryNeeded = inventoryFlag;
        Root.Data.On(nameof(IDataManager.IsCurrencyNeedsInitialization), _ => currencyNeeded)
            .On(nameof(IDataManager.SetCurrencyNeedsInitialization), args => currencyNeeded = (bool)args[0]!)
            .On(nameof(IDataManager.IsInventoryNeedsInitialization), _ => inventoryNeeded)
            .On(nameof(IDataManager.SetInventoryNeedsInitialization), args => inventoryNeeded = (bool)args[0]!);
        StartModules();

        Host.Frames(3);
        // More frames after the grant would reveal a second one.
        Host.Frames(3);

        Assert.Equal(currencyFlag ? 250 : 0, CoinsHeld);
        Assert.Equal(inventoryFlag ? 1 : 0, SkinsHeld);
        Assert.Equal(inventoryFlag, Inventory.Data!.GetItemByID(Skin).active);
        // The skin arrives as one recorded transaction, and its price of 1000 is not taken from
        // the coins.
        Assert.Equal(inventoryFlag ? 1 : 0, Economics.GetAllTransactions().Count);
        Assert.False(currencyNeeded || inventoryNeeded);
    }
}
