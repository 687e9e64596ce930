/*
 * Encodes a shop save to bytes and decodes it again, then compares keys, values and order with
 * what went in.
 */
using Kiln.Storage;
using VelkoExternals.VelkoGameEconomics;

namespace Velko.Core.Tests.GameEconomics;

public sealed class ShopSaveGraphTests
{
    [Fact]
    public void Shop_save_round_trips_with_list_capacities_and_categories()
    {
        var content = new ShopSaveContent { ActiveItemCategory = 1 };
        var common = new List<int> { 4 };
        content.UnlockedShopItems.Add(new(0, common));
        content.UnlockedShopItems.Add(new(1, new List<int>()));
        content.UnlockedShopItems.Add(new(2, new List<int>()));
        content.InUseItemIds.Add(new(0, 4));
        content.InUseItemIds.Add(new(1, -1));
        content.InUseItemIds.Add(new(2, -1));

        var read = NrbfCodec.Decode(ShopSaveGraph.Instance, NrbfCodec.Encode(ShopSaveGraph.Instance, content));

        Assert.True(read.IsReadable, read.Problem);
        var back = read.Value!;
        Assert.Equal(1, back.ActiveItemCategory);
        Assert.Equal([0, 1, 2], back.UnlockedShopItems.Select(p => p.Key));
        Assert.Equal([4], back.UnlockedShopItems[0].Value);
        // Adding one number to a new list gives it room for more, 4 places for 1 item in .NET, so
        // capacity and count differ and the comparison shows that the capacity itself is stored.
        Assert.Equal(common.Capacity, back.UnlockedShopItems[0].Value.Capacity);
        Assert.Empty(back.UnlockedShopItems[2].Value);
        Assert.Equal(content.InUseItemIds, back.InUseItemIds);
    }
}
