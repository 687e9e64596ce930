using Platform;
using Platform.Max;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class RewardedAdTests : AdsTestBase
{
    VelkoAdsManager _facade = null!;

    void Ready()
    {
        _facade = StartWithLoadedAds();
        Assert.True(_facade.IsRewardedReady());
    }

    /// <summary>
    /// The offer name loses its spaces on the way, so "Bonus x 3 coins" comes back as
    /// "Bonusx3coins" in the events and in both callbacks.
    /// </summary>
    bool Watch(string offer = "Bonus x 3 coins") =>
        _facade.WatchRewardedVideo(offer, (c, _) => Heard.Add("screen success " + c), (c, _) => Heard.Add("screen finish " + c));

    [Fact]
    public void A_watched_rewarded_ad_grants_its_reward_and_then_finishes_once()
    {
        Ready();
        Assert.True(Watch());
        Wait(Simulator.Settings.RewardedSeconds);
        Assert.Equal(MaxAdScreen.RewardGranted, Kiln.UI.UiDriver.ReadText(MaxAdScreen.CountdownName));
        Click(MaxAdScreen.CloseName);
        Host.Frame();

        // The reward comes before the dismissal and the finish comes last, with the screen's
        // callback right after the matching module event. Interstitial entries are filtered out
        // because that unit reports into the same list.
        Assert.Equal(
            ["rewarded triggered Bonusx3coins", "rewarded rewarded Bonusx3coins", "screen success Bonusx3coins",
             "rewarded dismissed Bonusx3coins", "rewarded finished Bonusx3coins", "screen finish Bonusx3coins"],
            Heard.Where(h => !h.StartsWith("interstitial", StringComparison.Ordinal)));
        Assert.Equal(["lift 50", "lift 50", "started", "ended"], Brackets.Calls);
        // The watch status outlives the ad, so it can still be read after the close.
        Assert.True(Ads.CurrentRewardedWatchStatus);
        Assert.False(Simulator.IsShowingAd);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_grants_nothing_but_still_finishes()
    {
        Ready();
        Assert.True(Watch("Revive"));
        // Half the running time leaves the countdown unfinished, yet the close button can already
        // be pressed.
        Wait(Simulator.Settings.RewardedSeconds / 2);
        Click(MaxAdScreen.CloseName);
        Host.Frame();

        Assert.DoesNotContain(Heard, h => h.Contains("success", StringComparison.Ordinal) || h.StartsWith("rewarded rewarded", StringComparison.Ordinal));
        // The finish must come without a reward too, or a screen waiting for the callback would
        // hang.
        Assert.Contains("screen finish Revive", Heard);
        Assert.False(Ads.CurrentRewardedWatchStatus);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_fails_then_finishes_without_reward_or_dismissal_and_loads_again()
    {
        Ready();
        Simulator.Settings.DisplayFailure = true;
        Assert.True(Watch("Revive"));
        Host.Frames(3);

        Assert.Equal(["rewarded triggered Revive", "rewarded failed Display failed", "rewarded finished Revive", "screen finish Revive"],
            Heard.Where(h => !h.StartsWith("interstitial", StringComparison.Ordinal)));
        Assert.Equal(["lift 50", "lift 50", "started", "ended"], Brackets.Calls);
        // The failed show uses up the loaded ad, so a second load follows the one from the
        // start-up.
        Assert.Equal(2, ServiceLog.CallsTo("MAX", "LoadRewardedAd").Count());
    }

    [Fact]
    public void With_no_fill_and_no_stand_in_the_facade_says_no_and_calls_nothing()
    {
        Simulator.Settings.NoFill = true;
        StartAds();
        _facade = MakeFacade();
        Wait(Simulator.Settings.LoadSeconds);

        Assert.False(_facade.IsRewardedReady());
        Assert.False(Watch());
        Host.Frames(3);
        // A false result is the whole answer here: neither callback runs, so the caller must not
        // wait for one.
        Assert.DoesNotContain(Heard, h => h.StartsWith("screen", StringComparison.Ordinal));
        Assert.DoesNotContain("started", Brackets.Calls);
    }

    [Fact]
    public void A_stand_in_interstitial_grants_the_reward_and_ends_the_rewarded_watch_even_when_the_rules_refuse_interstitials()
    {
        Remote[RemoteKeys.ShowInterstitialInsteadOfRewarded] = true;
        // The cap would refuse an ordinary interstitial, but the InsteadOfRewarded context is not
        // subject to the rules.
        Remote[RemoteKeys.MaxInterstitialsPerDay] = 0;
        // Only the interstitial unit fills.
        _facade = StartWithLoadedAds();
        ForgetRewarded();
        Assert.True(_facade.IsRewardedReady());

        Assert.True(Watch("Revive"));
        CloseAfter(Simulator.Settings.InterstitialCloseAfterSeconds);

        // The events carry InsteadOfRewarded in place of the offer "Revive", and no trigger is
        // raised. The reward is granted only after the interstitial has finished, and the rewarded
        // finish closes the sequence. "No Fill" entries come from rewarded loads that keep failing
        // in the background.
        Assert.Equal(
            ["interstitial dismissed InsteadOfRewarded", "interstitial finished InsteadOfRewarded",
             "rewarded rewarded InsteadOfRewarded", "screen success InsteadOfRewarded",
             "rewarded finished InsteadOfRewarded", "screen finish InsteadOfRewarded"],
            Heard.Where(h => !h.Contains("No Fill", StringComparison.Ordinal)));
        Assert.True(Logged("[AD MANAGEMENT] Rewarded status setted by Interstitial Ad"));
        Assert.Equal(["lift 50", "lift 50", "started", "ended"], Brackets.Calls);
    }

    [Fact]
    public void A_stand_in_interstitial_that_fails_to_show_ends_the_rewarded_watch_without_reward()
    {
        Remote[RemoteKeys.ShowInterstitialInsteadOfRewarded] = true;
        _facade = StartWithLoadedAds();
        ForgetRewarded();
        // ForgetRewarded has switched this off again, so it must be set after that call.
        Simulator.Settings.DisplayFailure = true;

        Assert.True(Watch("Revive"));
        Host.Frames(3);

        Assert.Equal(["interstitial failed Display failed", "interstitial finished InsteadOfRewarded", "rewarded finished InsteadOfRewarded", "screen finish InsteadOfRewarded"],
            Heard.Where(h => !h.Contains("No Fill", StringComparison.Ordinal)));
        // Compares the two counts, so each started bracket must have its end even though the show
        // failed.
        Assert.Equal(Brackets.Calls.Count(c => c == "started"), Brackets.Calls.Count(c => c == "ended"));
    }

    // Uses up the loaded rewarded ad by showing and failing it while nothing listens, and keeps the next from filling.
    void ForgetRewarded()
    {
        // Call this only after the ads have loaded: the interstitial already loaded stays usable,
        // while the switch stays on and keeps later rewarded loads empty.
        Simulator.Settings.NoFill = true;
        Simulator.Settings.DisplayFailure = true;
        MaxSdk.ShowRewardedAd(RewardedUnit);
        Host.Frames(3);
        Simulator.Settings.DisplayFailure = false;
        // Drops the entries this preparation caused, so that a test compares only its own events.
        Heard.Clear();
    }
}
