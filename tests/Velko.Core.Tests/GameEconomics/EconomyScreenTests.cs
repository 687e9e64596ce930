/*
 * Plays result and retry screens through every way a rewarded offer can end and checks the payout,
 * the reported events and the game states in order. Prepare sets up the ads for an Offer and then
 * starts the economy, a test shows a screen, and Answer acts out the player and the ad until the
 * flow is over. The expected strings are entries of Flow from the base class: an event's number
 * followed by its arguments, or "state" and a name. The remaining tests cover failed levels and
 * the retry screen's countdown.
 */
using Kiln;
using Kiln.UI;
using Platform.Max;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.AdManagement;
using VelkoExternals.VelkoGameEconomics;

namespace Velko.Core.Tests.GameEconomics;

/// <summary>How the player meets an accepted (or declined) rewarded offer, against the ad simulator.</summary>
public enum Offer
{
    Declined,
    Granted,
    EndedWithoutReward,
    NoFill,
    CallbacksNeverCome,
    InterstitialInPlace,
    DevelopmentMode,
}

public sealed class EconomyScreenTests : EconomyTestBase
{
    /// <summary>
    /// The closing report of a result screen for level 1: event 38 with its arguments. The
    /// multiplier 3 is what turns the base reward of 100 into the 300 offered for watching.
    /// </summary>
    const string Closed = "38 GEM_Result_Screen_Closed level_id 1 base_reward 100 multiplier 3";
    const string RetryClosed = "38 GEM_Retry_Screen_Closed level_id 1 reward_type Revive";

    /// <summary>
    /// Names of the unsubscribe calls in the order they arrive; only the silent ad manager of
    /// CallbacksNeverCome writes here.
    /// </summary>
    readonly List<string> _subscriptions = new();

    /// <summary>Starts the ads and the economy the way the case needs them, with the level's offer on screen.</summary>
    void Prepare(Offer offer)
    {
        switch (offer)
        {
            case Offer.NoFill:
                // Set before the ads start, so the very first load already comes back empty.
                Simulator.Settings.NoFill = true;
                StartAds();
                break;
            case Offer.CallbacksNeverCome:
                // An ad network that takes the show and never answers.
                var (silent, proxy) = ModuleProxy.Create<IAdManager>();
                proxy.On(nameof(IAdManager.RewardedAdReadyToShow), _ => true);
                foreach (var name in new[] { nameof(IAdManager.UnsubscribeRewardedAdRewarded), nameof(IAdManager.UnsubscribeRewardedAdFinished) })
                    proxy.On(name, _ =>
                    {
                        _subscriptions.Add(name);
                        return null;
                    });
                // Replaces the ad manager before StartEconomy, so the controller meets the silent
                // one from its first frame.
                Root.AdManager = silent;
                break;
            case Offer.InterstitialInPlace:
                Remote[RemoteKeys.ShowInterstitialInsteadOfRewarded] = true;
                StartWithLoadedAds();
                // Only the interstitial unit fills: the rewarded one is used up and loads nothing again.
                Simulator.Settings.NoFill = true;
                // The failed display uses up the loaded rewarded ad, and with NoFill on no other
                // takes its place. The failure is switched off again afterwards, or the
                // interstitial could not be shown either.
                Simulator.Settings.DisplayFailure = true;
                MaxSdk.ShowRewardedAd(RewardedUnit);
                Host.Frames(3);
                Simulator.Settings.DisplayFailure = false;
                break;
            case Offer.DevelopmentMode:
                // The settings asset has to be changed before the controller starts, which happens
                // at the end of this method.
                Data.DevelopmentMode = true;
                StartWithLoadedAds();
                break;
            default:
                StartWithLoadedAds();
                break;
        }
        StartEconomy();
        // Drops whatever the start-up recorded, so a test compares only the entries of its own
        // flow.
        Flow.Clear();
    }

    /// <summary>Plays the case's answer to the offer on the screen on show, up to the end of its flow.</summary>
    void Answer(Offer offer, IGameEconomicsScreen screen)
    {
        switch (offer)
        {
            case Offer.Declined:
                Click("DeclineButton");
                break;
            case Offer.Granted:
                Click("RewardedButton");
                // The ad runs its full length before it is closed, which earns the reward;
                // EndedWithoutReward closes it at half that time.
                Wait(Simulator.Settings.RewardedSeconds);
                CloseAfter(0);
                break;
            case Offer.EndedWithoutReward:
                Click("RewardedButton");
                CloseAfter(Simulator.Settings.RewardedSeconds / 2);
                break;
            case Offer.NoFill:
                Assert.False(UiDriver.IsInteractable("RewardedButton"));
                Assert.True(UiDriver.IsOn("Loading"));
                // The button keeps the press away; a host that calls the screen anyway gets an ad without reward.
                screen.OnRewardedButtonClicked();
                break;
            case Offer.CallbacksNeverCome:
                screen.OnRewardedButtonClicked();
                // Brackets a limit of ten seconds: after 9.9 seconds the screen still holds its
                // subscriptions, and after 10.1 it has given up on the ad and let them go.
                Host.RunFor(9.9);
                Assert.Empty(_subscriptions);
                Host.RunFor(0.2);
                break;
            case Offer.InterstitialInPlace:
                Click("RewardedButton");
                CloseAfter(Simulator.Settings.InterstitialCloseAfterSeconds);
                break;
            case Offer.DevelopmentMode:
                Click("RewardedButton");
                break;
        }
        Host.Frames(2);
    }

