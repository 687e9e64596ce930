/*
 * Exercises the ad module directly: tests subscribe listeners, raise callbacks or dispatch game
 * events on the root's bus, then read the Heard list, the counters, the ad history and the log.
 * Each test calls StartAds first, because it hands over the ad unit settings and completes the
 * start-up step. Listeners run inside the call that raises the event, so results are asserted
 * without waiting, except where an ad must load first.
 */
using Velko.Common.Interfaces;
using Velko.Core.Tests.Utils;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class AdManagerTests : AdsTestBase
{
    const string Disabled = "[AD MANAGEMENT] Ad Management Disabled, ad manager events are disabled at the moment.";

    [Fact]
    public void With_advertisement_off_the_listener_families_refuse_with_a_warning_but_impression_data_still_flows()
    {
        StartAds();
        // Switched off only after a normal start, so the refusals below come from the flag and not
        // from a module that never initialised.
        Root.VelkoGlobalConfig!.advertisementEnabled = false;
        var impressions = new List<AdImpressionData>();
        Ads.SubscribeRewardedAdFinished((_, _) => Heard.Add("finished"));
        Ads.SubscribeImpressionDataEvent(impressions.Add);

        Ads.CallbackRewardedAdFinished("Revive", "unit");
        Ads.DispatchImpressionDataEvent(new AdImpressionData("n", AdFormat.Banner, "unit", null, 0.1, "USD", null));
        Ads.ShowRewardedAd("Revive");

        Assert.Empty(Heard);
        Assert.Single(impressions);
        // The refused subscription and the refused callback account for the two lines; showing an
        // ad has its own message, checked next.
        Assert.Equal(2, Log.Lines.Count(l => l == Disabled));
        Assert.True(Logged("[AD MANAGEMENT] Ad Management Disabled, unable to show rewarded ad."));
        Assert.False(Ads.RewardedAdReadyToShow());
        Assert.False(Ads.CheckVelkoSDKInterstitialRules(InterstitialAdContext.Default, out _, out string reason));
        Assert.Equal("Ad Management Disabled", reason);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_takes_out_one()
    {
        StartAds();
        OnInterstitialAdFinished listener = (_, _) => Heard.Add("finished");
        Ads.SubscribeInterstitialAdFinished(listener);
        Ads.SubscribeInterstitialAdFinished(listener);
        Ads.CallbackInterstitialAdFinished("Default", "unit");
        Ads.UnsubscribeInterstitialAdFinished(listener);
        Ads.CallbackInterstitialAdFinished("Default", "unit");
        // Two runs from the first callback plus one after the single removal make three; removing
        // both copies would leave two.
        Assert.Equal(3, Heard.Count);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_later_ones_still_hear_the_event()
    {
        StartAds();
        Ads.SubscribeRewardedAdFinished((_, _) => throw new InvalidOperationException("broken screen"));
        Ads.SubscribeRewardedAdFinished((_, _) => Heard.Add("finished"));
        Ads.CallbackRewardedAdFinished("Revive", "unit");
        Assert.Equal(["finished"], Heard);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("7", "0.35", 7, 0.35f)]
    [InlineData("seven", "0,35", int.MaxValue, 1f)]
    public void Level_reports_set_the_counters_read_in_the_invariant_culture(string level, string progress, int lastLevel, float lastProgress)
    {
        // Italian writes decimals with a comma, so a culture-bound parse would turn "0,35" into
        // 0.35. The expected 1 for that text, and 0.35 for "0.35", prove the current culture is
        // not used.
        using var culture = new CultureScope("it-IT");
        StartAds();
        Root.Events.DispatchGameEvent(GameEventType.OnLevelStarted, [level, "0"]);
        Root.Events.DispatchGameEvent(GameEventType.OnLevelFailed, [level, progress]);

        Assert.Equal(lastLevel, Ads.LastPlayedLevel);
        Assert.Equal(lastProgress, Ads.CurrentProgressLevel);
        Assert.Equal(1, Ads.GamesPlayedSinceLastInterstitial);
    }

    [Fact]
    public void The_level_failed_ratio_the_integration_api_writes_is_the_one_the_rules_read_under_a_comma_culture()
    {
        // German formatting would write 0.35 as "0,35", which the reader does not take as 0.35, so
        // writer and reader must both be invariant for the value to survive the trip through the
        // event's string arguments.
        using var culture = new CultureScope("de-DE");
        StartAds();
        Root.Events.IntegrationEvents.FinishLevel(false, 4, 10, 0.35f, null);
        Assert.Equal(0.35f, Ads.CurrentProgressLevel);
    }

    [Fact]
    public void A_session_start_clears_the_stored_priorities_and_impression_counts()
    {
        StartAds();
        Ads.AdHistory.SetPriority(AdFormat.Rewarded, 3);
        Ads.AdHistory.IncrementAdImpressionCount(AdFormat.Banner);
        Root.Events.DispatchGameEvent(GameEventType.OnSessionStart, ["2.0.1", "1", "0", "True", "1"]);
        // A format without a stored priority reads as -1, not 0, so the 3 set above is really
        // gone.
        Assert.Equal(-1, Ads.AdHistory.GetPriorty(AdFormat.Rewarded));
        Assert.Equal(0, Ads.AdHistory.GetAdImpressionCount(AdFormat.Banner));
    }

    [Theory]
    [InlineData("Bonus x 3 coins", "Bonusx3coins")]
    [InlineData("---", "default")]
    public void The_rewarded_context_is_cleaned_to_letters_digits_and_underscores(string asked, string shown)
    {
        StartAds();
        Ads.SubscribeRewardedAdTriggered((c, _) => Heard.Add(c));
        // The rewarded ad has to finish loading before it can be shown and raise the triggered
        // event.
        Wait(Simulator.Settings.LoadSeconds);
        Ads.ShowRewardedAd(asked);
        Assert.Equal([shown], Heard);
    }
}
