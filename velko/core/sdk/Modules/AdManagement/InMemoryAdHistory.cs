/*
 * Keeps one mutable entry per AdFormat, created up front for each declared format, so lookups need
 * no missing-key check; a value outside the enum throws. Setters write to that entry, and the
 * priority, network and price checks test it for its unset value.
 */
namespace Velko.Modules.AdManagement;

/// <summary>The ad history for this run only, until the data module's stored advertisement record takes over.</summary>
public sealed class InMemoryAdHistory : IAdHistory
{
    sealed class Entry
    {
        /// <summary>
        /// HasPriority asks for more than zero, so a stored 0 counts as unset just like -1.
        /// </summary>
        public int Priority = -1;
        public string Network = "";
        public int Price = -1;
        public int Impressions;
        public bool LastRequestStatus = true;
    }

    readonly Dictionary<AdFormat, Entry> _entries = Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => new Entry());

    public int GetPriorty(AdFormat format) => _entries[format].Priority;

    public bool HasPriority(AdFormat format) => GetPriorty(format) > 0;

    public void SetPriority(AdFormat format, int? priority)
    {
        // Null keeps the earlier priority instead of clearing it.
        if (priority is { } value) _entries[format].Priority = value;
    }

    public string GetLastNetwork(AdFormat format) => _entries[format].Network;

    public bool HasLastNetwork(AdFormat format) => GetLastNetwork(format).Length > 0;

    public void SetLastNetwork(AdFormat format, string networkName) => _entries[format].Network = networkName ?? "";

    public int GetLastApproxPrice(AdFormat format) => _entries[format].Price;

    public bool HasLastApproxPrice(AdFormat format) => GetLastApproxPrice(format) != -1;

    public void SetLastApproxPrice(AdFormat format, double price)
    {
        // Rounds the price to a grid: a banner at 0.0013 gives 5.2, rounded to 5, times 25 = 125;
        // another format at 0.012 gives 2.4, rounded to 2, times 5 = 10. A zero price becomes -1,
        // the unset mark, while a negative one is clamped to 0.
        int step;
        if (Math.Abs(price) < double.Epsilon) step = -1;
        else if (format == AdFormat.Banner) step = Math.Max(0, (int)Math.Round(price * 4000, MidpointRounding.ToEven)) * 25;
        else step = Math.Max(0, (int)Math.Round(price * 200, MidpointRounding.ToEven)) * 5;
        _entries[format].Price = step;
    }

    public int GetAdImpressionCount(AdFormat format) => _entries[format].Impressions;

    public void SetAdImpressionCount(AdFormat format, int count) => _entries[format].Impressions = count;

    public void IncrementAdImpressionCount(AdFormat format) => _entries[format].Impressions++;

    public bool GetLastAdRequestStatus(AdFormat format) => _entries[format].LastRequestStatus;

    public void SetLastAdRequestStatus(AdFormat format, bool status) => _entries[format].LastRequestStatus = status;

    // The click-through rate comes from the ML containers, which are not kept in memory here.
    public bool HasCTR(AdFormat format) => false;

    public float GetCTR(AdFormat format) => 0;
}
