/*
 * Checks rules the data records keep by themselves, without a running SDK: currency amounts, the
 * inventory's category filter and the limits of the player rating. Only the filter needs help from
 * outside, a proxy that supplies content items by id.
 */
using Velko.Common.ContentItems;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Data;

public sealed class RecordTests
{
    [Fact]
    public void Currency_lookups_add_a_missing_entry_once_and_amounts_have_no_floor()
    {
        var currency = new CurrencyData([new CurrencyEntry(1, 3)]);
        currency.AddCurrency(1, -5);
        currency.GetCurrencyByID(2);
        currency.GetCurrencyByID(2);
        // 3 - 5 gives -2 with no stop at zero, and two lookups of the unknown id 2 leave one entry
        // with amount 0.
        Assert.Equal([(1, -2), (2, 0)], currency.currencies.Select(c => (c.currencyID, c.amount)));
    }

    [Fact]
    public void Inventory_category_filter_compares_the_decimal_category_text_exactly()
    {
        var (mods, proxy) = ModuleProxy.Create<IGameModManager>();
        proxy.On(nameof(IGameModManager.GetContentItemById), args =>
        {
            int id = (int)args[0]!;
            // Id 9 has no content item, so the filter must pass over it; even ids fall in category
            // 3, odd ones in 4.
            if (id == 9) return null;
            var item = ContentItemUtility.CreateInventoryItem(id);
            item.GetDetail<ShopCategoryDetail>()!.CategoryId = id % 2 == 0 ? 3 : 4;
            return item;
        });
        var inventory = new InventoryData();
        // Item 7 is not held yet, so activating it creates an entry with amount 0, at index 0
        // because it comes first.
        inventory.SetItemActive(7, true);
        foreach (int id in new[] { 2, 9, 4, 5 }) inventory.AddItem(id, 1);

        Assert.Equal([2, 4], inventory.GetCategoryItems("3", mods).Select(e => e.itemID));
        // The category is compared as text, so "03" does not match 3.
        Assert.Empty(inventory.GetCategoryItems("03", mods));
        var seven = inventory.inventory[0];
        Assert.Equal((7, 0, "", true), (seven.itemID, seven.amount, seven.category, seven.active));
    }

    [Fact]
    public void The_rating_stays_between_five_and_a_hundred()
    {
        var player = new PlayerData(0, 1, true, true, 5) { mmr = 99.5f };
        player.IncreaseMMR();
        player.IncreaseMMR();
        Assert.Equal(100f, player.mmr);
        player.mmr = 5.5f;
        player.ReduceMMR();
        player.ReduceMMR();
        Assert.Equal(5f, player.mmr);
    }
}
