namespace Velko.Common.Classes.ML;

public static partial class MLFeaturesMVP
{
    // The player came back when active within the ten minutes that begin two seconds after the ad was triggered.
    const int ComeBackDelay = 2_000;
    const int ComeBackWindow = 600_000;

    /// <summary>Interstitials shown and never closed, in stored order.</summary>
    public static List<CollectionEntry> InterstitialAdsUserExittedOn => ExitedOn(InterstitialEntries);

    /// <summary>Rewarded ads shown and never closed, in stored order.</summary>
    public static List<CollectionEntry> RewardedAdsUserExittedOn => ExitedOn(RewardedEntries);

    public static float ProbabilityOfInterstitialAdChurn
    {
        get
        {
            int shown = InterstitialCountUpto;
            return shown == 0 ? 0 : (float)InterstitialAdsUserExittedOn.Count / shown;
        }
    }

    public static float ProbabilityOfRewardedAdChurn
    {
        get
        {
            int shown = RewardedCountUpto;
            return shown == 0 ? 0 : (float)RewardedAdsUserExittedOn.Count / shown;
        }
    }

    public static float ProbabilityOfAdChurn
    {
        get
        {
            int shown = InterstitialCountUpto + RewardedCountUpto;
            return shown == 0 ? 0 : (float)(InterstitialAdsUserExittedOn.Count + RewardedAdsUserExittedOn.Count) / shown;
        }
    }

    public static float ProbabilityOfNotComingBackAfterInterstitialAdChurn => NoReturn(InterstitialAdsUserExittedOn, []);

    public static float ProbabilityOfNotComingBackAfterRewardedAdChurn => NoReturn(RewardedAdsUserExittedOn, []);

    public static float ProbabilityOfNotComingBackAfterAdChurn => NoReturn(InterstitialAdsUserExittedOn, RewardedAdsUserExittedOn);

    static List<CollectionEntry> ExitedOn(IReadOnlyList<CollectionEntry> entries)
    {
        var exited = new List<CollectionEntry>();
        foreach (var entry in entries)
            if (entry.GetDetail<AdvertisementDetail>() is { TriggeredAt: > 0, DismissedAt: <= 0 }) exited.Add(entry);
        return exited;
    }

    static float NoReturn(List<CollectionEntry> exited, List<CollectionEntry> moreExited)
    {
        int count = exited.Count + moreExited.Count;
        if (count == 0) return 0;
        int cameBack = CountCameBack(exited) + CountCameBack(moreExited);
        return 1 - (float)cameBack / count;
    }

    static int CountCameBack(List<CollectionEntry> exited)
    {
        if (exited.Count == 0) return 0;
        var sessions = SessionEntries;
        int count = 0;
        foreach (var entry in exited)
        {
            long from = entry.GetDetail<AdvertisementDetail>()!.TriggeredAt + ComeBackDelay;
            foreach (var session in sessions)
            {
                // Only a session that really started says the player was there: a blank entry (first run, or the
                // one opened after every ended session) spans from -1 to now and would be active in every window.
                if (session.GetDetail<TimeDetail>() is { } time && time.IsStarted() && time.ActiveIn(from, ComeBackWindow))
                {
                    count++;
                    break;
                }
            }
        }
        return count;
    }
}
