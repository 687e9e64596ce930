/*
 * Runs one end-of-level flow per Setup call. Setup fills the texts and reopens the flow; then the
 * offer's two buttons, the ad callbacks or the ad clock in OnUpdate lead to Collect, which pays
 * once and moves on, through an optional interstitial, to ReturnToMainMenu. That method reports
 * the level, changes the game state, raises the result event and asks the controller to close.
 * _collected shuts the flow after the first payout, and _rewardMultiplied carries the ad's reward
 * from its callback to the payout.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's end-of-level screen: the balance and the level's coins, an offer to multiply them for a
/// rewarded ad, the payout, an interstitial where the rules allow one, the level's report and the close.
/// </summary>
public sealed class VelkoResultScreen : Behaviour, IVelkoResultScreen
{
    const string ExtraCoinContext = "ExtraCoin";
    public const string ClosedEvent = "GEM_Result_Screen_Closed";

    public Text? coinAmountText;
    public Text? earnAmountText;
    public Text? multipliedEarnAmountText;
    public bool handleInterstitialAds = true;
    public Entity? _camerasParent;
    public Text? _titleText;
    bool _interstitialCompleted;
    int _baseReward;
    bool _rewardMultiplied;
    bool _levelPassed;
    int _levelNo = 1;
    int _levelID = 1;
    public int _multiplier = 3;

    // Whether this showing's flow has collected (and so may not collect again), and its callbacks.
    bool _collected;
    bool _interstitialListened;
    RewardedAdWatch? _watch;

    public event ResultScreenResulted? ResultScreenResulted;
    public event ScreenOpened? OnScreenOpened;
    public event ScreenClosed? OnScreenClosed;

    /// <summary>
    /// Built on first use, because its handlers are instance methods and a C# field initializer
    /// cannot refer to them.
    /// </summary>
    RewardedAdWatch Watch => _watch ??= new RewardedAdWatch(OnRewardedAdRewarded, OnRewardedAdFinished);

    static GameEconomicsController? Controller => GameEconomicsController.Instance;

    static IAdManager? Ads => VelkoRoot.Current?.AdManager;

    protected override void OnEnabled() => GameEconomicsLook.PlayPopIn(Entity);

    public void Init() => _camerasParent?.SetParent(Controller?.GameEconomicsParent, keepWorldPlacement: false);

    public void Setup(bool success, int levelNo, int levelID)
    {
        // Lets go of whatever the previous showing still listened to before the fields are reset,
        // so a late ad answer cannot collect in the new showing.
        Watch.End();
        StopInterstitialListening();
        _camerasParent?.SetActive(true);
        Entity.SetActive(true);
        if (success) _baseReward = GameEconomicsController.GetLevelCoins(levelNo);
        int balance = Controller?.GetTotalCoins() ?? 0;
        if (coinAmountText is not null) coinAmountText.Value = Text(balance);
        if (earnAmountText is not null) earnAmountText.Value = "+" + Text(_baseReward);
        // With a balance of 1200, a base reward of 50 and a multiplier of 3 the three texts read
        // 1200, +50 and 150.
        if (multipliedEarnAmountText is not null) multipliedEarnAmountText.Value = Text(_baseReward * _multiplier);
        if (_titleText is not null) _titleText.Value = success ? GameEconomicsTexts.LevelCompleted : GameEconomicsTexts.LevelFailed;
        _levelPassed = success;
        _rewardMultiplied = false;
        _levelNo = levelNo;
        _levelID = levelID;
        _collected = false;
        OnScreenOpened?.Invoke();
    }

    /// <summary>The player takes the multiplier offer.</summary>
    public void OnRewardedButtonClicked()
    {
        var ads = Ads;
        // A second press is ignored while the first ad is still listened for, and so is one after
        // the payout.
        if (ads is null || _collected || Watch.IsListening) return;
        Watch.Begin(ads);
        bool developmentMode = Controller?.DevelopmentMode == true;
        // In development mode both ad answers are played by hand, so Collect has already run when
        // the ad is requested below, and no clock is started for it.
        if (developmentMode)
        {
            OnRewardedAdRewarded(ExtraCoinContext, "");
            OnRewardedAdFinished(ExtraCoinContext, "");
        }
        if (developmentMode || ads.RewardedAdReadyToShow())
        {
            ads.ShowRewardedAd(ExtraCoinContext);
            Log.Info("Result Screen: Show Rewarded Ad");
            if (!developmentMode) Watch.StartClock(Controller?.RewardedAdWaitSeconds ?? 10f);
        }
        else
        {
            // A show with nothing loaded answers nothing: the offer goes on as an ad that gave no reward.
            Log.Info("Result Screen: No rewarded ad is ready to show; going on without its reward");
            OnRewardedAdFinished(ExtraCoinContext, "");
        }
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnRewardMultiplyAccepted, null);
    }

    /// <summary>The player declines the offer and takes the level's coins.</summary>
    public void OnRejectOfferButtonClicked()
    {
        // Declining is refused while an ad is awaited, so the plain payout cannot overtake the
        // multiplied one.
        if (_collected || Watch.IsListening) return;
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnRewardMultiplyRejected, null);
        Collect();
    }

    void OnRewardedAdRewarded(string context, string adUnitID)
    {
        Log.Info("Result Screen: Rewarded Ad watched");
        Watch.StopRewarded();
        // Marks the reward without paying it; the payout waits for the finish callback, whose
        // Collect reads this flag.
        _rewardMultiplied = true;
    }

    void OnRewardedAdFinished(string context, string adUnitID)
    {
        Log.Info("Result Screen: Rewarded Ad dismissed");
        Watch.End();
        Collect();
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the wait running when the game's time scale is zero. A true Tick
        // means the wait ran out.
        if (!Watch.Tick(Clock.UnscaledDeltaTime)) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Result Screen: No rewarded ad showed within {0} seconds; going on without its reward", Controller?.RewardedAdWaitSeconds ?? 10f));
        Collect();
    }

    void Collect()
    {
        if (_collected) return;
        // Set before the coins are added, so a callback that re-enters Collect finds the flow
        // closed. A passed level with base 50 and multiplier 3 pays 150 after a rewarded ad and 50
        // without one; a failed level pays nothing but still goes on.
        _collected = true;
        if (_levelPassed) Controller?.AddCoins(_rewardMultiplied ? _baseReward * _multiplier : _baseReward);
        if (handleInterstitialAds) ShowInterstitial(_rewardMultiplied);
        else ReturnToMainMenu();
    }

    void ShowInterstitial(bool rewardedWatched)
    {
        var ads = Ads;
        if (rewardedWatched || ads is null)
        {
            ReturnToMainMenu();
            return;
        }
        ads.SubscribeInterstitialAdFinished(OnInterstitialAdFinished);
        _interstitialListened = true;
        if (ads.ShowInterstitialAd())
        {
            _interstitialCompleted = false;
            // The root hosts the wait when there is one, so it does not depend on this screen's
            // own routines.
            if (Controller?.DevelopmentMode == true) FinishInterstitial();
            else if (VelkoRoot.Current is { } root) root.StartRoutine(WaitForInterstitial());
            else StartRoutine(WaitForInterstitial());
            Log.Info("Result Screen: Show Interstitial ad");
            return;
        }
        Log.Info("Result Screen: Skip Interstitial ad showing");
        FinishInterstitial();
    }

    void OnInterstitialAdFinished(string context, string adUnitID)
    {
        // Raises a flag that WaitForInterstitial polls, so the screen closes from the routine and
        // not from inside the ad callback.
        _interstitialCompleted = true;
        Log.Info("Result Screen: Finished wathcing interstitial ad");
    }

    IEnumerator WaitForInterstitial()
    {
        Log.Info("Waiting for interstitial dismiss.");
        while (!_interstitialCompleted) yield return null;
        Log.Info("Interstitial Ad Finished.");
        _interstitialCompleted = false;
        FinishInterstitial();
    }

    void FinishInterstitial()
    {
        StopInterstitialListening();
        ReturnToMainMenu();
    }

    void StopInterstitialListening()
    {
        // The flag pairs a subscription with one removal, so Setup may call this with nothing
        // subscribed.
        if (!_interstitialListened) return;
        _interstitialListened = false;
        Ads?.UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished);
    }

    void ReturnToMainMenu()
    {
        Log.Info(_levelPassed ? "Result Screen: Level Passed" : "Result Screen: Level Failed");
        // Read after Collect added the coins, so the report and the event carry the new balance:
        // 1200 plus 150 gives 1350.
        int balance = Controller?.GetTotalCoins() ?? 0;
        var root = VelkoRoot.Current;
        root?.GameEventManager.IntegrationEvents.FinishLevel(_levelPassed, _levelID, balance, 1f, null);
        Log.Info("Result Screen: Going back to main menu");
        root?.GameStateManager.SetCurrentState(GameState.MainMenu);
        ResultScreenResulted?.Invoke(_rewardMultiplied, _levelID, balance);
        Controller?.CloseActiveScreen();
    }

    public void CloseScreen()
    {
        _camerasParent?.SetActive(false);
        Entity.SetActive(false);
        OnScreenClosed?.Invoke();
        // The event's data is its name followed by key and value pairs; base_reward is the amount
        // before multiplying.
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback,
            [ClosedEvent, "level_id", Text(_levelID), "base_reward", Text(_baseReward), "multiplier", Text(_multiplier)]);
    }

    /// <summary>The level number the screen was last set up with.</summary>
    public int LevelNo => _levelNo;

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
