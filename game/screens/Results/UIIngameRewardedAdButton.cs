using System.Collections;
using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

/// <summary>
/// A button that skips the level for a rewarded ad, asking the SDK's ad module directly. It listens to the
/// module's reports only while its own ad is under way, and never beyond its scene; when the module has no ad
/// and so never reports, the button comes back to life after a while instead of staying dead.
/// </summary>
public sealed class UIIngameRewardedAdButton : Behaviour
{
    public const string SkipLevelContext = "SkipLevel";

    public string rewardedAdContext = SkipLevelContext;
    public bool developmentMode;
    public bool rewarded;
    public bool finished;
    public bool waitingForDismissal;

    /// <summary>Real seconds to wait for an ad that has not come on screen before giving up on it.</summary>
    public float dismissalTimeoutSeconds = 5f;

    /// <summary>The SDK's ad module; the root's when not set.</summary>
    public IAdManager? adManager;

    IAdManager? _subscribed;
    bool _shown;
    Routine? _timeout;

    public void OnRewardedAdButtonClicked()
    {
        if (developmentMode)
        {
            GiveReward();
            return;
        }
        if (waitingForDismissal) return;
        var ads = adManager ?? VelkoGameManager.Instance?.AdManager;
        if (ads is null) return;
        Subscribe(ads);
        waitingForDismissal = true;
        rewarded = false;
        finished = false;
        _shown = false;
        _timeout = StartRoutine(GiveUpWhenNothingShows());
        ads.ShowRewardedAd(rewardedAdContext);
    }

    public void HandleOnRewardedAdRewarded(string context, string adUnitID)
    {
        if (context == rewardedAdContext) rewarded = true;
    }

    public void HandleOnRewardedAdFinished(string context, string adUnitID)
    {
        if (context == rewardedAdContext) finished = true;
    }

    void HandleOnRewardedAdTriggered(string context, string adUnitID)
    {
        if (context == rewardedAdContext) _shown = true;
    }

    protected override void OnUpdate()
    {
        if (!waitingForDismissal || !finished) return;
        waitingForDismissal = false;
        _timeout?.Stop();
        Unsubscribe();
        if (rewarded) GiveReward();
        rewarded = false;
        finished = false;
    }

    IEnumerator GiveUpWhenNothingShows()
    {
        yield return new WaitRealSeconds(dismissalTimeoutSeconds);
        if (_shown || !waitingForDismissal) yield break;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[ADS] No rewarded ad showed for {rewardedAdContext} within {dismissalTimeoutSeconds} s; the button is free again"));
        Unsubscribe();
        waitingForDismissal = false;
    }

    void GiveReward()
    {
        if (rewardedAdContext != SkipLevelContext) return;
        var sdk = VelkoGameManager.Instance;
        if (sdk is null) return;
        sdk.GameStateManager.SetCurrentState(GameState.GameOverVictory);
        sdk.GameEventManager.IntegrationEvents.SkipLevelRewardApplied();
    }

    void Subscribe(IAdManager ads)
    {
        Unsubscribe();
        _subscribed = ads;
        ads.SubscribeRewardedAdRewarded(HandleOnRewardedAdRewarded);
        ads.SubscribeRewardedAdFinished(HandleOnRewardedAdFinished);
        ads.SubscribeRewardedAdTriggered(HandleOnRewardedAdTriggered);
    }

    void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.UnsubscribeRewardedAdRewarded(HandleOnRewardedAdRewarded);
        _subscribed.UnsubscribeRewardedAdFinished(HandleOnRewardedAdFinished);
        _subscribed.UnsubscribeRewardedAdTriggered(HandleOnRewardedAdTriggered);
        _subscribed = null;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
