/*
 * Tests how payouts are drawn in the three modes and how draws, transactions and unlocks are
 * stored. Payout items and contexts are set up first, StartModules loads or creates the records,
 * and Draw takes a payout for a context. Entry reads the stored JSON rather than the manager's
 * memory, so its checks cover what would survive a restart. Calling StartModules again within a
 * test plays such a restart.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.Data;
using Velko.Modules.GameEconomics;

namespace Velko.Core.Tests.GameEconomics;

public sealed class PayoutDrawTests : EconomyFixture
{
    GameEconomicsManager.DrawEntry Entry(string context)
    {
        var records = RecordJson.FromJson<GameEconomicsManager.DrawRecords>(Prefs.GetString(GameEconomicsManager.DrawRecordsKey));
        // Single also guards against a context being stored twice.
        return records.allDrawEnteries.Single(e => e.payoutContext == context);
    }

    List<string> Draw(string context) => Economics.DrawPayout(context).ConvertAll(r => r.payoutName);

    [Fact]
    public void A_fixed_odds_deck_deals_its_weights_across_restarts_then_deals_anew()
    {
        // Weights 2 and 1 with a mode value of 1 make a deck of three: A, A, B.
        EconomicsSettings.payoutContentItems = [Payout("A", weight: 2), Payout("B", weight: 1, id: 1)];
        AddPayout("Spin", PayoutDrawMode.FixedOdds, 1, "A", "B");
        var dealt = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Restarting before each draw means the remaining deck has to come from storage; it
            // shrinks to 2, 1 and 0 cards.
            StartModules();
            dealt.AddRange(Draw("Spin"));
            Assert.Equal(2 - i, Entry("Spin").deck.Count);
        }
        StartModules();
        dealt.AddRange(Draw("Spin"));

        Assert.Equal(["A", "A", "B"], dealt.Take(3).Order());
        // The fourth draw found an empty deck, dealt three new cards and took one. The draw number
        // starts at 1, so four draws leave it at 5.
        Assert.Equal(2, Entry("Spin").deck.Count);
        Assert.Equal(5, Entry("Spin").nthDraw);
    }

    [Fact]
    public void A_deck_of_no_copies_yields_nothing_and_leaves_the_entry_as_it_was()
    {
        EconomicsSettings.payoutContentItems = [Payout("A")];
        AddPayout("Spin", PayoutDrawMode.FixedOdds, 0, "A");
        StartModules();
        string before = Prefs.GetString(GameEconomicsManager.DrawRecordsKey);

        Assert.Empty(Draw("Spin"));
        // The whole record is compared, so neither the draw number nor the totals may move when
        // nothing was drawn.
        Assert.Equal(before, Prefs.GetString(GameEconomicsManager.DrawRecordsKey));
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { "X", "Y" })]
    [InlineData(new[] { 2, 1 }, new[] { "X" })]
    public void Scripted_results_come_first_and_follow_the_advancing_number_in_list_order(int[] numbers, string[] drawn)
    {
        EconomicsSettings.payoutContentItems = [Payout("A"), Payout("X", id: 1), Payout("Y", id: 2)];
        var payout = AddPayout("Spin", PayoutDrawMode.FullRandom, 0, "A");
        payout.scriptedPayouts = numbers.Select(n => new ScriptedPayoutResult(n, n == 1 ? "X" : "Y")).ToList();
        StartModules();

        // The number starts at 1. With the list 1, 2, X matches and moves it to 2, so Y matches in
        // the same draw. With 2, 1, Y is passed over while the number is still 1 and is not looked
        // at again after X. A scripted result replaces the random "A".
        Assert.Equal(drawn, Draw("Spin"));
        Assert.Equal(drawn.Length + 1, Entry("Spin").nthDraw);
    }

    [Fact]
    public void Targeted_value_gives_copies_by_position_and_distance_and_picks_by_cumulative_count()
    {
        EconomicsSettings.payoutContentItems = [Payout("P150", value: 150), Payout("P130", value: 130, id: 1), Payout("P112", value: 112, id: 2), Payout("P110", value: 110, id: 3)];
        var payout = AddPayout("Spin", PayoutDrawMode.TargetedValue, 100, "P112", "P150", "P110", "P130");
        StartModules();

        var sorted = Economics.SortedDistances(payout, new GameEconomicsManager.DrawEntry("Spin"));

        // The distances to the target of 100 are sorted farthest first, whatever the order of the
        // included names.
        Assert.Equal([50L, 30, 12, 10], sorted.Select(d => d.distance));
        Assert.Equal(89, GameEconomicsManager.TargetedTotal(sorted));
        // The four items get 0, 0, 8 and 81 copies, 89 in all. Rolls 0 to 7 therefore pick index 2
        // and rolls 8 to 88 pick index 3, and items without copies are never picked.
        Assert.Equal([2, 2, 3, 3], new long[] { 0, 7, 8, 88 }.Select(r => GameEconomicsManager.TargetedIndex(sorted, r)));
    }

    [Fact]
    public void Targeted_value_over_120_items_counts_beyond_32_bits_and_draws()
    {
        // Equally near items: the copies are the plain fourth powers, about 5 × 10⁹ in all.
        EconomicsSettings.payoutContentItems = Enumerable.Range(1, 120).Select(v => Payout("P" + v, value: 60, id: v)).ToList();
        var payout = AddPayout("Spin", PayoutDrawMode.TargetedValue, 60, EconomicsSettings.payoutContentItems.Select(p => p.itemName).ToArray());
        StartModules();

        Assert.True(GameEconomicsManager.TargetedTotal(Economics.SortedDistances(payout, new GameEconomicsManager.DrawEntry("Spin"))) > int.MaxValue);
        for (int i = 0; i < 20; i++) Assert.Single(Draw("Spin"));
        Assert.Equal(21, Entry("Spin").nthDraw);
    }

    [Fact]
    public void A_payout_context_added_after_the_records_were_written_keeps_one_entry()
    {
        EconomicsSettings.payoutContentItems = [Payout("A")];
        AddPayout("Old", PayoutDrawMode.FullRandom, 0, "A");
        StartModules();
        AddPayout("New", PayoutDrawMode.FullRandom, 0, "A");
        // The stored records know only "Old" at this point; the restart has to append an entry for
        // "New" and keep the existing one.
        StartModules();

        Draw("New");
        Draw("New");

        var entries = RecordJson.FromJson<GameEconomicsManager.DrawRecords>(Prefs.GetString(GameEconomicsManager.DrawRecordsKey)).allDrawEnteries;
        Assert.Equal(["Old", "New"], entries.Select(e => e.payoutContext));
        Assert.Equal(3, Entry("New").nthDraw);
    }

    /// <summary>"Gone" names no payout item: in the included list, in a scripted result for number 1 and in a stored deck.</summary>
    [Theory]
    [InlineData(PayoutDrawMode.FullRandom, 0)]
    [InlineData(PayoutDrawMode.FixedOdds, 1)]
    [InlineData(PayoutDrawMode.TargetedValue, 5)]
    public void A_name_without_a_payout_item_is_reported_once_and_left_out(PayoutDrawMode mode, int modeValue)
    {
        EconomicsSettings.payoutContentItems = [Payout("A", value: 5), Payout("B", value: 50, id: 1)];
        var payout = AddPayout("Spin", mode, modeValue, "A", "Gone", "B");
        payout.scriptedPayouts = [new ScriptedPayoutResult(1, "Gone")];
        // Written before the modules start, so the deck holding the unknown name is loaded as if
        // an earlier run had left it.
        Prefs.SetString(GameEconomicsManager.DrawRecordsKey,
            "{\"allDrawEnteries\":[{\"payoutContext\":\"Spin\",\"deck\":[\"Gone\",\"Gone\"],\"totalDrawCount\":0,\"totalDrawValue\":0,\"nthDraw\":1}]}");
        StartModules();

        var drawn = new List<string>();
        for (int i = 0; i < 3; i++) drawn.AddRange(Draw("Spin"));

        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, name => Assert.Contains(name, new[] { "A", "B" }));
        // Three draws bring the number from 1 to 4, so the scripted result that was left out used
        // up no number of its own.
        Assert.Equal(4, Entry("Spin").nthDraw);
        if (mode == PayoutDrawMode.FixedOdds) Assert.DoesNotContain("Gone", Entry("Spin").deck);
        // The name turns up in several places and over three draws, yet only one log line mentions
        // it.
        Assert.Single(Log.Lines, l => l.Contains("\"Gone\""));
    }

    [Fact]
    public void The_value_total_saturates_instead_of_wrapping()
    {
        // One more than half the maximum (1073741824), so two draws add up to int.MaxValue + 1 and
        // the total has to stop at int.MaxValue.
        EconomicsSettings.payoutContentItems = [Payout("A", value: int.MaxValue / 2 + 1)];
        AddPayout("Spin", PayoutDrawMode.FullRandom, 0, "A");
        StartModules();

        Draw("Spin");
        Draw("Spin");

        Assert.Equal(int.MaxValue, Entry("Spin").totalDrawValue);
    }

    [Fact]
    public void The_three_records_are_stored_compactly_in_field_order_and_read_back()
    {
        EconomicsSettings.payoutContentItems = [Payout("A", value: 5)];
        AddPayout("Spin", PayoutDrawMode.FullRandom, 0, "A");
        var offer = AddOffer(20, 10);
        StartModules();
        Assert.Equal("{\"allDrawEnteries\":[{\"payoutContext\":\"Spin\",\"deck\":[],\"totalDrawCount\":0,\"totalDrawValue\":0,\"nthDraw\":1}]}",
            Prefs.GetString(GameEconomicsManager.DrawRecordsKey));
        Assert.Equal("{\"completedTransactions\":[]}", Prefs.GetString(GameEconomicsManager.TransactionsKey));

        Economics.PurchaseOffer(offer, true, null);
        long unlockedAt = Economics.GetOfferUnlockDate(offer);
        Draw("Spin");
        long ms = Clock.Ms;
        // Shows that the stored dates need 64 bits, so the texts compared below would expose a cut
        // to int.
        Assert.True(ms > int.MaxValue);

        Assert.Equal($"{{\"completedTransactions\":[{{\"offerID\":20,\"executionDate\":{ms}}}]}}", Prefs.GetString(GameEconomicsManager.TransactionsKey));
        Assert.Equal($"{{\"allRecords\":[{{\"offerID\":20,\"unlockedAt\":{ms}}}]}}", Prefs.GetString(GameEconomicsManager.OfferUnlocksKey));
        Assert.Equal("{\"allDrawEnteries\":[{\"payoutContext\":\"Spin\",\"deck\":[],\"totalDrawCount\":1,\"totalDrawValue\":5,\"nthDraw\":2}]}",
            Prefs.GetString(GameEconomicsManager.DrawRecordsKey));

        // With the clock moved on, dates made up anew at the restart would differ from the stored
        // ones.
        Clock.Advance(1000);
        StartModules();
        Assert.Equal(ms, Economics.GetAllTransactions().Single().executionDate);
        Assert.Equal(unlockedAt, Economics.GetOfferUnlockDate(offer));
        Economics.PrintDrawEntries("Spin");
        // One draw has been made; the stored number is already 2, for the next draw, while the
        // printout shows 1.
        Assert.Contains("Nth Draw = 1", Log.Lines);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_a_fresh_one_takes_its_key()
    {
        AddPayout("Spin", PayoutDrawMode.FullRandom, 0);
        // JSON cut off in the middle, so it cannot be parsed when the modules start.
        Prefs.SetString(GameEconomicsManager.TransactionsKey, "{\"completedTransactions\":[{");
        StartModules();

        Assert.Equal("{\"completedTransactions\":[{", Prefs.GetString(GameEconomicsManager.TransactionsKey + StoredText.UnreadableSuffix));
        Assert.Equal("{\"completedTransactions\":[]}", Prefs.GetString(GameEconomicsManager.TransactionsKey));
        Assert.Empty(Economics.GetAllTransactions());
    }
}
