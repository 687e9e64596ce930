/*
 * Takes a finished level from its score display to the main menu, paying the reward on the way.
 * Show fills the texts and offers either a rewarded ad with a decline, or a plain continue button.
 * A decline, an auto-close and the end of a rewarded ad meet in CollectReward and then
 * AfterCollect, which may put an interstitial before ReturnToMainMenu. The multiplier has to be
 * applied before CollectReward, since that call pays the amount as it stands. The pass or fail
 * given to Show is kept until the end, where it decides whether the stored level advances.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Modules.UI.Models;

namespace Velko.Modules.UI;

/// <summary>
/// The level-end screen: score, best score and the reward line; after a passed level a rewarded ad multiplies
/// the reward. The reward is paid, an interstitial may follow, a passed level is reported and the stored level
/// advanced, and the game returns to the main menu. A coin turns in a picture its own camera draws.
/// </summary>
public sealed class UIResultScreen : Behaviour
{
    public bool developmentMode;
    public Text? scoreText;
    public string scorePrefixTextSuccess = "";
    public string scorePrefixTextFail = "";
    public string scoreSuffixTextSuccess = "";
    public string scoreSuffixTextFail = "";
    public Text? bestScoreText;
    public string bestScorePrefixText = "";
    public string bestScoreSuffixText = "";
    public Text? rejectOfferButtonText;
    public Text? adWatchButtonText;
    public Text? continueButtonText;
    public Button? rejectOfferButton;
    public Button? adWatchButton;
    public Button? continueButton;
    public UiRect? rewardContainer;
    public string rewardedAdButtonLabel = "";
    public string continueButtonLabel = "";
    public string rejectOfferButtonLabel = "";
    public Camera? coinRotateCamera;
    public RawImage? coinRotateImage;
    public Entity? worldObjects;

    /// <summary>Set when the screen starts, or by the UI module at the end of its start-up.</summary>
    public bool isInitialized;
    /// <summary>
    /// Kept from Show for ReturnToMainMenu, which runs after the ads and has no other way to know
    /// the outcome.
    /// </summary>
    bool levelPassed;
    bool didPlayerWatchRewardedAdInThisRound;
    RenderTexture? coinRotateTexture;
    /// <summary>
    /// Carries the interstitial's finish from the ad callback to the routine that polls for it.
    /// </summary>
    bool interstitialCompleted;
    /// <summary>
    /// True once a reward callback was handled in this round, whatever the size of the multiplier.
    /// </summary>
    bool rewardDoubled;
    readonly RewardedAdWait _adWait = new("Result Screen");

    public UiRect? RewardContainer => rewardContainer;

    public bool RewardDoubled => rewardDoubled;

    public bool DidPlayerWatchRewardedAdInThisRound => didPlayerWatchRewardedAdInThisRound;

    protected override void OnStart()
    {
        // As large as the picture shows it, so the coin keeps its shape (a screen-sized texture would be squeezed into it).
        var size = (coinRotateImage?.UiRect.Size ?? new System.Numerics.Vector2(Screen.Width, Screen.Height)) * (Entity.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        // Layout units times the canvas scale give pixels, cut to whole numbers: 300.5 units at a
        // scale of 1.5 make 450.75, so 450. The lower bound of 1 keeps a picture of zero size from
        // asking for an empty texture.
        coinRotateTexture = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), 24, "CoinRotateTexture");
        coinRotateTexture.Create();
        if (coinRotateImage is not null)
        {
            coinRotateImage.Texture = coinRotateTexture;
            coinRotateImage.Entity.SetActive(true);
        }
        // The camera draws into the same texture that the picture shows, which is how a turning
        // object in the world appears inside the layout.
        if (coinRotateCamera is not null) coinRotateCamera.TargetTexture = coinRotateTexture;
        worldObjects?.SetActive(true);
        InitializeResultScreen();
    }

    protected override void OnDestroyed()
    {
        _adWait.End();
        if (VelkoRoot.Current is { } root) root.AdManager.UnsubscribeInterstitialAdFinished(HandleOnInterstitialAdFinished);
        // Null when the screen is destroyed before it started, and then there is nothing to
        // release.
        if (coinRotateTexture is null) return;
        coinRotateTexture.DiscardContents();
        coinRotateTexture.Release();
    }

    public void InitializeResultScreen() => isInitialized = true;

    public void Show(int score, int bestScore, bool success, bool rewardedWatched, bool skip, float autoCloseSeconds)
    {
        // The screen object is used again from level to level, so the flags, scales, captions and
        // button states of the last round are put back here.
        rewardDoubled = false;
        levelPassed = success;
        didPlayerWatchRewardedAdInThisRound = rewardedWatched;
        if (scoreText is not null)
            scoreText.Value = (success ? scorePrefixTextSuccess : scorePrefixTextFail) + Number(score) + (success ? scoreSuffixTextSuccess : scoreSuffixTextFail);
        if (bestScoreText is not null) bestScoreText.Value = bestScorePrefixText + Number(bestScore) + bestScoreSuffixText;

        if (adWatchButton is not null) adWatchButton.Rect().LocalScale = System.Numerics.Vector3.One;
        if (continueButton is not null) continueButton.Rect().LocalScale = System.Numerics.Vector3.One;
        DeclineButton.Reset(rejectOfferButton);
        if (adWatchButtonText is not null) adWatchButtonText.Value = rewardedAdButtonLabel;
        if (rejectOfferButtonText is not null) rejectOfferButtonText.Value = rejectOfferButtonLabel;
        if (continueButtonText is not null) continueButtonText.Value = continueButtonLabel;
        SetAllInteractable(true);

        // The ad is offered only for a passed level with an ad loaded; without a root the
        // comparison with true also gives no offer. The continue button takes the opposite value,
        // so the player has either the two offer buttons or that one.
        bool offer = success && VelkoRoot.Current?.AdManager.RewardedAdReadyToShow() == true;
        SetButtonActive(rejectOfferButton, offer);
        SetButtonActive(adWatchButton, offer);
        SetButtonActive(continueButton, !offer);

        // A skipped screen is never activated here, yet it goes through the full decline: the
        // reward is collected, an interstitial may show and a passed level is still reported and
        // advanced.
        if (skip)
        {
            OnRejectOfferButtonClicked();
            return;
        }
        Entity.SetActive(true);
        // A negative time leaves the screen open until a button is pressed; zero already counts as
        // a time and closes it.
        if (autoCloseSeconds >= 0f) StartRoutine(AutoClose(autoCloseSeconds));
    }

    /// <summary>Opens the screen from a game-over payload of nine elements.</summary>
    public void Show(string[] eventData)
    {
        // Elements 0 and 1 are the scores, 5 success, 6 whether an ad was watched, 7 skip and 8
        // the auto-close time; 2 to 4 are not read here. A single unreadable value opens nothing,
        // so the level end does not go on from this call.
        if (eventData.Length >= 9
            && UIEventUtility.TryReadInt(eventData[0], out int score) && UIEventUtility.TryReadInt(eventData[1], out int best)
            && UIEventUtility.TryReadBool(eventData[5], out bool success) && UIEventUtility.TryReadBool(eventData[6], out bool watched)
            && UIEventUtility.TryReadBool(eventData[7], out bool skip) && UIEventUtility.TryReadFloat(eventData[8], out float autoClose))
        {
            Show(score, best, success, watched, skip, autoClose);
            return;
        }
        Log.Error("Sent event data has invalid items.");
    }

    /// <summary>Closes the screen as a decline after the given seconds of game time.</summary>
    public IEnumerator AutoClose(float autoCloseSeconds)
    {
        yield return new WaitSeconds(autoCloseSeconds);
        OnRejectOfferButtonClicked();
    }

    public static void SetInteractable(Button? button, bool status)
    {
        if (button is not null) button.Interactable = status;
    }

    public static void SetButtonActive(Button? button, bool status) => button?.Entity.SetActive(status);

    void SetAllInteractable(bool status)
    {
        SetInteractable(rejectOfferButton, status);
        SetInteractable(adWatchButton, status);
        SetInteractable(continueButton, status);
    }

    public void OnRejectOfferButtonClicked()
    {
        // Ends a pending auto-close, which would otherwise run the decline a second time and pay
        // the reward again.
        StopAllRoutines();
        Log.Info("Result Screen: Rewarded Ad offer rejected");
        // The buttons are locked before anything is paid, so a second press during the
        // interstitial cannot collect twice. Show unlocks them for the next round.
        SetAllInteractable(false);
        CollectReward();
        AfterCollect(false);
        // Sent for an auto-closed or skipped screen too, even if no ad was offered. It comes after
        // AfterCollect, so with no interstitial the game state is already MainMenu when listeners
        // hear of it.
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnRewardMultiplyRejected, null);
    }

    public void OnAdWatchButtonClicked()
    {
        StopAllRoutines();
        var root = VelkoRoot.Current;
        if (root is null) return;
        SetAllInteractable(false);
        var ads = root.AdManager;
        if (developmentMode)
        {
            // In development mode the reward and the finish are played out at once, without
            // waiting for the ad. OnRewardedAdFinished takes the listeners off before the ad is
            // requested, so the ad's own callbacks do not pay again.
            _adWait.Begin(ads, HandleOnRewardedAdRewarded, HandleOnRewardedAdFinished, 0f, () => { });
            OnRewardedAdWatched();
            OnRewardedAdFinished();
            ads.ShowRewardedAd("ExtraCoin");
        }
        else if (!ads.RewardedAdReadyToShow())
        {
            // Asked with nothing loaded, the ad module would send no callback at all: the reward is paid as it stands.
            Log.Info("Result Screen: Rewarded Ad is not ready to show");
            OnRewardedAdFinished();
        }
        else
        {
            // Listening starts before the ad is requested, so a callback raised inside
            // ShowRewardedAd is not missed.
            _adWait.Begin(ads, HandleOnRewardedAdRewarded, HandleOnRewardedAdFinished, RewardedAdWait.SettingsLimit(), OnRewardedAdFinished);
            ads.ShowRewardedAd("ExtraCoin");
        }
        Log.Info("Result Screen: Show Rewarded Ad");
        root.GameEventManager.DispatchGameEvent(GameEventType.OnRewardMultiplyAccepted, null);
    }

    public void HandleOnRewardedAdRewarded(string context, string adUnitID) => OnRewardedAdWatched();

    public void HandleOnRewardedAdFinished(string context, string adUnitID) => OnRewardedAdFinished();

    public void OnRewardedAdWatched()
    {
        Log.Info("Result Screen: Rewarded Ad watched");
        var root = VelkoRoot.Current;
        // The multiplier comes from the game settings, or is 2 without them: a reward of 50
        // becomes 100. Nothing is paid yet; that waits for the ad to finish.
        root?.UIManager.MultiplyReward(root.GameModManager.GetSettings()?.GetRewardMultiplierAfterAdWatch() ?? 2);
        // With the reward listener gone, a repeated callback cannot multiply the amount again,
        // while the finish is still listened for.
        _adWait.DropRewarded();
        rewardDoubled = true;
        didPlayerWatchRewardedAdInThisRound = true;
    }

    /// <summary>
    /// Reached whether or not the ad gave its reward; the difference lies only in whether
    /// OnRewardedAdWatched has raised the amount before.
    /// </summary>
    public void OnRewardedAdFinished()
    {
        Log.Info("Result Screen: Rewarded Ad dismissed");
        // The listeners go first, so a repeated finish callback does not collect the reward twice.
        _adWait.End();
        CollectReward();
        AfterCollect(false);
    }

    /// <summary>
    /// Pays before it dispatches, so listeners of OnRewardCollected run after the UI manager was
    /// told to collect. It has no guard against repeated calls; its callers see to it that it runs
    /// once a round.
    /// </summary>
    public void CollectReward()
    {
        Log.Info("Result Screen: Reward Collected");
        var root = VelkoRoot.Current;
        root?.UIManager.CollectReward();
        root?.GameEventManager.DispatchGameEvent(GameEventType.OnRewardCollected, null);
    }

    public void AfterCollect(bool rewardedWatched)
    {
        var root = VelkoRoot.Current;
        if (root is null) return;
        // Subscribed before the ad is shown; if ShowInterstitialAd answers false, the listener is
        // taken off again below and the menu follows directly.
        root.AdManager.SubscribeInterstitialAdFinished(HandleOnInterstitialAdFinished);
        if (root.AdManager.ShowInterstitialAd())
        {
            interstitialCompleted = false;
            // The wait runs on the root, so it is not among this screen's own routines that
            // StopAllRoutines ends. Development mode goes on without waiting for the ad to close.
            if (developmentMode) OnInterstitialAdWatched();
            else root.StartRoutine(WaitForInterstitialCompleted());
            Log.Info("Result Screen: Show Interstitial ad");
            return;
        }
        Log.Info("Result Screen: Skip Interstitial ad showing");
        root.AdManager.UnsubscribeInterstitialAdFinished(HandleOnInterstitialAdFinished);
        ReturnToMainMenu();
    }

    public void HandleOnInterstitialAdFinished(string context, string adUnitID)
    {
        interstitialCompleted = true;
        Log.Info("Result Screen: Finished wathcing interstitial ad");
    }

    public IEnumerator WaitForInterstitialCompleted()
    {
        Log.Info("Waiting for interstitial dismiss.");
        // Tests the flag until HandleOnInterstitialAdFinished sets it; the wait has no time limit
        // of its own.
        yield return new WaitUntil(() => interstitialCompleted);
        Log.Info("Interstitial Ad Finished.");
        interstitialCompleted = false;
        OnInterstitialAdWatched();
    }

    public void OnInterstitialAdWatched()
    {
        VelkoRoot.Current?.AdManager.UnsubscribeInterstitialAdFinished(HandleOnInterstitialAdFinished);
        ReturnToMainMenu();
    }

    public void ReturnToMainMenu()
    {
        var root = VelkoRoot.Current;
        if (root is null) return;
        if (levelPassed)
        {
            Log.Info("Result Screen: Level Passed");
            var player = root.DataManager.GetPlayerData();
            // Read before the increment, so the report names the level just passed: with 7 stored,
            // FinishLevel gets 7 and the record then holds 8. With no record loaded the report
            // carries level 0 and nothing is advanced.
            int level = player.Data?.currentLevel ?? 0;
            int coins = root.DataManager.GetCurrency().Data?.GetCurrencyByID(1).amount ?? 0;
            root.GameEventManager.IntegrationEvents.FinishLevel(true, level, coins, 1f, null);
            if (player.Data is { } data)
            {
                data.currentLevel++;
                player.SaveData();
                // Asks for the record again after the save, so that data-loaded listeners such as
                // UILevelProgress can show the new level.
                player.RequestData();
            }
        }
        else
        {
            Log.Info("Result Screen: Level Failed");
        }
        Log.Info("Result Screen: Going back to main menu");
        // The screen is hidden before the state changes, so whatever reacts to MainMenu finds it
        // closed.
        Entity.SetActive(false);
        root.GameStateManager.SetCurrentState(GameState.MainMenu);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
