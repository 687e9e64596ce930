/*
 * Covers content items and their details: lookup by type and tag, copying, validation, expected
 * payout, the factories and the list filters. The tests build their items in memory and need no
 * running SDK. IsValid returns a bool together with an error code, and several rows break more
 * than one rule to pin down which code is reported. Ownership differs between operations: filters
 * hand back the same item objects, while a copy gets its own tags and cloned details.
 */
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.ContentItems;

public sealed class ContentItemTests
{
    static VelkoContentItem ItemWith(params ContentItemDetail[] details)
    {
        var item = new VelkoContentItem { ItemID = 12, ItemName = "Gold" };
        item.ItemDetails.AddRange(details);
        return item;
    }

    [Fact]
    public void Details_are_found_by_exact_type_and_ordinal_tag()
    {
        var plain = new IconDetail();
        var small = new IconDetail { ItemDetailTag = "small" };
        var item = ItemWith(new PriceDetail(), plain, small);

        Assert.Same(plain, item.GetDetail<IconDetail>(""));
        Assert.Same(small, item.GetDetail<IconDetail>("small"));
        // Tags are compared with case, so "Small" does not find "small".
        Assert.Null(item.GetDetail<IconDetail>("Small"));
        Assert.Equal([plain, small], item.GetDetails<IconDetail>());
        // GetDetail compares the exact type, so asking for the base class finds nothing, whereas
        // HasDetail also accepts derived types. HasDetails with a list of types is exact again,
        // and an empty list is satisfied by any item.
        Assert.Null(item.GetDetail<ContentItemDetail>());
        Assert.True(item.HasDetail<ContentItemDetail>());
        Assert.True(item.HasDetails([]));
        Assert.False(item.HasDetails([typeof(ContentItemDetail)]));
        Assert.Equal("(12) Gold", item.ToString());
    }

    [Fact]
    public void Tags_must_all_be_present_and_an_empty_list_matches_nothing()
    {
        var item = new VelkoContentItem { ItemTags = ["cdt_inventory", "cdt_currency"] };
        Assert.True(item.HasTags(["cdt_inventory"]));
        // One of the two tags is present, which is not enough.
        Assert.False(item.HasTags(["cdt_inventory", "cdt_shopoffer"]));
        // An empty list is a case of its own: a plain "all are present" test would return true for
        // it.
        Assert.False(item.HasTags([]));
    }

    [Fact]
    public void A_copy_owns_its_tags_and_clones_of_the_details()
    {
        var source = ItemWith(new UnlockDetail { ItemDetailTag = "t", Rules = [new(OfferUnlockRuleType.RequirePlayerLevel, 1, 3)] });
        source.ItemTags.Add("cdt_shopoffer");
        source.ItemDetails[0]!.Name = "12-Gold_t-UnlockDetail";

        var copy = new VelkoContentItem(source);
        copy.ItemTags.Add("cdt_inventory");
        var cloned = copy.GetDetail<UnlockDetail>()!;
        // Changes a rule inside the cloned detail; the source still reads 3 afterwards, so the
        // rules themselves are copied and not just the list holding them.
        cloned.Rules[0].ruleItemAmount = 9;

        Assert.Equal(["cdt_shopoffer"], source.ItemTags);
        Assert.NotSame(source.ItemDetails[0], cloned);
        Assert.Equal(("t", "12-Gold_t-UnlockDetail"), (cloned.ItemDetailTag, cloned.Name));
        Assert.Equal(3, source.GetDetail<UnlockDetail>()!.Rules[0].ruleItemAmount);
    }

    /// <summary>
    /// The row 6, 3, 5 breaks two rules, as 6 exceeds both the maximum 5 and the default 3, and the
    /// code for the maximum wins. In 2, 1, 5 only the default is too low, and 0, 5, 5 shows that a
    /// default equal to the maximum is valid.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, DetailErrorCode.DefaultBiggerThanMax)]
    [InlineData(6, 3, 5, DetailErrorCode.MinBiggerThanMax)]
    [InlineData(2, 1, 5, DetailErrorCode.MinBiggerThanDefault)]
    [InlineData(0, 5, 5, DetailErrorCode.None)]
    public void Amounts_are_checked_min_against_max_first(int min, int def, int max, DetailErrorCode code)
    {
        var detail = new AmountDetail { MinAmount = min, DefaultAmount = def, MaxAmount = max };
        Assert.Equal(code == DetailErrorCode.None, detail.IsValid(out var reported));
        Assert.Equal(code, reported);
    }

