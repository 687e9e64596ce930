using System.Globalization;
using Velko.Common.Classes.GameEvents;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;

namespace Velko.Common.Classes.ML;

/// <summary>
/// The player features: numbers the player models combine, computed afresh from the modelling histories on every
/// read (nothing is cached or stored). Main thread only. The arithmetic is in 32-bit floats, as the backend's
/// models were fitted on, so the results match the backend's own figures to the last bit.
/// </summary>
public static partial class MLFeaturesMVP
{
    public const int MILLISECONDS_IN_ONE_HOUR = 3600000;

    const int OneDay = 86_400_000;
    const int TwoDays = 172_800_000;
    const float MillisecondsInADay = 86_400_000f;

    /// <summary>The value of a feature; a key outside the table gives 0.</summary>
    public static float GetFeatureValue(HardcodedFeatureKeys featureKey) => featureKey switch
    {
        HardcodedFeatureKeys.ScoreUpto => ScoreUpto,
        HardcodedFeatureKeys.LevelsAttemptedUpto => LevelsAttemptedUpto,
        HardcodedFeatureKeys.LevelsFailedUpto => LevelsFailedUpto,
        HardcodedFeatureKeys.LevelsCompletedUpto => LevelsCompletedUpto,
        HardcodedFeatureKeys.LevelsUnknownUpto => LevelsUnknownUpto,
        HardcodedFeatureKeys.LevelsChurnedUpto => LevelsChurnedUpto,
        HardcodedFeatureKeys.LevelsReachedUpto => LevelsReachedUpto,
        HardcodedFeatureKeys.InterstitialCountUpto => InterstitialCountUpto,
        HardcodedFeatureKeys.RewardedCountUpto => RewardedCountUpto,
        HardcodedFeatureKeys.LevelTimeDifferenceUpto => LevelTimeDifferenceUpto,
        HardcodedFeatureKeys.LevelDurationUpto => LevelDurationUpto,
        HardcodedFeatureKeys.AvgLevelDurationUpto => AvgLevelDurationUpto,
        HardcodedFeatureKeys.AvgDailyLevelsUpto => AvgDailyLevelsUpto,
        HardcodedFeatureKeys.H1_Playtime => H1_Playtime,
        HardcodedFeatureKeys.H1_24_Playtime => H1_24_Playtime,
        HardcodedFeatureKeys.D1_Playtime => D1_Playtime,
        HardcodedFeatureKeys.H1_GamePlays => H1_GamePlays,
        HardcodedFeatureKeys.H1_24_GamePlays => H1_24_GamePlays,
        HardcodedFeatureKeys.D1_GamePlays => D1_GamePlays,
        HardcodedFeatureKeys.H1_CompletedLevels => H1_CompletedLevels,
        HardcodedFeatureKeys.H1_24_CompletedLevels => H1_24_CompletedLevels,
        HardcodedFeatureKeys.D1_CompletedLevels => D1_CompletedLevels,
        HardcodedFeatureKeys.BannerRevenueUpto => BannerRevenueUpto,
        HardcodedFeatureKeys.InterstitialRevenueUpto => InterstitialRevenueUpto,
        HardcodedFeatureKeys.RewardedRevenueUpto => RewardedRevenueUpto,
        HardcodedFeatureKeys.IAPRevenueUpto => IAPRevenueUpto,
        HardcodedFeatureKeys.TotalRevenueUpto => TotalRevenueUpto,
        HardcodedFeatureKeys.PadChurnMin or HardcodedFeatureKeys.PadChurnMax => ProbabilityOfInterstitialAdChurn,
        HardcodedFeatureKeys.PadChurnNoReturnMin or HardcodedFeatureKeys.PadChurnNoReturnMax => ProbabilityOfNotComingBackAfterInterstitialAdChurn,
        _ => 0,
    };

    /// <summary>The player's average level time against all players', in standard deviations, within ±3; 0 without the population figures.</summary>
    public static float ScoreUpto
    {
        get
        {
            var c = MLConfiguration;
            if (c.StdDevLevelDuration == 0) return 0;
            float score = (LevelDurationUpto / LevelsReachedUpto - c.AvgLevelDurationAllUsersPerLevel) / c.StdDevLevelDuration;
            return Math.Clamp(score, -3f, 3f);
        }
    }

    public static int LevelsAttemptedUpto => CountLevels(state => state != LevelState.NotStarted);

    public static int LevelsFailedUpto => CountLevels(state => state == LevelState.Failed);

    public static int LevelsCompletedUpto => CountLevels(state => state == LevelState.Success);

