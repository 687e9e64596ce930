/*
 * Tests the rules that unlock a shop offer and those that limit its availability. Each test adds
 * offer 20 before StartModules, then changes the player's holdings, level or the clock and asks
 * Economics. Asking for the unlock date is itself a step: it evaluates the rules and, when they
 * are met, stores the moment under OfferUnlocksKey, which later queries rely on.
 */
using Kiln.Storage;
using Velko.Common.ContentItems;
using Velko.Modules.GameEconomics;

namespace Velko.Core.Tests.GameEconomics;

public sealed class OfferRuleTests : EconomyFixture
{
    /// <summary>
    /// In seconds, while the clock runs in milliseconds, hence the factor of 1000 in the rows that
    /// use it. The value still fits the int that the rule's amount is cast to.
    /// </summary>
    const long CertainDate = 1_800_000_000;

    /// <summary>The state the rule looks at: coins, skins held, the player's level, or the server clock in ms.</summary>
    [Theory]
    [InlineData(OfferUnlockRuleType.RequireCurrencyItem, 100, 99, false)]
    [InlineData(OfferUnlockRuleType.RequireCurrencyItem, 100, 100, true)]
    [InlineData(OfferUnlockRuleType.RequireCurrencyItem, 100, 101, true)]
    [InlineData(OfferUnlockRuleType.RequireInventoryItem, 2, 1, false)]
    [InlineData(OfferUnlockRuleType.RequireInventoryItem, 2, 2, true)]
    [InlineData(OfferUnlockRuleType.RequirePlayerLevel, 3, 2, false)]
    [InlineData(OfferUnlockRuleType.RequirePlayerLevel, 3, 3, true)]
    [InlineData(OfferUnlockRuleType.RequirePlayerLevel, 3, 4, true)]
    [InlineData(OfferUnlockRuleType.RequireGameLevel, 3, 2, false)]
    [InlineData(OfferUnlockRuleType.RequireCertainDate, CertainDate, CertainDate * 1000 - 1, false)]
    [InlineData(OfferUnlockRuleType.RequireCertainDate, CertainDate, CertainDate * 1000, true)]
    [InlineData(OfferUnlockRuleType.RequireShopOffer, 0, 0, true)]
    [InlineData(OfferUnlockRuleType.RequireShopOffer, 1, 0, false)]
    [InlineData(OfferUnlockRuleType.RequireSecondsAfterInstallation, 999, 0, true)]
    [InlineData(OfferUnlockRuleType.ComingSoon, 0, 0, false)]
    public void Unlock_rules(OfferUnlockRuleType type, long amount, long state, bool unlocked)
    {
        // RequireShopOffer names an id that is no offer; the other rules name the coins or the skin.
        int ruleItem = type == OfferUnlockRuleType.RequireShopOffer ? 999 : type == OfferUnlockRuleType.RequireInventoryItem ? Skin : Coins;
        var offer = AddOffer(20, 10, unlock: [new UnlockDetail.UnlockRule(type, ruleItem, (int)amount)]);
        StartModules();
        // Done after StartModules, because the inventory and player data are changed on the
        // running modules.
        switch (type)
        {
            case OfferUnlockRuleType.RequireCurrencyItem: CoinsHeld = (int)state; break;
            case OfferUnlockRuleType.RequireInventoryItem: Inventory.Data!.AddItem(Skin, (int)state); break;
            case OfferUnlockRuleType.RequirePlayerLevel or OfferUnlockRuleType.RequireGameLevel: Player.Data!.currentLevel = (int)state; break;
            case OfferUnlockRuleType.RequireCertainDate: Clock.UtcNow = DateTime.UnixEpoch.AddMilliseconds(state); break;
        }

        long date = Economics.GetOfferUnlockDate(offer);

        // A locked offer answers -1 and leaves the stored records empty; an unlocked one answers
        // the current clock and gets exactly one record.
        Assert.Equal(unlocked ? Clock.Ms : -1, date);
        Assert.Equal(unlocked ? 1 : 0, Economics.GetUnlockedShopOffers().Count);
        Assert.Equal(unlocked ? $"{{\"allRecords\":[{{\"offerID\":20,\"unlockedAt\":{Clock.Ms}}}]}}" : "{\"allRecords\":[]}", Prefs.GetString(GameEconomicsManager.OfferUnlocksKey));
    }

    [Fact]
    public void An_unlock_stays_after_the_coins_are_spent_and_keeps_its_moment()
    {
        var offer = AddOffer(20, 100, unlock: [new UnlockDetail.UnlockRule(OfferUnlockRuleType.RequireCurrencyItem, Coins, 100)]);
        StartModules();
        CoinsHeld = 100;
        long first = Economics.GetOfferUnlockDate(offer);
        // The purchase spends all 100 coins, so the rule would fail if it were evaluated again;
        // only the stored record keeps the offer unlocked.
        Economics.PurchaseOffer(offer, false, null);
        // Moves the clock so that an unlock stamped anew would differ from the first one.
        Clock.Advance(5000);

        Assert.Equal(0, CoinsHeld);
        Assert.Equal(first, Economics.GetOfferUnlockDate(offer));
        Assert.Empty(Economics.GetLockedShopOffers());
    }

    /// <summary>TimeLimited 60000 measured from the unlock at T; AmountLimited 1 counting a gift.</summary>
    [Theory]
    [InlineData("time", 60000, true, false)]
    [InlineData("time", 60001, true, true)]
    [InlineData("time locked", 0, true, true)]
    [InlineData("amount", 0, false, true)]
    [InlineData("amount gifted", 0, false, false)]
    public void Availability_rules(string rule, long later, bool timeLimited, bool available)
    {
        var availability = timeLimited
            ? new AvailabilityDetail.AvailabilityRule(OfferAvailabilityRuleType.TimeLimited, 60000)
            : new AvailabilityDetail.AvailabilityRule(OfferAvailabilityRuleType.AmountLimited, 1);
        var unlock = rule == "time locked" ? new List<UnlockDetail.UnlockRule> { new(OfferUnlockRuleType.ComingSoon, 0, 0) } : null;
        var offer = AddOffer(20, 10, unlock, [availability]);
        StartModules();
        // Stamps the unlock at T before the clock moves; asked later, the offer would be stamped
        // with the later time. The "time locked" offer stays locked and gets no stamp.
        if (timeLimited) Economics.GetOfferUnlockDate(offer);
        if (rule == "amount gifted") Economics.PurchaseOffer(offer, true, null);
        Clock.Advance(later);

        // For a timed rule the edge is strict: exactly 60000 ms after the unlock the answer is
        // still no, and one millisecond later it is yes. An offer without an unlock counts as
        // available, and a single gift uses up an amount of 1.
        Assert.Equal(available, Economics.IsOfferAvailable(offer));
        Assert.Equal(available ? 1 : 0, Economics.GetAvailableShopOffers().Count);
    }
}
