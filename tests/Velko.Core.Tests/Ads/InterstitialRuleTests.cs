/*
 * Puts CheckVelkoSDKInterstitialRules through its refusals, one situation per row. The constructor
 * installs the settable clock and tracking before the ads start; a row then changes counters,
 * remote values or events and names the rejection text it expects, with an empty text meaning
 * allowed. Two further tests cover the contexts that skip the rules and the choice of override set
 * from the player model.
 */
using Kiln;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Utils;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class InterstitialRuleTests : AdsTestBase
{
    /// <summary>
    /// The module holds this same object, so a row can change counters after the start-up and the
    /// next check sees them. xUnit builds a new test instance for each row, so no change leaks into
    /// another.
    /// </summary>
    readonly FakeTracking _tracking = new();
    /// <summary>
    /// Being settable, the clock lets a row reach exactly 12.5 seconds after a failure without
    /// waiting.
    /// </summary>
    readonly ManualWallClock _wall = new(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc));

    public InterstitialRuleTests()
    {
        Host.Runtime.WallClock = _wall;
        Ads.Tracking = _tracking;
        StartAds();
    }

    /// <summary>
    /// Reports level 5 as failed. The progress travels as text with a decimal point and has to be
    /// read back correctly under the German culture the theory sets.
    /// </summary>
    void Fail(string progress) => Root.Events.DispatchGameEvent(GameEventType.OnLevelFailed, ["5", progress]);

    /// <summary>
    /// The data is static, so each row gets the test instance through its lambda. Limits refuse on
    /// equality for the caps (3 of 3) and the game frequency (1 game at frequency 1), while the
    /// minimum level passes on equality (5 at 5). A failure counts only once a level start has
    /// promoted it, and its time runs from the failure itself: 2 + 10.5 = 12.5 seconds, below the
    /// 30 required. In the first row a login 30 seconds ago fails the first-session wait of 60 but
    /// would pass the ordinary wait of 20.
    /// </summary>
    public static TheoryData<string, Action<InterstitialRuleTests>, string> Cases => new()
    {
        { "first session, too soon after login", t => { t._tracking.FirstSession = true; t._tracking.SecondsSinceLastLogin = 30; t.Remote[RemoteKeys.SecondsBeforeFirstInterstitialFirstSession] = 60; t.Remote[RemoteKeys.SecondsBeforeFirstInterstitial] = 20; },
            "firstSession timeSinceLogin is not enough. timeSinceLogin: 30" },
        { "later session, same wait passes", t => { t._tracking.SecondsSinceLastLogin = 30; t.Remote[RemoteKeys.SecondsBeforeFirstInterstitialFirstSession] = 60; t.Remote[RemoteKeys.SecondsBeforeFirstInterstitial] = 20; },
            "" },
        { "too soon after login", t => { t._tracking.SecondsSinceLastLogin = 30; t.Remote[RemoteKeys.SecondsBeforeFirstInterstitial] = 60; },
            "timeSinceLogin is not enough. timeSinceLogin: 30" },
        { "too soon after the last one", t => { t._tracking.SecondsSinceLastInsterstitial = 10; t.Remote[RemoteKeys.SecondsNeededForNextInterstitial] = 20; },
            "timeSinceLastInterstitial is not enough. timeSinceLastInterstitial: 10" },
        { "day cap reached", t => { t._tracking.InterstitialCountForCurrentDay = 3; t.Remote[RemoteKeys.MaxInterstitialsPerDay] = 3; },
            "dailyMaxInterstitialCount reached. interstitialCount: 3" },
        { "yesterday's count does not hold today", t => { t._tracking.InterstitialCountForCurrentDay = 5; t._tracking.LastActiveDay--; t.Remote[RemoteKeys.MaxInterstitialsPerDay] = 3; },
            "" },
        { "session cap reached", t => { t._tracking.InterstitialCountForCurrentSession = 2; t.Remote[RemoteKeys.MaxInterstitialPerSession] = 2; },
            "sessionMaxInterstitialCount reached. interstitialCount: 2" },
        { "both caps: the day's is first", t => { t._tracking.InterstitialCountForCurrentDay = 3; t.Remote[RemoteKeys.MaxInterstitialsPerDay] = 3; t._tracking.InterstitialCountForCurrentSession = 2; t.Remote[RemoteKeys.MaxInterstitialPerSession] = 2; },
            "dailyMaxInterstitialCount reached. interstitialCount: 3" },
        { "too soon after a failure promoted at the level start", t => { t.Fail("0.5"); t._wall.Advance(TimeSpan.FromSeconds(2)); t.LevelStarted(); t._wall.Advance(TimeSpan.FromSeconds(10.5)); t.Remote[RemoteKeys.DelaySecondsAfterLevelFail] = 30f; },
            "timeSinceLastFail is not enough. timeSinceLastFail: 12.5" },
        { "a failure not yet promoted does not count", t => { t.Fail("1"); t.Remote[RemoteKeys.DelaySecondsAfterLevelFail] = 30f; },
            "" },
        { "level too low", t => t.Remote[RemoteKeys.InterstitialAfterLevel] = 9,
            "minLevelForInterstitial is not reached. lastPlayedLevel: 5" },
        { "level equal passes", t => t.Remote[RemoteKeys.InterstitialAfterLevel] = 5,
            "" },
        { "not more games than the frequency", t => t.Remote[RemoteKeys.InterstitialAdFrequency] = 1,
            "gamesPlayedSinceLastInterstitial is not enough. gamesPlayedSinceLastInterstitial: 1" },
        { "rewarded watched since the level start", t => { t.Remote[RemoteKeys.SkipAfterRewarded] = true; t.Ads.CallbackRewardedAdRewarded("Revive", "unit"); },
            "skipAfterRewarded." },
        { "rewarded watched, switch off", t => t.Ads.CallbackRewardedAdRewarded("Revive", "unit"),
            "" },
        { "progress below the threshold", t => { t.Fail("0.35"); t.Remote[RemoteKeys.SkipInterstitialBelowProgress] = 0.5f; },
            "previousGameProgress is too low. previousGameProgress: 0.35" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_refuses_alone_with_its_reason(string situation, Action<InterstitialRuleTests> arrange, string reason)
    {
        // Numbers the SDK writes as text and reads back stay invariant under a comma-decimal culture.
        using var culture = new CultureScope("de-DE");
        // Runs before the row is arranged, because a level start afterwards would promote the
        // failure that one row needs unpromoted. It also supplies the level 5 and the single game
        // played that the reasons quote.
        LevelStarted();
        arrange(this);

        bool allowed = Ads.CheckVelkoSDKInterstitialRules(InterstitialAdContext.Default, out string debug, out string rejected);

        // Compares inside Assert.True so that a failing row prints its situation along with the
        // text actually returned.
        Assert.True(reason == rejected, situation + ": " + rejected);
        Assert.Equal(reason.Length == 0, allowed);
        // The debug text must be filled exactly when the check refuses, just like the reason.
        Assert.Equal(reason.Length == 0, debug.Length == 0);
    }

    [Theory]
    [InlineData(InterstitialAdContext.AfterResume)]
    [InlineData(InterstitialAdContext.InsteadOfRewarded)]
    public void No_rule_applies_outside_the_default_context(InterstitialAdContext context)
    {
        // The cap of 0 is there to make the default context refuse, so a pass shows that the
        // context alone skipped the rules.
        Remote[RemoteKeys.MaxInterstitialsPerDay] = 0;
        Assert.True(Ads.CheckVelkoSDKInterstitialRules(context, out _, out _));
    }

    /// <summary>
    /// With the switch off no set is chosen, whatever the model would say. With it on, true and
    /// false pick their own sets and a missing answer picks Default.
    /// </summary>
    [Theory]
    [InlineData(false, null, new string[0])]
    [InlineData(true, true, new[] { "AdToleratorTrue" })]
    [InlineData(true, false, new[] { "AdToleratorFalse" })]
    [InlineData(true, null, new[] { "Default" })]
    public void The_player_model_chooses_the_override_set_before_the_rules_read_their_values(bool useMLConfigs, bool? tolerator, string[] chosen)
    {
        Remote[RemoteKeys.UseMLConfigs] = useMLConfigs;
        Ads.AdTolerator = new FixedTolerator(tolerator);
        LevelStarted();

        // The result is ignored; the call matters here for its side effect of choosing an override
        // set.
        Ads.InterstitialAdReadyToShow();

        Assert.Equal(chosen, OverrideSets);
    }

    sealed class FixedTolerator(bool? answer) : IAdToleratorSource
    {
        public bool? IsAdTolerator() => answer;
    }
}
