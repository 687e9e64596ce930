using Velko.Common.Data.Models;

namespace Velko.Common.Data;

/// <summary>Containers with no entries: no session, no level, no ad.</summary>
public sealed class EmptyMLRecords : IMLRecords
{
    public static readonly EmptyMLRecords Instance = new();

    public int SessionCount => 0;

    public SessionCard? LastSession => null;

    public LevelCard? LastLevel => null;

    public int CountAds(AdvertisementData.AdType adType, bool clicked) => 0;
}