    /// <summary>
    /// In the second row the start lies below 0 and the end above 1, yet the code for the end is
    /// reported, since a later failing check replaces an earlier result. The third row has a valid
    /// range and fails only for its empty list of states.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, 1, DetailErrorCode.StartBiggerThanEnd)]
    [InlineData(-0.2f, 1.5f, 1, DetailErrorCode.EndOverflows)]
    [InlineData(0.1f, 0.9f, 0, DetailErrorCode.NoVisibleStates)]
    [InlineData(0.1f, 0.9f, 1, DetailErrorCode.None)]
    public void A_panel_reports_the_last_check_that_holds(float start, float end, int states, DetailErrorCode code)
    {
        // The states number only chooses between an empty list and a list with one state.
        var detail = new UIPanelDetail { StartPercentage = start, EndPercentage = end, VisibleStates = states == 0 ? [] : [GameState.CoreGame] };
        Assert.Equal(code == DetailErrorCode.None, detail.IsValid(out var reported));
        Assert.Equal(code, reported);
    }

    [Fact]
    public void Single_field_checks_report_their_codes()
    {
        // Tuple elements are evaluated from left to right, so IsValid has set the out variable by
        // the time the second element reads it.
        Assert.Equal((false, DetailErrorCode.MissingIcon), (new IconDetail().IsValid(out var a), a));
        Assert.Equal((false, DetailErrorCode.MissingPrefab), (new PrefabDetail().IsValid(out var b), b));
        Assert.Equal((false, DetailErrorCode.InvalidAmount), (new PriceDetail { Amount = -1 }.IsValid(out var c), c));
        Assert.Equal((false, DetailErrorCode.InvalidShopCategoryId), (new ShopCategoryDetail { CategoryId = -1 }.IsValid(out var d), d));
        Assert.Equal((false, DetailErrorCode.InvalidRewardId), (new RewardDetail { RewardedItemName = "none" }.IsValid(out var e), e));
    }

    [Fact]
    public void The_expected_payout_multiplies_first_and_divides_last()
    {
        // (1 + 2) * 5 = 15, and the integer division by 2 gives 7; dividing first would give 1 * 5
        // = 5.
        Assert.Equal(7, new PayoutContentItem { MinAmount = 1, MaxAmount = 2, UnitValue = 5 }.GetExpectedValue());
    }

    [Fact]
    public void The_inventory_factory_adds_six_named_details_in_order()
    {
        var item = ContentItemUtility.CreateInventoryItem(5);
        Assert.Equal((5, ""), (item.ItemID, item.ItemName));
        Assert.Equal(["cdt_inventory"], item.ItemTags);
        // Names are built as id, dash, item name, underscore, tag or "notag", dash, type. The item
        // name is empty here, hence "5-_notag"; with a name it becomes "3-Hats_notag". The
        // comparison is by position, so reordering the details in the factory fails here.
        Assert.Equal(
            ["5-_notag-ShopCategoryDetail", "5-_notag-DefaultItemDetail", "5-_notag-IconDetail", "5-_notag-PrefabDetail", "5-_notag-PriceDetail", "5-_notag-UnlockDetail"],
            item.ItemDetails.Select(d => d!.Name));
        Assert.Equal("3-Hats_notag-IconDetail", ContentItemUtility.CreateShopCategoryItem(3, "Hats").ItemDetails[0]!.Name);
        Assert.Equal(8, ContentItemUtility.CreateShopOfferItem(1).ItemDetails.Count);
    }

    [Fact]
    public void Kind_filters_keep_order_and_share_the_items()
    {
        // Carries both tags, so both kind filters must return it.
        var both = new VelkoContentItem { ItemTags = ["cdt_shopoffer", "cdt_inventory"] };
        var coin = ContentItemUtility.CreateCurrencyItem(1);
        List<VelkoContentItem> list = [coin, both];

        Assert.Same(both, Assert.Single(ContentItemUtility.GetShopOfferItems(list)));
        Assert.Same(both, Assert.Single(ContentItemUtility.GetInventoryItems(list)));
        // Filtering by no tags gives nothing, while filtering by no details gives the whole list,
        // in line with HasTags and HasDetails on a single item.
        Assert.Empty(ContentItemUtility.GetItemsWithTags(list, []));
        Assert.Equal(list, ContentItemUtility.GetItemsWithDetails(list, []));
        Assert.Same(coin, Assert.Single(ContentItemUtility.GetItemsWithDetails(list, [typeof(AmountDetail)])));
    }
}
