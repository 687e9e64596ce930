/*
 * Checks the numbers computed from a player's history before they reach the models. A history is a
 * named script in Histories that drives a PlayerHistory, and the rows of Features pair such a name
 * with a feature key and the value expected. MLFeaturesMVP is read statically and takes no
 * history, so the PlayerHistory made in the constructor has to exist before the first read. The
 * separate facts cover what single values cannot show: the lists behind the churn figures, the
 * event raised by a revenue read, and the choice of configuration.
 */
using Velko.Common.Classes.ML;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Core.Tests.Utils;
using Velko.Platform.TessikClient;
using static Velko.Core.Tests.ML.PlayerHistory;
using K = Velko.Common.Classes.ML.HardcodedFeatureKeys;

namespace Velko.Core.Tests.ML;

public sealed class PlayerFeatureTests : SdkTestBase
{
    readonly PlayerHistory _history;

    public PlayerFeatureTests() => _history = new PlayerHistory(Host);

    /// <summary>
    /// The population figures arrive with the login and shift the results: 300,000 ms of level time
    /// give a LevelTimeDifferenceUpto of 300,000 - 50,000 = 250,000, against the full 300,000 when
    /// there is no login.
    /// </summary>
    static readonly MLConfig Population = new() { StdDevLevelDuration = 40_000, AvgLevelDurationAllUsersPerLevel = 50_000 };

    /// <summary>
    /// Level 7 failed twice in the first hour, won at exactly one hour, level 8 running a day later; two
    /// interstitials (the second left open while the session ran on), a rewarded ad, a banner and a purchase.
    /// </summary>
    static void Played(PlayerHistory h)
    {
        h.StartSession();
        h.Advance(Minute);
        h.Level(7, Minute, passed: false);
        h.Advance(Minute);
        h.Level(7, Minute, passed: false);
        h.Interstitial(0.01, closed: true);
        h.Advance(Minute);
        h.Interstitial(0.02, closed: false);
        h.Rewarded(0.05);
        h.Banner(0.001);
        // Brings the clock to 60 minutes after the session start, so the next attempt starts
        // exactly on the hour and counts under H1_24, not H1. The first hour keeps two plays of
        // one minute (120,000 ms), and H1_24 gets one play of two minutes (also 120,000 ms).
        h.Advance(55 * Minute);
        h.Level(7, 2 * Minute, passed: true);
        // The clock stands at 62 minutes here, so this lands on 25 hours. Level 8 therefore counts
        // under D1, and its 60,000 ms are included although it has no outcome yet.
        h.Advance(24 * Hour - 2 * Minute);
        h.Level(8, Minute, passed: null);
        h.Purchase(1.5);
    }

    /// <summary>
    /// Features refers to these scripts by name, so a name without an entry here makes the lookup
    /// throw. The 35, 36 and 60 hour scripts finish by moving the device clock alone, and each has
    /// one level reached. 35 hours are 1.46 days and count as 1, giving 1 level a day; 36 and 60
    /// hours are 1.5 and 2.5 days and both count as 2, as rounding half to even does, giving 0.5.
    /// </summary>
    static readonly Dictionary<string, Action<PlayerHistory>> Histories = new()
    {
        ["fresh installation"] = _ => { },
        ["played"] = h => { Played(h); h.Login(Population); },
        ["played, no login"] = Played,
        ["level closed as unknown"] = h =>
        {
            h.StartSession();
            h.Level(5, Minute, passed: null);
            var levels = h.Module.LevelCollectionContainer;
            // The last entry is level 5, still running, so it has to be closed before level 6 is
            // started. It then counts as attempted and as unknown but not as reached: 2 attempted,
            // 1 unknown, 1 reached.
            levels.SanityFixFinishLevel(levels.Collection.Entries[^1]);
            h.Level(6, Minute, passed: true);
        },
        ["first session 35 h ago"] = h => { h.StartSession(); h.Level(3, Minute, passed: true); h.AdvanceDevice(35 * Hour - Minute); },
        ["first session 36 h ago"] = h => { h.StartSession(); h.Level(3, Minute, passed: true); h.AdvanceDevice(36 * Hour - Minute); },
        ["first session 60 h ago"] = h => { h.StartSession(); h.Level(3, Minute, passed: true); h.AdvanceDevice(60 * Hour - Minute); },
        ["left at an interstitial, session runs on"] = h => { h.StartSession(); h.Interstitial(0.01, closed: false); h.Advance(5 * Minute); },
        ["left at an interstitial, session paused through"] = h =>
        {
            h.StartSession();
            h.Interstitial(0.01, closed: false);
            h.Advance(Second);
            // The pause comes one second after the ad and lasts 15 minutes, which is expected to
            // count as not coming back (1). Five minutes of a session that simply runs on after
            // the ad do not (0).
            h.PauseSession();
            h.Advance(15 * Minute);
            h.ContinueSession();
        },
        ["left at an interstitial, session ended: blank entry last"] = h =>
        {
            h.StartSession();
            h.Interstitial(0.01, closed: false);
            h.Advance(Second);
            // Ending the session leaves a blank entry at the end of the session list, so the
            // no-return figure must still be found with that entry in last place.
            h.EndSession();
            h.Advance(15 * Minute);
        },
        ["interstitial failed to show"] = h => { h.StartSession(); h.InterstitialFailedToShow(); },
    };

