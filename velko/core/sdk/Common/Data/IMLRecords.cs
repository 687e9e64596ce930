using Velko.Common.Data.Models;

namespace Velko.Common.Data;

/// <summary>
/// What the stored records read of the player-modelling containers: the session count, the last session and
/// level entries as state cards, and the ad entries counted per format. The containers come with the
/// modelling module; until then <see cref="EmptyMLRecords"/> answers.
/// </summary>
public interface IMLRecords
{
    /// <summary>Entries in the session container.</summary>
    int SessionCount { get; }

    /// <summary>The last session entry; none when the container is empty or the entry lacks its details.</summary>
    SessionCard? LastSession { get; }

    /// <summary>The last level entry with its attempt number; none when the container is empty or the entry lacks its details.</summary>
    LevelCard? LastLevel { get; }

    /// <summary>
    /// Ad entries of the format that were seen (a banner once loaded, the others once their show was triggered)
    /// or, with <paramref name="clicked"/>, that were clicked.
    /// </summary>
    int CountAds(AdvertisementData.AdType adType, bool clicked);
}
