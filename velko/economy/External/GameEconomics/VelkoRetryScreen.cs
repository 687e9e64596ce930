/*
 * Gives the player one timed chance per Setup call to undo a lost level. Setup resets the flags
 * and starts CountDown; the decline button, the rewarded button and the countdown then compete to
 * finish. The rewarded-ad callbacks just set flags, and OnUpdate turns them into ContinueGame or
 * EndGame. Both of those pass through EndFlow, which lets the first caller through and turns later
 * ones away, then set the game state, report the result and ask the controller to close. Setup
 * must run before the buttons do anything, as _flowEnded starts out true.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's screen after a lost level: a second chance or a skip for a rewarded ad, offered under a
/// countdown; it reports the result and closes. Each showing's flow ends once, whichever of the countdown,
/// the decline's interstitial or the ad comes first.
/// </summary>
public sealed partial class VelkoRetryScreen : Behaviour, IVelkoRetryScreen
{
    public const string ClosedEvent = "GEM_Retry_Screen_Closed";

    public int _countDownTotalSeconds = 8;
    public Image? _durationFGImage;
    public Text? _rewardedText;
    public Text? _middleText;
    public Entity? _camerasParent;
    bool _rewardGained;
    /// <summary>
    /// True from the ad request until OnUpdate handles its finish or the clock runs out; both
    /// buttons are dead meanwhile.
    /// </summary>
    bool _waitingForAdDismissal;
    bool _adFinished;
    int _level;
    RewardType _rewardType;

    // This showing's flow: ended (nothing more may end it), declined (its interstitial is awaited), and the callbacks it holds.
    bool _flowEnded = true;
    bool _declined;
    bool _interstitialListened;
    RewardedAdWatch? _watch;

    public event RetryScreenResulted? RetryScreenResulted;
    public event ScreenOpened? OnScreenOpened;
    public event ScreenClosed? OnScreenClosed;

    RewardedAdWatch Watch => _watch ??= new RewardedAdWatch(OnRewardedAdRewarded, OnRewardedAdFinished);

    static GameEconomicsController? Controller => GameEconomicsController.Instance;

    static IAdManager? Ads => VelkoRoot.Current?.AdManager;

    /// <summary>The countdown bar's fill: 1 when the offer opens, 0 when its time is up.</summary>
    public float RemainingShare => _durationFGImage?.FillAmount ?? 0f;

    protected override void OnEnabled() => GameEconomicsLook.PlayPopIn(Entity);

    public void Init() => _camerasParent?.SetParent(Controller?.GameEconomicsParent, keepWorldPlacement: false);

    public void Setup(int level, RewardType rewardType)
    {
        StopFlowCallbacks();
        _level = level;
        Entity.SetActive(true);
        _rewardType = rewardType;
        if (_rewardedText is not null) _rewardedText.Value = GameEconomicsTexts.RewardName(rewardType);
        if (_middleText is not null) _middleText.Value = GameEconomicsTexts.Question(rewardType);
        // The fill is the countdown's own memory, so it must be full before CountDown starts.
        // Without the image RemainingShare is 0 and the countdown ends the game without waiting.
        if (_durationFGImage is not null) _durationFGImage.FillAmount = 1f;
        _rewardGained = false;
        _adFinished = false;
        _waitingForAdDismissal = false;
        _flowEnded = false;
        _declined = false;
        // A countdown left from an earlier showing would drain the same bar a second time per
        // frame.
        StopAllRoutines();
        StartRoutine(CountDown());
        OnScreenOpened?.Invoke();
        // The loss is reported on opening, so it stands even if the player goes on to revive.
        VelkoRoot.Current?.GameEventManager.IntegrationEvents.FinishLevel(false, level, Controller?.GetTotalCoins() ?? 0, 1f, null);
        Log.Info("Retry Screen: Starting countdown..");
    }

    IEnumerator CountDown()
    {
        while (RemainingShare > 0f)
        {
            yield return WaitEndOfFrame.Instance;
            if (_durationFGImage is null) break;
            // A frame takes its share of the total: with 8 seconds in all, 4 seconds of play leave
            // 0.5. Clamping at 0 keeps the fill from going negative on the last step.
            _durationFGImage.FillAmount = Math.Max(0f, _durationFGImage.FillAmount - Clock.DeltaTime / _countDownTotalSeconds);
        }
        EndGame();
    }

    /// <summary>The player declines the offer; an interstitial may show before the game ends.</summary>
    public void OnRejectButtonClicked()
    {
        if (_flowEnded || _declined || _waitingForAdDismissal) return;
        // The countdown is not stopped here, so it can still end the game while the interstitial
        // is awaited; EndFlow lets one of the two through.
        _declined = true;
        Log.Info("Retry Screen: Reject offer button clicked");
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnRetryRejected, null);
        var ads = Ads;
        if (ads is not null && ads.InterstitialAdReadyToShow())
        {
            // Subscribed and flagged before the show, so an answer given during the call is heard
            // and its subscription removed.
            ads.SubscribeInterstitialAdFinished(OnInterstitialAdFinished);
            _interstitialListened = true;
            ads.ShowInterstitialAd();
            return;
        }
        EndGame();
    }

    void OnInterstitialAdFinished(string context, string adUnitID)
    {
        Log.Info("Result Screen: Finished wathcing interstitial ad");
        StopInterstitialListening();
        EndGame();
    }

    /// <summary>The player takes the offer: the countdown stops and the rewarded ad decides.</summary>
    public void OnRewardedButtonClicked()
    {
        if (_flowEnded || _declined || _waitingForAdDismissal) return;
        Log.Info("Retry screen: Rewarded ad show..");
        // Without this the bar could run out and end the game behind the ad.
        StopAllRoutines();
        var root = VelkoRoot.Current;
        root?.GameStateManager.SetCurrentState(GameState.AdBreak);
        var ads = root?.AdManager;
        bool developmentMode = Controller?.DevelopmentMode == true;
        // Development mode needs no loaded ad, but it still needs an ad manager.
        if (ads is null || (!developmentMode && !ads.RewardedAdReadyToShow()))
        {
            // A show with nothing loaded answers nothing: the offer goes on as an ad that gave no reward.
            Log.Info("Retry screen: No rewarded ad is ready to show; ending without its reward");
            root?.GameEventManager.DispatchGameEvent(GameEventType.OnRetryAccepted, null);
            EndGame();
            return;
        }
        Watch.Begin(ads);
        ads.ShowRewardedAd(_rewardType.ToString());
        // A finish that arrived during the show is not lost: _adFinished stays set and OnUpdate
        // acts once both flags are true.
        _waitingForAdDismissal = true;
        if (developmentMode)
        {
            OnRewardedAdRewarded(_rewardType.ToString(), "");
            OnRewardedAdFinished(_rewardType.ToString(), "");
        }
        else
        {
            Watch.StartClock(Controller?.RewardedAdWaitSeconds ?? 10f);
        }
        root?.GameEventManager.DispatchGameEvent(GameEventType.OnRetryAccepted, null);
    }

    void OnRewardedAdRewarded(string context, string adUnitID)
    {
        // Noted here and judged in OnUpdate, so reward and finish may come in either order as long
        // as both precede that update.
        _rewardGained = true;
        Log.Info("Retry screen: second chance acquired");
    }

    void OnRewardedAdFinished(string context, string adUnitID)
    {
        _adFinished = true;
        Log.Info("Retry screen dismiss second chance");
    }

    protected override void OnUpdate()
    {
        if (_waitingForAdDismissal && _adFinished)
        {
            _waitingForAdDismissal = false;
            _adFinished = false;
            Log.Info("Retry screen: update call on dismiss");
            Log.Info("Retry screen unsubscribe events");
            Watch.End();
            if (_rewardGained) ContinueGame();
            else EndGame();
            return;
        }
        // Reached while no finish is pending. Unscaled time lets the wait run out even when the
        // game's time stands still.
        if (!Watch.Tick(Clock.UnscaledDeltaTime)) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Retry screen: No rewarded ad showed within {0} seconds; ending without its reward", Controller?.RewardedAdWaitSeconds ?? 10f));
        _waitingForAdDismissal = false;
        EndGame();
    }

    void ContinueGame()
    {
        if (!EndFlow()) return;
        Log.Info("Retry Screen: Continue game");
        StopAllRoutines();
        VelkoRoot.Current?.GameStateManager.SetCurrentState(GameState.CoreGame);
        RetryScreenResulted?.Invoke(true, _rewardType);
        Controller?.CloseActiveScreen();
    }

    void EndGame()
    {
        // Of the ways here (countdown, decline, interstitial, unrewarded ad, missing ad, expired
        // clock) the first to arrive ends the showing, and the rest return without effect.
        if (!EndFlow()) return;
        Log.Info("Retry Screen: End game");
        StopAllRoutines();
        VelkoRoot.Current?.GameStateManager.SetCurrentState(GameState.MainMenu);
        RetryScreenResulted?.Invoke(false, _rewardType);
        Controller?.CloseActiveScreen();
    }

    /// <summary>Ends this showing's flow and lets go of its callbacks; false when it had already ended.</summary>
    bool EndFlow()
    {
        if (_flowEnded) return false;
        // Set before the callbacks are dropped, so nothing they trigger can end the flow again.
        _flowEnded = true;
        StopFlowCallbacks();
        return true;
    }

    void StopFlowCallbacks()
    {
        Watch.End();
        StopInterstitialListening();
    }

    void StopInterstitialListening()
    {
        if (!_interstitialListened) return;
        _interstitialListened = false;
        Ads?.UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished);
    }

    public void CloseScreen()
    {
        Entity.SetActive(false);
        OnScreenClosed?.Invoke();
        // For level 7 and a revive offer the data is the event name, level_id, 7, reward_type,
        // Revive.
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback,
            [ClosedEvent, "level_id", _level.ToString(CultureInfo.InvariantCulture), "reward_type", _rewardType.ToString()]);
    }
}
