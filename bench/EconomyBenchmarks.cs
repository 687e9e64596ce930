/*
 * Compares the economy module's payout draw with a hand-written equivalent, for each pairing of
 * draw mode and item count. Setup gives both the same names, values and weights; DrawPayout goes
 * through the manager, while PlainDraw picks an index by mode, updates its counters and writes
 * them to the preference store. The counters and deck carry over from one call to the next, so a
 * draw depends on those before it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Storage;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Modules.GameEconomics;

namespace Bench;

/// <summary>
/// One payout draw of one result, with the draw records saved to the preference store on disk, for each draw mode
/// over 8 and 200 included payout items. The baseline is the plainest program giving the same result: the same
/// choice over arrays, its state written as the same JSON by hand under its own key.
/// </summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    const string Context = "Bench";
    const string PlainKey = "bench_plain_draw";

    [Params(PayoutDrawMode.FullRandom, PayoutDrawMode.FixedOdds, PayoutDrawMode.TargetedValue)]
    public PayoutDrawMode Mode;

    [Params(8, 200)]
    public int Items;

    HeadlessHost _host = null!;
    GameEconomicsManager _economics = null!;
    Random _random = null!;
    string[] _names = [];
    int[] _values = [];
    /// <summary>
    /// Names still to be dealt; stays empty outside FixedOdds.
    /// </summary>
    readonly List<string> _deck = new();
    int _count;
    int _total;
    int _nth = 1;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _random = new Random(7);
        _names = Enumerable.Range(0, Items).Select(i => "Payout" + i).ToArray();
        _values = Enumerable.Range(0, Items).Select(i => 10 + i * 3).ToArray();
        // Weights run 1, 2, 3, 1 and so on, and equal minimum and maximum amounts fix each item's
        // value. Deal repeats the weight formula and Targeted the target of 200, so change them
        // together.
        var settings = new GameEconomicsSettings
        {
            payoutContentItems = _names.Select((name, i) => new PayoutContentItem
            {
                itemName = name, itemID = i, rewardID = 1, weight = 1 + i % 3, minAmount = _values[i], maxAmount = _values[i], unitValue = 1,
            }).ToList(),
            allPayoutSpecs =
            [
                new PayoutSpecification
                {
                    payoutContext = Context, minItemsPerDraw = 1, maxItemsPerDraw = 1, includedPayoutItems = _names.ToList(),
                    drawMode = Mode, drawModeValue = Mode == PayoutDrawMode.TargetedValue ? 200 : 1,
                },
            ],
        };
        _economics = new GameEconomicsManager();
        _economics.Initialize(settings);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DrawPayout() => _economics.DrawPayout(Context).Count;

    [Benchmark(Baseline = true)]
    public int PlainDraw()
    {
        int chosen = Mode switch
        {
            PayoutDrawMode.FullRandom => _random.Next(_names.Length),
            PayoutDrawMode.FixedOdds => Deal(),
            _ => Targeted(),
        };
        _count++;
        _total += _values[chosen];
        _nth++;
        // The whole remaining deck is written on every draw, so the text grows with the items: a
        // full deck holds 15 names for 8 items and 399 for 200. Names go in unescaped, which works
        // because they are only letters and digits.
        var json = new StringBuilder("{\"allDrawEnteries\":[{\"payoutContext\":\"").Append(Context).Append("\",\"deck\":[");
        for (int i = 0; i < _deck.Count; i++) json.Append(i == 0 ? "\"" : ",\"").Append(_deck[i]).Append('"');
        json.Append("],\"totalDrawCount\":").Append(_count).Append(",\"totalDrawValue\":").Append(_total).Append(",\"nthDraw\":").Append(_nth).Append("}]}");
        Prefs.SetString(PlainKey, json.ToString());
        return 1;
    }

    int Deal()
    {
        // Cards are dealt without being put back, so each run of 15 draws over 8 items yields
        // every item exactly as often as its weight.
        if (_deck.Count == 0)
        {
            for (int i = 0; i < _names.Length; i++)
                for (int w = 0; w < 1 + i % 3; w++) _deck.Add(_names[i]);
        }
        int index = _random.Next(_deck.Count);
        string name = _deck[index];
        _deck.RemoveAt(index);
        // Skips the six letters of "Payout" to get the index back: "Payout12" gives 12.
        return int.Parse(name.AsSpan(6));
    }

    int Targeted()
    {
        // Aims at the value that would pull the average back to 200. After two draws totalling 60
        // the average is 30, so 200 + 2 * 170 = 540 is needed.
        long needed = 200 + (long)_count * (200 - (_count == 0 ? 0 : _total / _count));
        Span<long> distances = stackalloc long[_values.Length];
        Span<int> order = stackalloc int[_values.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            // Negated so that the ascending sort puts the nearest item last, with the highest
            // rank.
            distances[i] = -Math.Abs(_values[i] - needed);
            order[i] = i;
        }
        distances.Sort(order);
        long nearest = -distances[^1];
        long total = 0;
        // An item weighs its rank to the fourth power, divided by how much farther it is than the
        // nearest. On the first draw over 8 items the top ranks weigh 2401 / 1 and 1296 / 3 = 432,
        // of 2972 in all, so the nearest wins about 81% of the time.
        for (int i = 0; i < order.Length; i++) total += (long)MathF.Ceiling((float)i * i * i * i) / Math.Max(-distances[i] - nearest, 1);
        long r = _random.NextInt64(total);
        // Takes off the same weights in the same order until r drops below zero: there, r = 3
        // becomes 2 at rank 2 and -4 at rank 3, which is chosen.
        for (int i = 0; i < order.Length; i++)
        {
            r -= (long)MathF.Ceiling((float)i * i * i * i) / Math.Max(-distances[i] - nearest, 1);
            if (r < 0) return order[i];
        }
        return order[^1];
    }
}