    public static int LevelsUnknownUpto => CountLevels(state => state == LevelState.Unknown);

    public static int LevelsChurnedUpto => CountLevels(state => state == LevelState.Churned);

    /// <summary>Distinct level numbers played to an outcome or still running; at least 1, so the divisions by it never divide by zero.</summary>
    public static int LevelsReachedUpto
    {
        get
        {
            var reached = new HashSet<int>();
            foreach (var entry in LevelEntries)
            {
                var state = entry.GetDetail<LevelDetail>()?.LevelState ?? LevelState.NotStarted;
                if (state is LevelState.NotStarted or LevelState.Unknown) continue;
                // Level ids are 32-bit numbers kept in a 64-bit field: the low half is the level.
                reached.Add(unchecked((int)(entry.GetDetail<IdentifierDetail>()?.EntryID ?? 0)));
            }
            return Math.Max(1, reached.Count);
        }
    }

    public static int InterstitialCountUpto => CountShown(InterstitialEntries);

    public static int RewardedCountUpto => CountShown(RewardedEntries);

    /// <summary>The product is taken in 32-bit integers, as the backend computes it, wrapping where it would.</summary>
    public static float LevelTimeDifferenceUpto =>
        LevelDurationUpto - unchecked(LevelsCompletedUpto * MLConfiguration.AvgLevelDurationAllUsersPerLevel);

    /// <summary>Active time of every level entry, the running one up to now.</summary>
    public static float LevelDurationUpto => ActiveTime(LevelEntries);

    public static float AvgLevelDurationUpto => LevelDurationUpto / LevelsReachedUpto;

    /// <summary>Levels reached per day since the first session, the days rounded to the even neighbour (1.5 and 2.5 both give 2).</summary>
    public static float AvgDailyLevelsUpto
    {
        get
        {
            foreach (var entry in SessionEntries)
            {
                if (entry.GetDetail<TimeDetail>() is not { } time || !time.IsStarted()) continue;
                float days = (float)(MLClock.DeviceNow - time.StartedAt) / MillisecondsInADay;
                float rounded = MathF.Round(days, MidpointRounding.ToEven);
                return LevelsReachedUpto / Math.Max(1f, rounded);
            }
            return LevelsReachedUpto * 0.5f;
        }
    }

    public static float H1_Playtime => Math.Clamp(PlaytimeWithin(0, MILLISECONDS_IN_ONE_HOUR), 0f, MILLISECONDS_IN_ONE_HOUR);

    public static float H1_24_Playtime => PlaytimeWithin(MILLISECONDS_IN_ONE_HOUR, OneDay);

    public static float D1_Playtime => PlaytimeWithin(OneDay, TwoDays);

    public static int H1_GamePlays => AttemptedLevelsWithin(0, MILLISECONDS_IN_ONE_HOUR);

    public static int H1_24_GamePlays => AttemptedLevelsWithin(MILLISECONDS_IN_ONE_HOUR, OneDay);

    public static int D1_GamePlays => AttemptedLevelsWithin(OneDay, TwoDays);

    public static int H1_CompletedLevels => CompletedLevelsWithin(0, MILLISECONDS_IN_ONE_HOUR);

    public static int H1_24_CompletedLevels => CompletedLevelsWithin(MILLISECONDS_IN_ONE_HOUR, OneDay);

    public static int D1_CompletedLevels => CompletedLevelsWithin(OneDay, TwoDays);

    public static float BannerRevenueUpto => RevenueUpto(BannerEntries);

    public static float InterstitialRevenueUpto => RevenueUpto(InterstitialEntries);

    public static float RewardedRevenueUpto => RevenueUpto(RewardedEntries);

    public static float IAPRevenueUpto => (float)(VelkoRoot.Current?.DataManager.GetTracking().Data?.IAPRevenue ?? 0);

    /// <summary>All revenue of the player; every read also reports the total as the custom event "Total_Revenue_Changed".</summary>
    public static float TotalRevenueUpto
    {
        get
        {
            float total = BannerRevenueUpto;
            total += InterstitialRevenueUpto;
            total += RewardedRevenueUpto;
            total += IAPRevenueUpto;
            VelkoRoot.Current?.GameEventManager.IntegrationEvents.NewTrackingEvent("Total_Revenue_Changed",
                [new IntegrationEvents.CustomEventParameter("RevenueUpTo", total.ToString("G7", CultureInfo.InvariantCulture))]);
            return total;
        }
    }