    /// <summary>
    /// Values are compared exactly, so the revenue rows are written as float additions, such as
    /// 0.01f + 0.02f, rather than as a rounded literal. The number 31 is not a defined key and must
    /// read as 0. A fresh installation still reaches 1 level, which keeps its averages finite.
    /// </summary>
    public static TheoryData<string, K, float> Features => new()
    {
        { "fresh installation", K.LevelsAttemptedUpto, 0 },
        { "fresh installation", K.LevelsReachedUpto, 1 },
        { "fresh installation", K.LevelDurationUpto, 0 },
        { "fresh installation", K.AvgLevelDurationUpto, 0 },
        { "fresh installation", K.AvgDailyLevelsUpto, 0.5f },
        { "fresh installation", K.InterstitialCountUpto, 0 },
        { "fresh installation", K.TotalRevenueUpto, 0 },
        { "fresh installation", K.PadChurnMax, 0 },
        { "fresh installation", K.PadChurnNoReturnMin, 0 },

        { "played", K.ScoreUpto, 2.5f },
        { "played", K.LevelsAttemptedUpto, 4 },
        { "played", K.LevelsFailedUpto, 2 },
        { "played", K.LevelsCompletedUpto, 1 },
        { "played", K.LevelsUnknownUpto, 0 },
        { "played", K.LevelsChurnedUpto, 0 },
        { "played", K.LevelsReachedUpto, 2 },
        { "played", K.InterstitialCountUpto, 2 },
        { "played", K.RewardedCountUpto, 1 },
        { "played", K.LevelTimeDifferenceUpto, 250_000 },
        { "played", K.LevelDurationUpto, 300_000 },
        { "played", K.AvgLevelDurationUpto, 150_000 },
        { "played", K.AvgDailyLevelsUpto, 2 },
        { "played", K.H1_Playtime, 120_000 },
        { "played", K.H1_24_Playtime, 120_000 },
        { "played", K.D1_Playtime, 60_000 },
        { "played", K.H1_GamePlays, 2 },
        { "played", K.H1_24_GamePlays, 1 },
        { "played", K.D1_GamePlays, 1 },
        { "played", K.H1_CompletedLevels, 0 },
        { "played", K.H1_24_CompletedLevels, 1 },
        { "played", K.D1_CompletedLevels, 0 },
        { "played", K.BannerRevenueUpto, 0.001f },
        { "played", K.InterstitialRevenueUpto, 0.01f + 0.02f },
        { "played", K.RewardedRevenueUpto, 0.05f },
        { "played", K.IAPRevenueUpto, 1.5f },
        { "played", K.TotalRevenueUpto, 0.001f + (0.01f + 0.02f) + 0.05f + 1.5f },
        { "played", K.PadChurnMin, 0.5f },
        { "played", K.PadChurnMax, 0.5f },
        { "played", K.PadChurnNoReturnMin, 0 },
        { "played", K.PadChurnNoReturnMax, 0 },
        { "played", (K)31, 0 },

        { "played, no login", K.ScoreUpto, 0 },
        { "played, no login", K.LevelTimeDifferenceUpto, 300_000 },

        { "level closed as unknown", K.LevelsAttemptedUpto, 2 },
        { "level closed as unknown", K.LevelsUnknownUpto, 1 },
        { "level closed as unknown", K.LevelsReachedUpto, 1 },

        { "first session 35 h ago", K.AvgDailyLevelsUpto, 1 },
        { "first session 36 h ago", K.AvgDailyLevelsUpto, 0.5f },
        { "first session 60 h ago", K.AvgDailyLevelsUpto, 0.5f },

        { "left at an interstitial, session runs on", K.PadChurnMax, 1 },
        { "left at an interstitial, session runs on", K.PadChurnNoReturnMin, 0 },
        { "left at an interstitial, session paused through", K.PadChurnNoReturnMin, 1 },
        { "left at an interstitial, session ended: blank entry last", K.PadChurnMax, 1 },
        { "left at an interstitial, session ended: blank entry last", K.PadChurnNoReturnMin, 1 },

        { "interstitial failed to show", K.InterstitialCountUpto, 1 },
        { "interstitial failed to show", K.PadChurnMax, 0 },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void A_hand_built_history_gives_its_features(string history, K key, float expected)
    {
        // xUnit creates a new instance of the class for each row, so every script starts on an
        // empty history.
        Histories[history](_history);

        Assert.Equal(expected, MLFeaturesMVP.GetFeatureValue(key));
    }

    [Fact]
    public void The_churn_figures_of_both_formats_and_the_exited_on_lists()
    {
        _history.StartSession();
        _history.Interstitial(0.01, closed: false);
        _history.Advance(Second);
        _history.EndSession();
        _history.Rewarded(0.02);
        _history.Advance(15 * Minute);
        _history.StartSession();
        _history.Interstitial(0.01, closed: true);
        _history.Interstitial(0.01, closed: false);
        _history.Advance(Minute);

        Assert.Equal(2, MLFeaturesMVP.InterstitialAdsUserExittedOn.Count);
        Assert.Empty(MLFeaturesMVP.RewardedAdsUserExittedOn);
        // Three interstitials with two left open, and one rewarded ad that was closed, give 2/3,
        // 0/1 and 2/4 for both formats together. The no-return figures below divide by the ads
        // left, not by the ads shown, hence 1/2.
        Assert.Equal((2f / 3, 0f, 2f / 4), (MLFeaturesMVP.ProbabilityOfInterstitialAdChurn, MLFeaturesMVP.ProbabilityOfRewardedAdChurn, MLFeaturesMVP.ProbabilityOfAdChurn));
        // The first was left as the session ended, the second while the next one ran on.
        Assert.Equal((0.5f, 0f, 0.5f), (MLFeaturesMVP.ProbabilityOfNotComingBackAfterInterstitialAdChurn,
            MLFeaturesMVP.ProbabilityOfNotComingBackAfterRewardedAdChurn, MLFeaturesMVP.ProbabilityOfNotComingBackAfterAdChurn));
    }

    [Fact]
    public void Every_total_revenue_read_reports_the_total_in_the_invariant_culture()
    {
        // Under this culture a plain ToString would write "1,25", so the expected "1.25" proves
        // that the format ignores the current culture.
        using var culture = new CultureScope("de-DE");
        var reported = new List<string[]>();
        _history.Root.Events.SubscribeGameEvent(GameEventType.OnCustomTrackingEvent, d => reported.Add(d!));
        _history.Rewarded(0.25);
        _history.Purchase(1);

        // Reading has a side effect: the property and the key lookup each raise one tracking
        // event, which makes the two reports counted below. 0.25 + 1 is exact in binary, so no
        // tolerance is needed.
        Assert.Equal(1.25f, MLFeaturesMVP.TotalRevenueUpto);
        Assert.Equal(1.25f, MLFeaturesMVP.GetFeatureValue(K.TotalRevenueUpto));

        Assert.Equal(2, reported.Count);
        Assert.All(reported, r => Assert.Equal(["Total_Revenue_Changed", "RevenueUpTo", "1.25"], r));
    }

    [Fact]
    public void The_configuration_is_the_first_received_else_a_fresh_all_zero_default()
    {
        // Two reads without a login give two objects, so a change made to one default cannot leak
        // into the next read.
        Assert.NotSame(MLFeaturesMVP.MLConfiguration, MLFeaturesMVP.MLConfiguration);
        Assert.Equal(new ModelConfig(), MLFeaturesMVP.MLConfiguration.Hardcore);

        var first = new MLConfig { StdDevLevelDuration = 1 };
        // A login reply that carries no ML configuration still ends in the default.
        _history.Login(null);
        Assert.Equal(0, MLFeaturesMVP.MLConfiguration.StdDevLevelDuration);
        // "z" is inserted before "a", so taking the first by sorted name would pick the wrong
        // configuration.
        Velko.Platform.Core.DuzarUvidovivClient.LoginResponse!.Config!.MlConfig = new() { ["z"] = first, ["a"] = new MLConfig { StdDevLevelDuration = 2 } };
        Assert.Same(first, MLFeaturesMVP.MLConfiguration);
    }

    public override void Dispose()
    {
        _history.Dispose();
        base.Dispose();
    }
}
