using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;

namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    // Names that matched no payout item, each reported once.
    readonly HashSet<string> _reportedMissingPayouts = new(StringComparer.Ordinal);

    public PayoutContentItem? GetPayoutContentItemByID(int id) => payoutContentItemIDCache.GetValueOrDefault(id);

    public PayoutContentItem? GetPayoutContentItemByName(string name) => payoutContentItemNameCache.GetValueOrDefault(name);

    public PayoutSpecification? GetPayoutSpecification(string context) => payoutSpecContextCache.GetValueOrDefault(context);

    /// <summary>
    /// One draw of the context: scripted results first, else the context's draw mode, for a random number of
    /// passes. It only chooses and records; the caller pays. The draw records are saved at the end in every case.
    /// </summary>
    public List<PayoutResult> DrawPayout(string payoutContext)
    {
        var results = new List<PayoutResult>();
        var payout = GetPayoutSpecification(payoutContext);
        if (payout is not null)
        {
            int passes = GameRandom.Range(payout.minItemsPerDraw, payout.maxItemsPerDraw + 1);
            var entry = payoutDrawRecords.GetDrawEntryByContext(payoutContext);
            if (entry is null)
            {
                entry = new DrawEntry(payoutContext);
                payoutDrawRecords.Add(entry);
            }
            for (int pass = 0; pass < passes; pass++) DrawPass(payout, entry, results);
        }
        Prefs.SetString(DrawRecordsKey, RecordJson.ToJson(payoutDrawRecords));
        return results;
    }

    public void PrintDrawEntries(string specContext) => PrintEntry(specContext, null);

    public void PrintResults(List<PayoutResult> result, string specContext) => PrintEntry(specContext, result);

    void DrawPass(PayoutSpecification payout, DrawEntry entry, List<PayoutResult> results)
    {
        int before = results.Count;
        // The scan compares with the advancing number, so a scripted result for the next number follows in the same pass.
        foreach (var scripted in payout.scriptedPayouts)
        {
            if (scripted.nthDraw != entry.nthDraw) continue;
            if (FindPayout(scripted.payoutName) is { } item) Record(item, entry, results);
        }
        if (results.Count > before) return;
        PayoutContentItem? chosen = payout.drawMode switch
        {
            PayoutDrawMode.FullRandom => ChooseFullRandom(payout),
            PayoutDrawMode.FixedOdds => DealFixedOdds(payout, entry),
            PayoutDrawMode.TargetedValue => ChooseTargetedValue(payout, entry),
            _ => null,
        };
        if (chosen is not null) Record(chosen, entry, results);
    }

    PayoutContentItem? ChooseFullRandom(PayoutSpecification payout)
    {
        var names = payout.includedPayoutItems;
        if (!names.TrueForAll(name => FindPayout(name) is not null)) names = names.FindAll(name => FindPayout(name) is not null);
        return names.Count == 0 ? null : FindPayout(names[GameRandom.Range(0, names.Count)]);
    }

    PayoutContentItem? DealFixedOdds(PayoutSpecification payout, DrawEntry entry)
    {
        // A stored deck may name items the settings no longer have; deal from the rest.
        entry.deck.RemoveAll(name => FindPayout(name) is null);
        if (entry.deck.Count == 0) entry.deck = BuildDeck(payout);
        if (entry.deck.Count == 0) return null;
        int index = GameRandom.Range(0, entry.deck.Count);
        string dealt = entry.deck[index];
        entry.deck.RemoveAt(index);
        return FindPayout(dealt);
    }

    List<string> BuildDeck(PayoutSpecification payout)
    {
        var deck = new List<string>();
        for (int copy = 0; copy < payout.drawModeValue; copy++)
        {
            foreach (string name in payout.includedPayoutItems)
            {
                if (FindPayout(name) is not { } item) continue;
                for (int w = 0; w < item.weight; w++) deck.Add(name);
            }
        }
        return deck;
    }

    /// <summary>
    /// Prefers the items whose expected value would bring the running average per result back to the target:
    /// the item at sorted position i (farthest first) gets ceil(i⁴) / max(its distance − the nearest distance, 1)
    /// copies, and one copy is picked by its place in the cumulative counts, never from a built pool. The counts and
    /// their total are 64-bit: a hundred or so items already pass the 32-bit range.
    /// </summary>
    PayoutContentItem? ChooseTargetedValue(PayoutSpecification payout, DrawEntry entry)
    {
        var distances = SortedDistances(payout, entry);
        long total = TargetedTotal(distances);
        if (total <= 0) return null;
        // A total that fits keeps the 32-bit draw, so seeded runs repeat as before.
        long r = total <= int.MaxValue ? GameRandom.Range(0, (int)total) : GameRandom.Range(0L, total);
        return FindPayout(distances[TargetedIndex(distances, r)].payoutContext);
    }

    /// <summary>The included items' distances from the value one more result needs, farthest first.</summary>
    internal List<PayoutValueDistanceEntry> SortedDistances(PayoutSpecification payout, DrawEntry entry)
    {
        long target = payout.drawModeValue;
        long needed = target + (long)entry.totalDrawCount * (target - entry.GetAverageValue());
        var distances = new List<PayoutValueDistanceEntry>(payout.includedPayoutItems.Count);
        foreach (string name in payout.includedPayoutItems)
        {
            if (FindPayout(name) is { } item) distances.Add(new PayoutValueDistanceEntry(Math.Abs(item.GetExpectedValue() - needed), name));
        }
        distances.Sort(PayoutValueDistanceEntry.DistanceComparer);
        return distances;
    }

    /// <summary>The number of copies in the pool the sorted distances make; 0 for fewer than two.</summary>
    internal static long TargetedTotal(List<PayoutValueDistanceEntry> sorted)
    {
        long total = 0;
        for (int i = 0; i < sorted.Count; i++) total += Copies(i, sorted[i].distance, sorted[^1].distance);
        return total;
    }

    /// <summary>The position whose run of copies, counted in sorted order, holds <paramref name="r"/>.</summary>
    internal static int TargetedIndex(List<PayoutValueDistanceEntry> sorted, long r)
    {
        for (int i = 0; i < sorted.Count; i++)
        {
            r -= Copies(i, sorted[i].distance, sorted[^1].distance);
            if (r < 0) return i;
        }
        return sorted.Count - 1;
    }

    static long Copies(int position, long distance, long nearest)
    {
        float fourth = (float)position * position * position * position;
        return (long)MathF.Ceiling(fourth) / Math.Max(distance - nearest, 1);
    }

    void Record(PayoutContentItem item, DrawEntry entry, List<PayoutResult> results)
    {
        int amount = GameRandom.Range(item.minAmount, item.maxAmount + 1);
        results.Add(new PayoutResult(item.rewardID, amount, item.itemName));
        entry.totalDrawCount += 1;
        // Saturates instead of wrapping, so a long history never turns the average negative.
        entry.totalDrawValue = (int)Math.Clamp(entry.totalDrawValue + (long)amount * item.unitValue, int.MinValue, int.MaxValue);
        entry.nthDraw += 1;
    }

    /// <summary>The payout item of a name; a name that matches none is reported once and yields nothing.</summary>
    PayoutContentItem? FindPayout(string name)
    {
        if (payoutContentItemNameCache.TryGetValue(name, out var item)) return item;
        if (_reportedMissingPayouts.Add(name)) Log.Warning("[GameEconomics] No payout item is named \"" + name + "\"; draws leave it out.");
        return null;
    }

    void BuildPayoutCaches()
    {
        payoutContentItemNameCache = new Dictionary<string, PayoutContentItem>(StringComparer.Ordinal);
        payoutContentItemIDCache = new Dictionary<int, PayoutContentItem>();
        // A repeated name, id or context is a settings error: the first one counts and the rest are reported.
        foreach (var item in settings!.payoutContentItems)
        {
            if (!payoutContentItemNameCache.TryAdd(item.itemName, item) | !payoutContentItemIDCache.TryAdd(item.itemID, item))
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"[GameEconomics] The payout item ({item.itemID}) {item.itemName} repeats a name or an id; the first one is used."));
        }
        payoutSpecContextCache = new Dictionary<string, PayoutSpecification>(StringComparer.Ordinal);
        foreach (var payout in settings.allPayoutSpecs)
        {
            if (!payoutSpecContextCache.TryAdd(payout.payoutContext, payout))
                Log.Warning("[GameEconomics] Two payout specifications have the context \"" + payout.payoutContext + "\"; the first is used.");
        }
    }

    void PrintEntry(string specContext, List<PayoutResult>? results)
    {
        var entry = payoutDrawRecords.GetDrawEntryByContext(specContext);
        if (entry is null) return;
        Log.Info("============= ENTRY ============");
        Log.Info("Name = " + entry.payoutContext);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"DeckCount = {entry.deck.Count}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Nth Draw = {entry.nthDraw - 1}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Count = {entry.totalDrawCount}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Value = {entry.totalDrawValue}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Avrg = {entry.GetAverageValue()}"));
        if (results is not null)
        {
            Log.Info("============= DRAWS ============");
            for (int i = 0; i < results.Count; i++)
            {
                var result = results[i];
                string rewardName = Mods.GetRewardItem(result.rewardID)?.itemName ?? "";
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"{i + 1}. Draw: {result.payoutName}{result.amount}{rewardName}"));
            }
        }
        Log.Info("==============  END  ===========");
    }
}
