/*
 * Holds modelling answers that a test sets by hand, for code that reads them through IMLRecords.
 */
using Velko.Common.Data;
using Velko.Common.Data.Models;

namespace Velko.Core.Tests.Fakes;

/// <summary>Modelling containers with set answers.</summary>
public sealed class FixedMLRecords : IMLRecords
{
    public int SessionCount { get; set; }
    public SessionCard? LastSession { get; set; }
    public LevelCard? LastLevel { get; set; }
    public Dictionary<(AdvertisementData.AdType, bool), int> Ads { get; } = new();

    /// <summary>
    /// A pair of type and clicked flag missing from Ads counts as 0.
    /// </summary>
    public int CountAds(AdvertisementData.AdType adType, bool clicked) => Ads.GetValueOrDefault((adType, clicked));
}
