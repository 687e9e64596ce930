/*
 * Starts the whole SDK with the ad simulator, presses real buttons and compares what the game
 * hears, in order, with an expected string. Start writes the configuration, loads the scene, gets
 * past the consent dialog and subscribes the recorder before it waits for the ads a case needs.
 * Events and state changes go into the one list _heard, so their relative order is checked too.
 * The result screen tests also compare the stored coins and level with their values before the
 * screen opened.
 */
using Kiln;
using Kiln.UI;
using Platform;
using Platform.Max;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;
using Velko.Modules.UI;

namespace Velko.Core.Tests.UI;

/// <summary>The retry and result screens of the authored SDK on the ad simulator, from the press to the game state they leave.</summary>
[Collection(WholeSdkStart.Name)]
public sealed class SdkScreenFlowTests : SdkTestBase
{
    /// <summary>
    /// Shared by both theories, though not each case suits both: DeclineWithInterstitial is used
    /// for the result screen only, Countdown and NoCallback for the retry screen only.
    /// </summary>
    public enum Case { Decline, DeclineWithInterstitial, Granted, EndedWithoutReward, NoFill, NoCallback, Countdown, DevelopmentMode }

    /// <summary>
    /// Holds events as their numeric ids and game states by name, in order of arrival. Joined with
    /// spaces it gives strings such as "12 7 MainMenu 16".
    /// </summary>
    readonly List<string> _heard = new();

    /// <summary>
    /// Runs each service answer at once on the calling thread, so the tests do not depend on the
    /// timing of a background worker.
    /// </summary>
    public SdkScreenFlowTests() => ServiceAnswers.Worker = answer => answer();

