/*
 * Keeps one mutable entry per ad format in a dictionary filled at construction, so readers get
 * defaults before anything is written. Setters overwrite the entry and nothing is persisted; the
 * Has methods compare values against the defaults that mean "none".
 */
using Velko.Common.Data.Models;

namespace Velko.Modules.AdManagement;

/// <summary>The ad history for this run only, kept while the stored advertisement record is not loaded.</summary>
internal sealed class InMemoryAdHistory : IAdHistory
{
    /// <summary>
    /// A priority or price of -1 and an empty network mean nothing is recorded. The request status
    /// starts as true, so a format not yet requested reads as successful.
    /// </summary>
    sealed class Entry
    {
        public int Priority = -1;
        public string Network = "";
        public int Price = -1;
        public int Impressions;
        public bool LastRequestStatus = true;
    }

    /// <summary>
    /// Every defined format gets an entry, so lookups need no missing-key check; an undefined enum
    /// value would throw.
    /// </summary>
    readonly Dictionary<AdFormat, Entry> _entries = Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => new Entry());

    public int GetPriorty(AdFormat format) => _entries[format].Priority;

    /// <summary>
    /// Zero counts as no priority, as does -1; 1 is the lowest that counts.
    /// </summary>
    public bool HasPriority(AdFormat format) => GetPriorty(format) > 0;

    public void SetPriority(AdFormat format, int? priority)
    {
        // Null keeps the current priority; clearing it takes an explicit -1.
        if (priority is { } value) _entries[format].Priority = value;
    }

    public string GetLastNetwork(AdFormat format) => _entries[format].Network;

    public bool HasLastNetwork(AdFormat format) => GetLastNetwork(format).Length > 0;

    public void SetLastNetwork(AdFormat format, string networkName) => _entries[format].Network = networkName ?? "";

    public int GetLastApproxPrice(AdFormat format) => _entries[format].Price;

    public bool HasLastApproxPrice(AdFormat format) => GetLastApproxPrice(format) != -1;

    /// <summary>
    /// The price is not stored raw: PriceStep turns it into an integer step for the format's type.
    /// </summary>
    public void SetLastApproxPrice(AdFormat format, double price) =>
        _entries[format].Price = AdvertisementData.PriceStep(StoredAdHistory.TypeOf(format), price);

    public int GetAdImpressionCount(AdFormat format) => _entries[format].Impressions;

    public void SetAdImpressionCount(AdFormat format, int count) => _entries[format].Impressions = count;

    public void IncrementAdImpressionCount(AdFormat format) => _entries[format].Impressions++;

    public bool GetLastAdRequestStatus(AdFormat format) => _entries[format].LastRequestStatus;

    public void SetLastAdRequestStatus(AdFormat format, bool status) => _entries[format].LastRequestStatus = status;

    // The click-through rate comes from the ML containers, which are not kept in memory here.
    public bool HasCTR(AdFormat format) => false;

    public float GetCTR(AdFormat format) => 0;
}