    /// <summary>Active time of the level entries started in the window [installation + from, installation + to).</summary>
    public static float PlaytimeWithin(int from, int to) => ActiveTime(LevelEntriesWithinTimeFrame(from, to));

    public static int AttemptedLevelsWithin(int from, int to) => LevelEntriesWithinTimeFrame(from, to).Count;

    public static int CompletedLevelsWithin(int from, int to)
    {
        int count = 0;
        foreach (var entry in LevelEntriesWithinTimeFrame(from, to))
            if (entry.GetDetail<LevelDetail>()?.LevelState == LevelState.Success) count++;
        return count;
    }

    /// <summary>The started level entries whose start lies at or after installation + from and before installation + to.</summary>
    public static List<CollectionEntry> LevelEntriesWithinTimeFrame(int from, int to)
    {
        long install = GetInstallationTime();
        var within = new List<CollectionEntry>();
        foreach (var entry in LevelEntries)
        {
            if (entry.GetDetail<TimeDetail>() is not { } time || !time.IsStarted()) continue;
            if (time.StartedAt >= install + from && time.StartedAt < install + to) within.Add(entry);
        }
        return within;
    }

    /// <summary>The price of every ad entry, in order; an entry without an impression adds 0.</summary>
    public static float RevenueUpto(IReadOnlyList<CollectionEntry> entries)
    {
        float sum = 0;
        foreach (var entry in entries) sum += entry.GetDetail<AdvertisementDetail>()?.Price ?? 0;
        return sum;
    }

    /// <summary>The start of the first session entry when it has started; otherwise the device's now. Only the first entry is looked at.</summary>
    public static long GetInstallationTime()
    {
        var sessions = SessionEntries;
        if (sessions.Count > 0 && sessions[0].GetDetail<TimeDetail>() is { } time && time.IsStarted()) return time.StartedAt;
        return MLClock.DeviceNow;
    }

    /// <summary>The first ML configuration of the last login reply in the order it was received; the all-zero default without one.</summary>
    public static MLConfig MLConfiguration
    {
        get
        {
            // The reply's map is read into an insertion-ordered dictionary and never changed, so its first entry is the first received.
            if (DuzarUvidovivClient.LoginResponse?.Config?.MlConfig is { Count: > 0 } configs && configs.First().Value is { } first) return first;
            return DefaultConfiguration;
        }
    }

    /// <summary>A new configuration on every read: every model all zero, no population figures.</summary>
    public static MLConfig DefaultConfiguration => new()
    {
        Hardcore = new ModelConfig(),
        HighValue = new ModelConfig(),
        SerialChurner = new ModelConfig(),
        AdTolerator = new ModelConfig(),
        ChurnReduction = new ModelConfig(),
        AvgLevelDurationAll = 0,
        AvgSumLevelTimesAll = 0,
        StdDevLevelDuration = 0,
    };

    static IReadOnlyList<CollectionEntry> Entries(BaseCollectionContainer? container) => container?.Collection.Entries ?? [];

    static IReadOnlyList<CollectionEntry> LevelEntries => Entries(VelkoRoot.Current?.MLManager.LevelCollectionContainer);

    static IReadOnlyList<CollectionEntry> SessionEntries => Entries(VelkoRoot.Current?.MLManager.SessionCollectionContainer);

    static IReadOnlyList<CollectionEntry> BannerEntries => Entries(VelkoRoot.Current?.MLManager.BannerAdCollectionContainer);

    static IReadOnlyList<CollectionEntry> InterstitialEntries => Entries(VelkoRoot.Current?.MLManager.InterstitialAdCollectionContainer);

    static IReadOnlyList<CollectionEntry> RewardedEntries => Entries(VelkoRoot.Current?.MLManager.RewardedAdCollectionContainer);

    static int CountLevels(Func<LevelState, bool> counts)
    {
        int count = 0;
        foreach (var entry in LevelEntries)
            if (counts(entry.GetDetail<LevelDetail>()?.LevelState ?? LevelState.NotStarted)) count++;
        return count;
    }

    static int CountShown(IReadOnlyList<CollectionEntry> entries)
    {
        int count = 0;
        foreach (var entry in entries)
            if (entry.GetDetail<AdvertisementDetail>()?.TriggeredAt > 0) count++;
        return count;
    }

    static float ActiveTime(IReadOnlyList<CollectionEntry> entries)
    {
        float sum = 0;
        foreach (var entry in entries)
        {
            if (entry.GetDetail<TimeDetail>() is not { } time) continue;
            sum += (float)(time.GetDuration(true) + time.GetDuration(false));
        }
        return sum;
    }
}