    /// <summary>
    /// The files have to be on disk before the scene loads, because the SDK starts with it. The
    /// zero thresholds let an interstitial appear from the first level, and "{}" sets none of them.
    /// </summary>
    IVelkoRoot Start(bool interstitials, bool noFill)
    {
        string thresholds = interstitials
            ? """{"secondsBeforeFirstInterstitialFirstSession": 0, "secondsBeforeFirstInterstitial": 0, "interstitialAfterLevel": 0, "interstitialAdFrequency": -1, "skipInterstitialBelowProgress": 0}"""
            : "{}";
        File.WriteAllText(Path.Combine(Host.DataDir, "remote-config.json"), thresholds);
        if (noFill) File.WriteAllText(Path.Combine(Host.DataDir, MaxAdSimulatorSettings.FileName), """{"noFill": true}""");
        Scenes.Register("First", () =>
        {
            VelkoSdkScene.AddTo();
            new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
        });
        Host.LoadScene("First");
        Host.Frame();
        // The start either stops at the consent dialog or runs through without one, so both count
        // as progress here. The log serves as the failure message.
        Assert.True(Settle(() => Entity.FindByName("YesButton") is not null || VelkoRoot.Current?.Started == true), string.Join("\n", Log.Lines));
        AcceptConsentIfAsked();
        Assert.True(Settle(() => VelkoRoot.Current?.Started == true && VelkoRoot.Current.UIManager.IsInitCompleted()), string.Join("\n", Log.Lines));
        var root = VelkoRoot.Current!;
        root.UIManager.InstallScreens();
        // Only these six events are recorded. Others raised on the bus do not show up in the
        // expected strings.
        foreach (var id in new[] { GameEventType.OnLevelPassed, GameEventType.OnRewardCollected, GameEventType.OnRetryAccepted,
                     GameEventType.OnRetryRejected, GameEventType.OnRewardMultiplyAccepted, GameEventType.OnRewardMultiplyRejected })
            root.GameEventManager.SubscribeGameEvent(id, _ => _heard.Add(((int)id).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        root.GameStateManager.SubscribeStateChange(state => _heard.Add(state.ToString()));
        // With noFill a rewarded ad never becomes ready, so waiting for one would only run into
        // the limit and fail.
        if (!noFill) Assert.True(Host.RunUntil(() => root.AdManager.RewardedAdReadyToShow(), 60 * 30));
        if (interstitials) Assert.True(Host.RunUntil(() => root.AdManager.InterstitialAdReadyToShow(), 60 * 60));
        return root;
    }

    static int Coins(IVelkoRoot root) => root.DataManager.GetCurrency().Data!.GetCurrencyByID(VelkoEconomyContent.CoinsId).amount;

    static int StoredLevel(IVelkoRoot root) => root.DataManager.GetPlayerData().Data!.currentLevel;

    /// <summary>
    /// The extra frames let the close callbacks travel from the simulator to the waiting screen
    /// before the caller checks anything.
    /// </summary>
    void CloseAd()
    {
        UiDriver.Click(Host, MaxAdScreen.CloseName);
        Host.Frames(3);
    }

    /// <summary>
    /// The last column is the gain in coins. The level's reward is 25, and it doubles to 50 when
    /// the ad grants its reward or development mode stands in for it. An ad closed too early still
    /// leaves the plain 25.
    /// </summary>
    [Theory]
    [InlineData(Case.Decline, "12 7 MainMenu 16", 25)]
    [InlineData(Case.DeclineWithInterstitial, "12 16 7 MainMenu", 25)]
    [InlineData(Case.Granted, "15 12 7 MainMenu", 50)]
    [InlineData(Case.EndedWithoutReward, "15 12 7 MainMenu", 25)]
    [InlineData(Case.NoFill, "12 7 MainMenu 16", 25)]
    [InlineData(Case.DevelopmentMode, "12 7 MainMenu 15", 50)]
    public void A_passed_level_pays_its_reward_reports_the_level_and_returns_to_the_main_menu(Case flow, string events, int paid)
    {
        var root = Start(interstitials: flow == Case.DeclineWithInterstitial, noFill: flow == Case.NoFill);
        var ui = (UIManager)root.UIManager;
        int coins = Coins(root), level = StoredLevel(root);
        if (flow == Case.DevelopmentMode) ui.resultScreen!.developmentMode = true;

        root.UIManager.ShowResultScreen(120, 25, VelkoEconomyContent.CoinsRewardId, true, false, false, -1f);
        Host.Frames(2);
        // The screen offers the ad button or the continue button, never both: without an ad to
        // watch, only continue is left.
        Assert.Equal(flow != Case.NoFill, ui.resultScreen!.adWatchButton!.Entity.ActiveInHierarchy);
        Assert.Equal(flow == Case.NoFill, ui.resultScreen.continueButton!.Entity.ActiveInHierarchy);
        // Forgets what opening the screen raised, so the string holds only the consequences of the
        // press.
        _heard.Clear();
        switch (flow)
        {
            case Case.Decline:
            case Case.DeclineWithInterstitial:
                UiDriver.Click(Host, "RejectButton");
                break;
            case Case.NoFill:
                UiDriver.Click(Host, "ContinueButton");
                break;
            case Case.Granted:
                UiDriver.Click(Host, "AdWatchButton");
                // Half a second past the rewarded length, so the reward is granted before the ad
                // is closed.
                Host.RunFor(MaxAdSimulator.Current.Settings.RewardedSeconds + 0.5);
                CloseAd();
                break;
            case Case.EndedWithoutReward:
                UiDriver.Click(Host, "AdWatchButton");
                // Closes the ad after 30 frames, before its rewarded length is over, so it ends
                // without a reward.
                Host.Frames(30);
                CloseAd();
                break;
            case Case.DevelopmentMode:
                UiDriver.Click(Host, "AdWatchButton");
                break;
        }
        Host.Frames(3);
        if (flow == Case.DeclineWithInterstitial)
        {
            // While the interstitial is up the screen holds back the rest. The "7" and the main
            // menu may come only after the ad has closed.
            Assert.Equal("12 16", string.Join(" ", _heard));
            Assert.True(MaxAdSimulator.Current.IsShowingAd);
            Host.RunFor(MaxAdSimulator.Current.Settings.InterstitialCloseAfterSeconds + 0.5);
            CloseAd();
        }
        if (flow == Case.DevelopmentMode && MaxAdSimulator.Current.IsShowingAd)
        {
            // The development mode asks for the ad as well; its late answers find no listener.
            Host.RunFor(MaxAdSimulator.Current.Settings.RewardedSeconds + 0.5);
            CloseAd();
        }

        Assert.Equal(events, string.Join(" ", _heard));
        Assert.Equal(coins + paid, Coins(root));
        Assert.Equal(level + 1, StoredLevel(root));
        Assert.False(ui.resultScreen!.Entity.ActiveSelf);
        Assert.Equal(GameState.MainMenu, root.GameStateManager.GetCurrentState());
    }

    /// <summary>
    /// Only a granted reward or development mode leads back to CoreGame, and the other outcomes end
    /// in GameOverDefeat. The "14" appears only when the player presses the reject button.
    /// </summary>
    [Theory]
    [InlineData(Case.Countdown, "GameOverDefeat")]
    [InlineData(Case.Decline, "14 GameOverDefeat")]
    [InlineData(Case.Granted, "AdBreak 13 CoreGame")]
    [InlineData(Case.EndedWithoutReward, "AdBreak 13 GameOverDefeat")]
    [InlineData(Case.NoFill, "GameOverDefeat")]
    [InlineData(Case.NoCallback, "AdBreak 13 GameOverDefeat")]
    [InlineData(Case.DevelopmentMode, "AdBreak 13 CoreGame")]
    public void The_retry_screen_ends_in_the_game_state_its_outcome_gives(Case flow, string events)
    {
        var root = Start(interstitials: false, noFill: flow == Case.NoFill);
        var ui = (UIManager)root.UIManager;
        if (flow == Case.DevelopmentMode) ui.retryScreen!.developmentMode = true;
        _heard.Clear();

        root.UIManager.ShowRetryScreen(40, "Continue", "No");
        Host.Frames(2);
        // NoFill has no branch because nothing is pressed: without an ad the screen has to leave
        // by itself within the few frames run here.
        switch (flow)
        {
            case Case.Countdown:
                var ring = ui.retryScreen!.durationFGImage!;
                var fills = new List<float>();
                for (int i = 0; i < 5; i++)
                {
                    fills.Add(ring.FillAmount);
                    Host.RunFor(1.0);
                }
                Host.Frames(2);
                // Sampled once a second, the ring loses a fifth each time, which makes a countdown
                // of 5 s. Rounding absorbs the small differences between frames. After the fifth
                // second the screen gives up without a press.
                Assert.Equal([1f, 0.8f, 0.6f, 0.4f, 0.2f], fills.Select(f => MathF.Round(f, 2)));
                break;
            case Case.Decline:
                UiDriver.Click(Host, "RejectButton");
                break;
            case Case.Granted:
                UiDriver.Click(Host, "RetryButton");
                Host.RunFor(MaxAdSimulator.Current.Settings.RewardedSeconds + 0.5);
                CloseAd();
                break;
            case Case.EndedWithoutReward:
                UiDriver.Click(Host, "RetryButton");
                Host.Frames(30);
                CloseAd();
                break;
            case Case.NoCallback:
                UiDriver.Click(Host, "RetryButton");
                // A network that never answers: the simulator's host stops, so no display or close ever comes.
                var network = Entity.FindFirst<MaxAdSimulatorHost>()!.Entity;
                network.SetActive(false);
                // At 9 s the screen must still be waiting. Another 1.5 s makes 10.5 and passes its
                // limit of 10 s, after which it logs the timeout and treats the try as lost.
                Host.RunFor(9.0);
                Assert.Equal("AdBreak 13", string.Join(" ", _heard));
                Host.RunFor(1.5);
                Assert.Contains(Log.Lines, l => l.StartsWith("Retry Screen: the rewarded ad did not show within 10 s", StringComparison.Ordinal));
                // Wakes the network after the timeout. Whatever it still delivers must not add to
                // the events or change the state already chosen.
                network.SetActive(true);
                Host.Frames(10);
                break;
            case Case.DevelopmentMode:
                UiDriver.Click(Host, "RetryButton");
                break;
        }
        Host.Frames(3);
        // The ad may still be on show although the screen has already moved on. It is played out
        // and closed, and the string below must not grow from it.
        if (flow == Case.DevelopmentMode && MaxAdSimulator.Current.IsShowingAd)
        {
            Host.RunFor(MaxAdSimulator.Current.Settings.RewardedSeconds + 0.5);
            CloseAd();
        }

        Assert.Equal(events, string.Join(" ", _heard));
        Assert.False(ui.retryScreen!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_shop_opens_on_its_button_event_and_an_offer_bought_from_the_first_coins_is_worn()
    {
        var root = Start(interstitials: false, noFill: false);
        // The red runner unlocks at the third level.
        root.DataManager.GetPlayerData().Data!.currentLevel = 3;
        int coins = Coins(root);

        root.UIManager.DispatchUIEvent(UIEventType.OnShopButtonClicked, null);
        Host.Frames(2);
        var shop = ((UIManager)root.UIManager).shopPanel!;
        Assert.True(shop.Entity.ActiveInHierarchy);
        var red = shop.Cells.Single(c => c.Offer!.ItemID == VelkoEconomyContent.RedOfferId);
        // The cells are copies of one template, so the right one is found by its offer and clicked
        // by position, not by name.
        UiDriver.ClickAt(Host, red.Rect().ScreenCenter());
        Host.Frame();
        Assert.Same(red.Offer, shop.SelectedOffer);
        UiDriver.Click(Host, "PurchaseButton");
        Host.Frames(2);

        Assert.Equal(coins - 100, Coins(root));
        var inventory = root.DataManager.GetInventory().Data!;
        // Buying also puts the new skin on, and since only one skin is worn, the classic one
        // becomes inactive.
        Assert.True(inventory.GetItemByID(VelkoEconomyContent.RedSkinId).active);
        Assert.False(inventory.GetItemByID(VelkoEconomyContent.ClassicSkinId).active);
        // The red runner has no purchase limit, so it stays on sale: the panel keeps it on the podium with its price.
        Assert.Equal(red.Offer!.ItemID, shop.SelectedOffer!.ItemID);
    }
}
