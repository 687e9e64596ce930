/*
 * Offers one more go after a lost run and leads each answer to the next game state. A game-over
 * payload or a direct call opens the screen and starts a countdown, which a button press stops.
 * The ad callbacks only set flags; OnUpdate picks them up and calls OnRewardedAdDismissed, which
 * chooses between continuing, skipping the level and defeat. Progress reports are followed from
 * start to destruction, so a resumed level can be reported with the ratio it had reached. The ways
 * out meet in End, which hides the screen before changing the state.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Interfaces;
using Velko.Modules.UI.Models;

namespace Velko.Modules.UI;

/// <summary>
/// The second chance after a failed run: score, best score and a countdown ring; a rewarded ad continues the
/// level (or skips it, by <see cref="actionType"/>), a decline or the end of the countdown ends the game. Every
/// outcome is a game-state change. The countdown runs in game time.
/// </summary>
public sealed class UIRetryScreen : Behaviour
{
    public bool developmentMode;
    public RetryScreenActionType actionType;
    public Text? scoreText;
    public string scorePrefixText = "";
    public string scoreSuffixText = "";
    public Text? bestScoreText;
    public string bestScorePrefixText = "";
    public string bestScoreSuffixText = "";
    public Text? retryButtonText;
    public Text? rejectButtonText;
    public Text? durationText;
    public Image? durationFGImage;
    public UiRect? counterContainer;
    public Button? rewardedAdButton;
    public Button? rejectOfferButton;

    /// <summary>
    /// Guards against a second subscription, as InitializeRetryScreen can also be called from
    /// outside, and tells OnDestroyed whether there is one to remove.
    /// </summary>
    bool initialized;
    float _levelProgress;
    /// <summary>
    /// The full length of the countdown, kept as the divisor for the ring's fill.
    /// </summary>
    int duration;
    bool rewardGained;
    /// <summary>
    /// Set once an ad was requested. OnUpdate acts only when this and adFinished are both true, so
    /// it does not matter whether the finish arrives during the request or long after it.
    /// </summary>
    bool waitingForAdDismissal;
    bool adFinished;
    readonly RewardedAdWait _adWait = new("Retry Screen");

    /// <summary>The last level-progress ratio the game reported.</summary>
    public float LevelProgress => _levelProgress;

    protected override void OnStart() => InitializeRetryScreen();

    protected override void OnDestroyed()
    {
        _adWait.End();
        if (initialized) VelkoRoot.Current?.GameEventManager.UnsubscribeGameEvent(GameEventType.OnLevelProgress, OnLevelProgress);
    }

    public void InitializeRetryScreen()
    {
        // Without a root the flag stays false, so a later call can still subscribe.
        if (initialized || VelkoRoot.Current is not { } root) return;
        initialized = true;
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnLevelProgress, OnLevelProgress);
    }

    void OnLevelProgress(string[]? eventData)
    {
        if (UIEventUtility.TryReadProgress(eventData, out float ratio)) _levelProgress = ratio;
    }

    public void Show(int score, int bestScore, int duration, string retryButtonText, string rejectButtonText)
    {
        rewardGained = false;
        // With no ad loaded there is nothing to offer, so the run ends in defeat without the
        // screen opening. ShowNoScore makes no such check; there the test comes when the button is
        // pressed.
        if (VelkoRoot.Current?.AdManager.RewardedAdReadyToShow() != true)
        {
            Log.Info("Retry Screen: Rewarded Ad is not ready to show");
            EndGame();
            return;
        }
        if (scoreText is not null) scoreText.Value = scorePrefixText + Number(score) + scoreSuffixText;
        if (bestScoreText is not null) bestScoreText.Value = bestScorePrefixText + Number(bestScore) + bestScoreSuffixText;
        Open(duration, retryButtonText, rejectButtonText);
    }

    public void ShowNoScore(int duration, string retryButtonText, string rejectButtonText)
    {
        rewardGained = false;
        if (scoreText is not null) scoreText.Value = scorePrefixText + scoreSuffixText;
        if (bestScoreText is not null) bestScoreText.Value = bestScorePrefixText + bestScoreSuffixText;
        Open(duration, retryButtonText, rejectButtonText);
    }

    void Open(int seconds, string retryCaption, string rejectCaption)
    {
        if (retryButtonText is not null) retryButtonText.Value = retryCaption;
        if (rejectButtonText is not null) rejectButtonText.Value = rejectCaption;
        // Set before the routine starts, because RetryCountdown divides by it.
        duration = seconds;
        if (durationText is not null) durationText.Value = Number(seconds);
        if (durationFGImage is not null) durationFGImage.FillAmount = 0f;
        Entity.SetActive(true);
        StartAnimations();
        StartRoutine(RetryCountdown(seconds));
        Log.Info("Retry Screen: Starting countdown..");
    }

    /// <summary>Opens the screen from a game-over payload: five elements with a score, three without.</summary>
    public void Show(string[] eventData)
    {
        // Five elements are score, best score, seconds and the two captions; three are seconds and
        // the captions. Four elements fit neither form: they enter this branch, fail its length
        // test and end at the error below, with nothing opened. Elements after the fifth are
        // ignored.
        if (eventData.Length > 3)
        {
            if (UIEventUtility.TryReadInt(eventData[0], out int score) && UIEventUtility.TryReadInt(eventData[1], out int best)
                && UIEventUtility.TryReadInt(eventData[2], out int seconds) && eventData.Length > 4)
            {
                Show(score, best, seconds, eventData[3], eventData[4]);
                return;
            }
        }
        else if (eventData.Length == 3 && UIEventUtility.TryReadInt(eventData[0], out int seconds))
        {
            ShowNoScore(seconds, eventData[1], eventData[2]);
            return;
        }
        Log.Error("Sent event data has invalid items.");
    }

    public void StartAnimations()
    {
        if (counterContainer is not null) counterContainer.LocalScale = System.Numerics.Vector3.One;
        if (rewardedAdButton is not null) rewardedAdButton.Rect().LocalScale = System.Numerics.Vector3.One;
        DeclineButton.Reset(rejectOfferButton);
    }

    public IEnumerator RetryCountdown(int timeLeft)
    {
        // With 5 seconds the ring shows 1, 0.8, 0.6, 0.4 and 0.2, one second each, and then the
        // game ends. The cast keeps the fractions, which whole-number division would drop to 0.
        // For zero or less the loop is passed over and the game ends at once.
        for (; timeLeft > 0; timeLeft--)
        {
            if (durationFGImage is not null) durationFGImage.FillAmount = (float)timeLeft / duration;
            if (durationText is not null) durationText.Value = Number(timeLeft);
            yield return new WaitSeconds(1f);
        }
        EndGame();
    }

    public void OnRetryButtonClicked()
    {
        Log.Info("Retry screen: Rewarded ad show..");
        // The countdown stops first, or it could end the game while the ad is playing.
        StopAllRoutines();
        var root = VelkoRoot.Current;
        if (root is null) return;
        root.GameStateManager.SetCurrentState(GameState.AdBreak);
        var ads = root.AdManager;
        if (developmentMode)
        {
            // A limit of 0 means no limit to RewardedAdWait. The two handler calls below stand in
            // for the ad's callbacks, so the next OnUpdate treats the ad as watched and rewarded.
            _adWait.Begin(ads, HandleOnRewardedAdRewarded, HandleOnRewardedAdFinished, 0f, () => { });
            ads.ShowRewardedAd(AdContext);
            waitingForAdDismissal = true;
            HandleOnRewardedAdRewarded("", "");
            HandleOnRewardedAdFinished("", "");
        }
        else if (!ads.RewardedAdReadyToShow())
        {
            // Asked with nothing loaded, the ad module would send no callback at all: the watch ends here, unrewarded.
            Log.Info("Retry Screen: Rewarded Ad is not ready to show");
            // Sent here because this branch returns before the shared dispatch at the end; the
            // state has by then gone to AdBreak and EndGame moves it on to defeat.
            root.GameEventManager.DispatchGameEvent(GameEventType.OnRetryAccepted, null);
            EndGame();
            return;
        }
        else
        {
            // Running out of time only marks the ad as finished. With no reward gained,
            // OnRewardedAdDismissed then ends the game as it does for an ad closed early.
            _adWait.Begin(ads, HandleOnRewardedAdRewarded, HandleOnRewardedAdFinished, RewardedAdWait.SettingsLimit(), () => adFinished = true);
            ads.ShowRewardedAd(AdContext);
            waitingForAdDismissal = true;
        }
        root.GameEventManager.DispatchGameEvent(GameEventType.OnRetryAccepted, null);
    }

    string AdContext => actionType == RetryScreenActionType.SkipLevel ? "SkipLevel" : "ExtraLife";

    /// <summary>
    /// Only notes the reward; the screen acts on it when the ad has closed.
    /// </summary>
    public void HandleOnRewardedAdRewarded(string context, string adUnitID)
    {
        rewardGained = true;
        Log.Info("Retry screen: second chance acquired");
    }

    public void HandleOnRewardedAdFinished(string context, string adUnitID)
    {
        adFinished = true;
        Log.Info("Retry screen dismiss second chance");
    }

    protected override void OnUpdate()
    {
        // Writes the flags to the log on about one frame in a hundred, not on each one.
        if (GameRandom.Range(0f, 100f) < 1f) Log.Info(Flag(waitingForAdDismissal) + " : " + Flag(adFinished));
        // Comes before the test below, so a wait that runs out in this frame is also dealt with in
        // this frame.
        _adWait.Tick();
        if (!waitingForAdDismissal || !adFinished) return;
        // Both flags are cleared before the dismissal is handled, so one ad leads to one outcome.
        waitingForAdDismissal = false;
        adFinished = false;
        Log.Info("Retry screen: update call on dismiss");
        OnRewardedAdDismissed();
    }

    public void OnRewardedAdDismissed()
    {
        Log.Info("Retry screen unsubscribe events");
        _adWait.End();
        if (!rewardGained)
        {
            EndGame();
            return;
        }
        var events = VelkoRoot.Current?.GameEventManager.IntegrationEvents;
        if (actionType == RetryScreenActionType.SkipLevel)
        {
            events?.SkipLevelRewardApplied();
            // A skipped level goes on to the same state as a victory, so it is handled there like
            // a passed one.
            SkipLevel();
            return;
        }
        // Level 0 is reported when no player record is loaded.
        int level = VelkoRoot.Current?.DataManager.GetPlayerData().Data?.currentLevel ?? 0;
        events?.ResumeLevel(level, _levelProgress, IntegrationEvents.ResumeLevelSource.RewardedVideo, null);
        ContinueGame();
    }

    public void OnRejectButtonClicked()
    {
        Log.Info("Retry Screen: Reject offer button clicked");
        // Only a pressed decline sends this event; a countdown that runs out goes straight to
        // EndGame.
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnRetryRejected, null);
        EndGame();
    }

    public void OnCountdownFinished() => EndGame();

    public void EndGame() => End("Retry Screen: End game", GameState.GameOverDefeat);

    public void SkipLevel() => End("Retry Screen: Skip level", GameState.GameOverVictory);

    public void ContinueGame() => End("Retry Screen: Continue game", GameState.CoreGame);

    /// <summary>
    /// Hides the screen and stops the countdown before setting the state, so whatever reacts to the
    /// new state finds this screen closed.
    /// </summary>
    void End(string line, GameState state)
    {
        Log.Info(line);
        Entity.SetActive(false);
        StopAllRoutines();
        VelkoRoot.Current?.GameStateManager.SetCurrentState(state);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Flag(bool value) => value ? "True" : "False";
}
