/*
 * Answers the data module's questions from the module's own histories at the moment of each read;
 * nothing is cached here. The session and level cards are built from the details attached to the
 * newest entry, and a missing identifier, time or level detail gives null instead of a half-filled
 * card. Ad counts pick one container by ad type and walk its whole list.
 */
using Velko.Common.Classes.ML;
using Velko.Common.Data;
using Velko.Common.Data.Models;

namespace Velko.Modules.ML;

/// <summary>The data module's view of the module's histories: the session count, the last session and level as state cards, and the ads seen and clicked.</summary>
internal sealed class MLContainerRecords(MachineLearningManager module) : IMLRecords
{
    public int SessionCount => module.SessionCollectionContainer.Collection.Entries.Count;

    public SessionCard? LastSession
    {
        get
        {
            var last = module.SessionCollectionContainer.Collection.LastEntry();
            if (last?.GetDetail<IdentifierDetail>() is not { } id || last.GetDetail<TimeDetail>() is not { } time) return null;
            return new SessionCard(id.EntryID, Times(time));
        }
    }

    public LevelCard? LastLevel
    {
        get
        {
            var entries = module.LevelCollectionContainer.Collection.Entries;
            if (entries.Count == 0) return null;
            var last = entries[^1];
            if (last.GetDetail<IdentifierDetail>() is not { } id || last.GetDetail<TimeDetail>() is not { } time
                || last.GetDetail<LevelDetail>() is not { } level) return null;
            // Attempts are counted over the whole list with the last entry included, so the number
            // starts at 1. With level ids 4, 5, 5 the card for level 5 says attempt 2; an entry
            // without a level detail is passed over.
            int attempt = 0;
            foreach (var entry in entries)
            {
                if (entry.GetDetail<LevelDetail>() is not null && entry.GetDetail<IdentifierDetail>()?.EntryID == id.EntryID) attempt++;
            }
            return new LevelCard(id.EntryID, attempt, Times(time), level.LevelState.ToString());
        }
    }

    public int CountAds(AdvertisementData.AdType adType, bool clicked)
    {
        BaseAdContainer? container = adType switch
        {
            AdvertisementData.AdType.RewardedAd => module.RewardedAdCollectionContainer,
            AdvertisementData.AdType.InterstitialAd => module.InterstitialAdCollectionContainer,
            AdvertisementData.AdType.BannerAd => module.BannerAdCollectionContainer,
            _ => null,
        };
        // An ad type outside the three above has no history, so it counts as 0 and raises no
        // error.
        if (container is null) return 0;
        bool banner = adType == AdvertisementData.AdType.BannerAd;
        int count = 0;
        foreach (var entry in container.Collection.Entries)
        {
            if (entry.GetDetail<AdvertisementDetail>() is not { } ad) continue;
            // A banner is seen once it has loaded, a full-screen ad once its show was triggered.
            if (clicked ? ad.Clicked : banner ? ad.LoadSuccessAt > 0 : ad.TriggeredAt > 0) count++;
        }
        return count;
    }

    static EntryTimes Times(TimeDetail time) =>
        new(time.StartedAt, time.FinishedAt, time.GetDuration(true), time.GetDuration(false), time.GetInactiveDuration(), time.GetTotalDuration());
}
