/*
 * Checks how the game economy sells an offer and how activating an offer's item changes the
 * inventory, using real modules over stored preferences. Each test adds its offers first, then
 * starts the modules, then acts through Economics and reads back coins, skins, transactions and
 * storage keys.
 */
using Kiln.Storage;
using Velko.Common.ContentItems;
using Velko.Common.Data.Models;
using Velko.Modules.GameEconomics;

namespace Velko.Core.Tests.GameEconomics;

public sealed class PurchaseTests : EconomyFixture
{
    /// <summary>A price below 0 stands for an offer without a price detail.</summary>
    [Theory]
    [InlineData("gift while unaffordable", 10, 50, true, false, true, 10)]
    [InlineData("exact price", 50, 50, false, false, true, 0)]
    [InlineData("unaffordable", 49, 50, false, false, null, 49)]
    [InlineData("locked but affordable", 50, 50, false, true, true, 0)]
    [InlineData("no price", 50, -1, false, false, null, 50)]
    [InlineData("no price, gifted", 50, -1, true, false, true, 50)]
    public void Purchases(string name, int coins, int price, bool gift, bool locked, bool? reported, int coinsAfter)
    {
        var offer = AddOffer(20, price, locked ? [new UnlockDetail.UnlockRule(OfferUnlockRuleType.ComingSoon, 0, 0)] : null);
        StartModules();
        CoinsHeld = coins;
        // Cleared after the balance is set, so a currency key found at the end can only come from
        // the purchase itself.
        Prefs.DeleteKey(CurrencyData.storageKey);
        var calls = new List<bool>();

        Economics.PurchaseOffer(offer, gift, (bought, success) => calls.Add(success && bought == offer));

        // A null expectation means the callback must not run at all, which differs from a run that
        // reports false.
        Assert.Equal(reported is null ? [] : [reported.Value], calls);
        bool granted = reported == true;
        Assert.Equal(coinsAfter, CoinsHeld);
        Assert.Equal(granted ? 1 : 0, SkinsHeld);
        Assert.Equal(granted ? 1 : 0, Economics.GetAllTransactionsOfOffer(offer).Count);
        Assert.Equal(granted, Prefs.HasKey(InventoryData.storageKey));
        // A refused purchase writes nothing; a bought one saves the balance it took from.
        Assert.Equal(granted && !gift, Prefs.HasKey(CurrencyData.storageKey));
        // Affordability is judged on the balance left after the purchase: "exact price" ends with
        // 0 coins against 50, so the offer can no longer be bought.
        Assert.True((price >= 0 && CoinsHeld >= price) == Economics.CanPurchaseOffer(offer), name);
    }

    [Fact]
    public void Activating_an_offer_item_switches_the_category_and_an_offer_without_a_package_is_left_alone()
    {
        var other = Item(ContentItemUtility.CreateInventoryItem(11), "Other");
        other.GetDetail<ShopCategoryDetail>()!.CategoryId = 4;
        ModSettings.contentItems.Add(other);
        var offer = AddOffer(20, 0);
        var empty = AddOffer(21, 0);
        empty.GetDetail<PackageDetail>()!.Items.Clear();
        StartModules();
        // Item 11 sits in category 4 and is made active first, so its switching off shows that the
        // offer's item took over.
        Inventory.Data!.SetItemActive(11, true);

        Economics.ActivateOfferItem(empty);
        Assert.True(Inventory.Data.GetItemByID(11).active);

        Economics.ActivateOfferItem(offer);
        Assert.False(Inventory.Data.GetItemByID(11).active);
        Assert.True(Inventory.Data.GetItemByID(Skin).active);
        Assert.Contains(Log.Lines, l => l.StartsWith("[GameEconomics] The shop offer (21) Offer21 lacks"));
        Assert.False(Economics.CanPurchaseOffer(empty));
    }
}
