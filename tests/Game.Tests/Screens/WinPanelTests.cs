/*
 * Follows the panel shown after a won level: the loot bar fills, an offer to triple the coins
 * comes up, the coins are counted over, and the next scene is chosen. Open wires the panel to a
 * fake master that records payments and saves, and a callback counts moves to the next normal
 * level. OpenOffer runs on until the two offer buttons show. The rule behind most tests is that a
 * win is paid and saved once, whatever taps, ads or quitting do; a full loot bar is the exception,
 * as it skips the score.
 */
using System.Collections;
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class WinPanelTests : IDisposable
{
    readonly ScreenHost _game = new();
    /// <summary>
    /// The 1000 running coins are the base of the counter on screen, so a payment of 100 reads as
    /// 1100.
    /// </summary>
    readonly FakeMaster _master = new() { RunningCoins = 1000 };
    int _nextLevel;

    public void Dispose() => _game.Dispose();

    WinPanel Open(int score, int keys = 0, bool buildingDestroyed = false, int lootProgress = 0)
    {
        // Loot progress is saved before the level loads, and the master and callback are set
        // before OpenPanel, because the panel works with all of them from there on.
        GameDataManager.SetLootProgress(lootProgress);
        _game.LoadLevel();
        var panel = _game.Win;
        panel.gameMaster = _master;
        panel.goToNextNormalLevel = () => _nextLevel++;
        panel.Entity.SetActive(true);
        panel.OpenPanel(3, score, keys, buildingDestroyed);
        return panel;
    }

    /// <summary>Opens the panel and lets the loot bar end, so the offer is up.</summary>
    WinPanel OpenOffer(int score)
    {
        var panel = Open(score);
        // Two seconds cover the loot bar; no interstitial is ready by default, so nothing else
        // delays the offer.
        _game.RunFor(2.0);
        Assert.True(_game.Shows("BonusButton") && _game.Shows("ContinueButton"), "the offer did not come up");
        return panel;
    }

    /// <summary>
    /// Each step is the whole-number part of coins / 15 and the remainder follows as one payment:
    /// 100 gives 15 x 6 = 90 and then 10. With 7 coins the fifteen steps still run with 0 each and
    /// the rest carries everything; with 0 there is no rest.
    /// </summary>
    [Theory]
    [InlineData(100, 6, 10)]
    [InlineData(300, 20, 0)]
    [InlineData(7, 0, 7)]
    [InlineData(0, 0, 0)]
    public void Coins_are_counted_in_15_equal_steps_and_the_rest_in_one_go_never_two_steps_in_a_frame(int coins, int step, int rest)
    {
        var payments = new List<(int Coins, long Frame)>();
        Scenes.Register("Transfer", () => { });
        _game.Host.LoadScene("Transfer");
        var owner = new Entity("Owner").AddComponent<RoutineOwner>();
        bool done = false;
        owner.StartRoutine(CoinTransfer.Run(coins, null, c => payments.Add((c, Clock.FrameCount)), null, () => done = true));

        // Frames of a quarter second are long enough for several steps to fall due at once. The
        // distinct frame numbers below show that each step still waits for its own frame.
        _game.Host.FrameSeconds = 0.25;
        _game.RunFor(10);

        Assert.True(done);
        var expected = Enumerable.Repeat(step, 15).Concat(rest > 0 ? [rest] : []).ToList();
        Assert.Equal(expected, payments.Select(p => p.Coins));
        Assert.Equal(15, payments.Take(15).Select(p => p.Frame).Distinct().Count());
    }

    /// <summary>
    /// Gives the coin routine an owner to run on; it needs no behaviour of its own.
    /// </summary>
    sealed class RoutineOwner : Behaviour;

    [Fact]
    public void A_refused_offer_pays_the_score_once_and_saves_once_before_the_next_level()
    {
        OpenOffer(100);

        UiDriver.Click(_game.Host, "ContinueButton");
        _game.RunFor(3.5);

        Assert.Equal(100, _master.Payments.Sum());
        Assert.Equal(1, _master.Saves);
        // A win adds 10 to the loot progress, here from 0.
        Assert.Equal(10, GameDataManager.GetLootProgress());
        Assert.Equal(1, _nextLevel);
        Assert.Equal("1100", UiDriver.ReadText("CurrencyCount"));
    }

    [Fact]
    public void A_granted_reward_pays_three_times_the_score()
    {
        _game.Ads.RewardedReady = true;
        OpenOffer(100);

        UiDriver.Click(_game.Host, "BonusButton");
        _game.Ads.Show();
        _game.Ads.EndRewarded(rewarded: true);
        _game.RunFor(3.5);

        Assert.Equal(["Bonus x 3 coins"], _game.Ads.Placements);
        // Three times 100 is 300, which divides evenly into 15 payments of 20 with no rest.
        Assert.Equal(Enumerable.Repeat(20, 15), _master.Payments);
        Assert.Equal(1, _master.Saves);
        Assert.False(_game.Ads.HasRewardedListeners);
    }

    public enum Order { RejectDuringAdThenReward, RewardThenReject, EndTwice, QuitDuringPayment, QuitBeforeChoosing, QuitAfterTheEnd }

    [Theory]
    [InlineData(Order.RejectDuringAdThenReward, 100)]
    [InlineData(Order.RewardThenReject, 300)]
    [InlineData(Order.EndTwice, 100)]
    [InlineData(Order.QuitDuringPayment, 100)]
    [InlineData(Order.QuitBeforeChoosing, 100)]
    [InlineData(Order.QuitAfterTheEnd, 100)]
    public void However_taps_ads_and_quitting_interleave_a_won_level_is_paid_and_saved_once(Order order, int paid)
    {
        _game.Ads.RewardedReady = true;
        var panel = OpenOffer(100);

        switch (order)
        {
            case Order.RejectDuringAdThenReward:
                UiDriver.Click(_game.Host, "BonusButton");
                // The refusal during the ad settles the win at 100, and the reward that arrives
                // later must not add to it or raise it to 300.
                panel.RejectBonus();
                _game.RunFor(0.5);
                _game.Ads.EndRewarded(rewarded: true);
                break;
            case Order.RewardThenReject:
                UiDriver.Click(_game.Host, "BonusButton");
                // Here the reward comes first and fixes 300, so the refusal after it changes
                // nothing.
                _game.Ads.EndRewarded(rewarded: true);
                panel.RejectBonus();
                break;
            case Order.EndTwice:
                panel.RejectBonus();
                _game.RunFor(3.5);
                panel.OnFinishAnimations();
                break;
            case Order.QuitDuringPayment:
                panel.RejectBonus();
                // Stops while the coins are still being counted, so quitting has to pay what is
                // left and save.
                _game.RunFor(1.5);
                _game.Host.Quit();
                break;
            case Order.QuitBeforeChoosing:
                // No choice was made yet; quitting counts as a refusal and pays the plain score.
                _game.Host.Quit();
                break;
            case Order.QuitAfterTheEnd:
                panel.RejectBonus();
                _game.RunFor(3.5);
                _game.Host.Quit();
                break;
        }
        // More time and one more call to the end give any leftover routine the chance to pay or
        // save again before the sums are checked.
        _game.RunFor(3.5);
        panel.OnFinishAnimations();

        Assert.Equal(paid, _master.Payments.Sum());
        Assert.Equal(1, _master.Saves);
        Assert.Equal(10, GameDataManager.GetLootProgress());
        // Some of these orders quit the game, so moving on is not required, only that it does not
        // happen twice.
        Assert.True(_nextLevel <= 1);
    }

    /// <summary>
    /// The win adds 10, so both cases fill the bar, and the shown value is capped: 90 is at 99 just
    /// before the end, 95 already at 100 and not above.
    /// </summary>
    [Theory]
    [InlineData(90, "%99")]
    [InlineData(95, "%100")]
    public void A_loot_bar_that_fills_ends_the_level_without_the_offer_or_the_score_and_opens_the_loot_chest(int progress, string shownJustBeforeTheEnd)
    {
        Open(40, lootProgress: progress);
        _game.RunFor(1.4);
        Assert.Equal(shownJustBeforeTheEnd, UiDriver.ReadText("LootPercentage"));
        // The new progress is not stored while the bar is still moving, only at the end, and then
        // as 100 even when starting from 95.
        Assert.Equal(progress, GameDataManager.GetLootProgress());

        _game.RunFor(0.3);

        Assert.Equal(100, GameDataManager.GetLootProgress());
        Assert.Empty(_master.Payments);
        Assert.Equal(1, _master.Saves);
        Assert.Equal("LootChest", _game.Scene);
        Assert.Equal(0, _game.Ads.RewardedShown);
    }

    /// <summary>
    /// The checks go in order: a full loot bar wins over keys, three keys win over a destroyed
    /// building, and the building leads to the bonus level unless those are excluded. Null means
    /// that no special scene applies and the next normal level follows.
    /// </summary>
    [Theory]
    [InlineData(100, 0, false, false, "LootChest")]
    [InlineData(100, 3, true, false, "LootChest")]
    [InlineData(50, 3, false, false, "ChestRoom")]
    [InlineData(50, 3, true, false, "ChestRoom")]
    [InlineData(50, 2, true, false, "LevelBonus")]
    [InlineData(50, 2, true, true, null)]
    [InlineData(50, 2, false, false, null)]
    public void After_a_won_level_the_loot_chest_then_the_chest_room_then_the_bonus_level_then_the_next_level(
        int lootProgress, int keys, bool buildingDestroyed, bool excludeBonusLevels, string? scene)
    {
        Assert.Equal(scene, WinPanel.NextScene(lootProgress, keys, buildingDestroyed, excludeBonusLevels));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_rate_panel_comes_once_after_a_destroyed_building_and_then_hands_on_to_the_next_scene(bool destroyed, bool alreadyShown, bool asks)
    {
        GameDataManager.SetRatePopupShown(alreadyShown);
        var opened = new List<string>();
        // Catches the address instead of opening it, so the test can count that it was opened
        // exactly once.
        Device.UrlOpener = opened.Add;
        Open(30, buildingDestroyed: destroyed);
        _game.RunFor(2.0);
        _game.Win.RejectBonus();
        _game.RunFor(3.5);

        Assert.Equal(asks, _game.Shows("RateButton"));
        if (!asks) return;
        UiDriver.Click(_game.Host, "RateButton");
        UiDriver.Click(_game.Host, "CloseButton");
        // Closing the rate panel does not change the scene at once; the bonus level earned by the
        // destroyed building comes within about two seconds, with still only one save.
        _game.RunFor(2.1);

        Assert.True(GameDataManager.GetRatePopupShown());
        Assert.Single(opened);
        Assert.Contains(_game.Log.Lines, l => l.Contains("market://details?id="));
        Assert.Equal("LevelBonus", _game.Scene);
        Assert.Equal(1, _master.Saves);
    }

    [Fact]
    public void Ads_that_are_accepted_but_never_show_do_not_hold_the_panel()
    {
        // Both ad kinds are accepted, but Ads.Show is not called here, so neither appears and only
        // the panel's own time limits can move it on.
        _game.Ads.InterstitialReady = true;
        _game.Ads.RewardedReady = true;
        Open(100);
        _game.RunFor(2.0);
        // The offer is held back by the interstitial at this point and comes up only after that
        // wait has been given up.
        Assert.False(_game.Shows("BonusButton"));

        _game.RunFor(3.5);
        Assert.True(_game.Shows("BonusButton"));
        UiDriver.Click(_game.Host, "BonusButton");
        _game.RunFor(3.5);

        Assert.Contains(_game.Log.Lines, l => l.Contains("interstitial was accepted but did not show"));
        // The rewarded ad is given up the same way: the offer is back, its listeners are removed,
        // and refusing now pays the score once.
        Assert.True(_game.Shows("BonusButton"));
        Assert.False(_game.Ads.HasRewardedListeners);
        UiDriver.Click(_game.Host, "ContinueButton");
        _game.RunFor(3.5);
        Assert.Equal(100, _master.Payments.Sum());
    }

    [Fact]
    public void With_no_rewarded_ad_the_offer_waits_with_a_spinner_and_comes_back_when_one_is_ready()
    {
        OpenOffer(10);
        UiDriver.Click(_game.Host, "BonusButton");
        Assert.False(UiDriver.IsInteractable("BonusButton"));
        Assert.True(_game.Shows("Spinner"));

        _game.Ads.RewardedReady = true;
        // The panel polls for an ad, and 1.6 seconds is enough for it to notice one. That only
        // makes the button usable again; the ad itself waits for another tap.
        _game.RunFor(1.6);

        Assert.True(UiDriver.IsInteractable("BonusButton"));
        Assert.False(_game.Shows("Spinner"));
        Assert.Equal(0, _game.Ads.RewardedShown);
    }
}