    /// <summary>
    /// Entry "15" belongs to the accepted offer and "16" to the declined one. Where an ad or the
    /// time limit has to run first, "15" leads; where the outcome comes at once, as in NoFill and
    /// DevelopmentMode, the payout and the closing report are written before it. The last number of
    /// the "7" entry is the balance after the payout.
    /// </summary>
    [Theory]
    [InlineData(Offer.Declined, new[] { "16", "7 1 200", "state MainMenu", Closed }, false)]
    [InlineData(Offer.Granted, new[] { "15", "7 1 400", "state MainMenu", Closed }, true)]
    [InlineData(Offer.EndedWithoutReward, new[] { "15", "7 1 200", "state MainMenu", Closed }, false)]
    [InlineData(Offer.NoFill, new[] { "7 1 200", "state MainMenu", Closed, "15" }, false)]
    [InlineData(Offer.CallbacksNeverCome, new[] { "15", "7 1 200", "state MainMenu", Closed }, false)]
    [InlineData(Offer.InterstitialInPlace, new[] { "15", "7 1 400", "state MainMenu", Closed }, true)]
    [InlineData(Offer.DevelopmentMode, new[] { "7 1 400", "state MainMenu", Closed, "15" }, true)]
    public void The_result_screen_pays_the_level_coins_or_three_times_them_and_reports_in_order(Offer offer, string[] flow, bool watched)
    {
        Prepare(offer);
        var results = new List<(bool, int, int)>();
        Controller.VelkoResultScreen!.ResultScreenResulted += (w, level, coins) => results.Add((w, level, coins));

        Controller.ShowResultScreen(true, 1);
        Host.Frame();
        Assert.Equal("+100", UiDriver.ReadText("EarnAmount"));
        Assert.Equal("300", UiDriver.ReadText("RewardedLabel"));
        Answer(offer, Controller.VelkoResultScreen);

        Assert.Equal(flow, Flow);
        // The player starts with 100 coins: 100 + 100 gives 200 for the plain reward, and 100 + 3
        // × 100 gives 400 for a watched ad.
        int balance = watched ? 400 : 200;
        Assert.Equal([(watched, 1, balance)], results);
        Assert.Equal(balance, Controller.GetTotalCoins());
        Assert.Null(Controller.ActiveScreen);
        Assert.Null(Entity.FindByName("VelkoLevelCompletedScreenHC"));
        // Both callbacks have to be released, the rewarded one first, or a late answer could still
        // reach a closed screen.
        if (offer == Offer.CallbacksNeverCome)
            Assert.Equal([nameof(IAdManager.UnsubscribeRewardedAdRewarded), nameof(IAdManager.UnsubscribeRewardedAdFinished)], _subscriptions);

        // Whatever comes late (development mode's real ad too) pays nothing more.
        if (Simulator.IsShowingAd) CloseAfter(Simulator.Settings.RewardedSeconds);
        Host.Frames(3);
        Assert.Equal(balance, Controller.GetTotalCoins());
        Assert.Single(results);
    }

    /// <summary>
    /// Unlike on the result screen, "13" comes before the final state in every accepted case, even
    /// when the outcome is immediate, and "state AdBreak" precedes it. A granted offer returns to
    /// CoreGame and any other outcome goes to MainMenu.
    /// </summary>
    [Theory]
    [InlineData(Offer.Declined, new[] { "14", "state MainMenu", RetryClosed }, false)]
    [InlineData(Offer.Granted, new[] { "state AdBreak", "13", "state CoreGame", RetryClosed }, true)]
    [InlineData(Offer.EndedWithoutReward, new[] { "state AdBreak", "13", "state MainMenu", RetryClosed }, false)]
    [InlineData(Offer.NoFill, new[] { "state AdBreak", "13", "state MainMenu", RetryClosed }, false)]
    [InlineData(Offer.CallbacksNeverCome, new[] { "state AdBreak", "13", "state MainMenu", RetryClosed }, false)]
    [InlineData(Offer.InterstitialInPlace, new[] { "state AdBreak", "13", "state CoreGame", RetryClosed }, true)]
    [InlineData(Offer.DevelopmentMode, new[] { "state AdBreak", "13", "state CoreGame", RetryClosed }, true)]
    public void The_retry_screen_reports_the_lost_level_then_the_answer_then_the_state(Offer offer, string[] flow, bool granted)
    {
        Prepare(offer);
        var results = new List<(bool, VelkoRetryScreen.RewardType)>();
        Controller.VelkoRetryScreen!.RetryScreenResulted += (w, type) => results.Add((w, type));

        Controller.ShowRetryScreen(1, VelkoRetryScreen.RewardType.Revive);
        Host.Frame();
        // The lost level is reported as soon as the screen shows, before any answer; it is then
        // cleared so the flow below starts with the player's choice.
        Assert.Equal(["8 1 1"], Flow);
        Assert.Equal("Revive", UiDriver.ReadText("RewardedLabel"));
        Assert.Equal("Second\nChance?", UiDriver.ReadText("Question"));
        Flow.Clear();
        Answer(offer, Controller.VelkoRetryScreen);

        Assert.Equal(flow, Flow);
        Assert.Equal([(granted, VelkoRetryScreen.RewardType.Revive)], results);
        Assert.Null(Controller.ActiveScreen);
        Assert.Equal(100, Controller.GetTotalCoins());

        if (Simulator.IsShowingAd) CloseAfter(Simulator.Settings.RewardedSeconds);
        // Nine seconds outlast the eight-second bar, so a countdown left running after the answer
        // would show up as a second result.
        Host.RunFor(9);
        Assert.Single(results);
    }

    [Fact]
    public void A_failed_level_pays_nothing_and_shows_the_last_passed_levels_reward()
    {
        Prepare(Offer.Declined);
        // Passing level 50 pays 165, which takes the balance from 100 to 265. The failed level 1
        // then shows the same 165, but the balance must stay at 265.
        Controller.ShowResultScreen(true, 50);
        Click("DeclineButton");
        Flow.Clear();

        Controller.ShowResultScreen(false, 1);
        Assert.Equal("+165", UiDriver.ReadText("EarnAmount"));
        Assert.Equal("Level failed", UiDriver.ReadText("Title"));
        Click("DeclineButton");

        Assert.Equal(["16", "8 1 1", "state MainMenu", "38 GEM_Result_Screen_Closed level_id 1 base_reward 165 multiplier 3"], Flow);
        Assert.Equal(265, Controller.GetTotalCoins());
    }

    [Fact]
    public void Nobody_touching_the_retry_screen_empties_its_bar_in_eight_seconds_and_ends_the_game()
    {
        Prepare(Offer.Declined);
        var results = new List<bool>();
        Controller.VelkoRetryScreen!.RetryScreenResulted += (w, _) => results.Add(w);
        Controller.ShowRetryScreen(5, VelkoRetryScreen.RewardType.SkipLevel);
        Assert.Equal("Pass?", UiDriver.ReadText("Question"));
        Assert.Equal("Skip level", UiDriver.ReadText("RewardedLabel"));

        Host.RunFor(4);
        // Half of the eight seconds have passed, so about half of the bar is left; the range
        // allows for frame steps.
        Assert.InRange(((VelkoRetryScreen)Controller.VelkoRetryScreen).RemainingShare, 0.45f, 0.55f);
        Host.RunFor(3.9);
        Assert.Empty(results);
        // The total is now 8.1 seconds, just past the end of the bar, while at 7.9 no result had
        // come.
        Host.RunFor(0.2);

        Assert.Equal(["8 5 1", "state MainMenu", "38 GEM_Retry_Screen_Closed level_id 5 reward_type SkipLevel"], Flow);
        Assert.Equal([false], results);
        // Running out of time is not the same as pressing decline: it asks for no interstitial,
        // and "14" is missing from the flow.
        Assert.DoesNotContain(Heard, h => h.StartsWith("interstitial triggered", StringComparison.Ordinal) || h.StartsWith("interstitial rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_countdown_that_ends_while_the_declines_interstitial_shows_ends_the_flow_once()
    {
        Prepare(Offer.Declined);
        // Recorded as "9 1 0", which is why the flow at the end opens with a level start.
        LevelStarted(1);
        var results = new List<bool>();
        Controller.VelkoRetryScreen!.RetryScreenResulted += (w, _) => results.Add(w);
        Controller.ShowRetryScreen(1, VelkoRetryScreen.RewardType.Revive);
        Host.RunFor(6);
        Click("DeclineButton");
        Host.Frame();
        Assert.True(Simulator.IsShowingAd);

        // 6 + 2.5 seconds pass the end of the bar while the interstitial is still open, so the
        // result arrives before the ad is closed.
        Host.RunFor(2.5);
        Assert.Equal([false], results);
        CloseAfter(Simulator.Settings.InterstitialCloseAfterSeconds);
        Host.Frames(3);
        // A third attempt to end the flow, after the countdown and the closed ad; none of them may
        // add another result.
        Controller.CloseActiveScreen();

        Assert.Equal([false], results);
        Assert.Equal(["9 1 0", "8 1 1", "14", "state MainMenu", RetryClosed], Flow);
    }
}
