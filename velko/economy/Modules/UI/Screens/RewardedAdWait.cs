using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// One screen's wait for a rewarded ad's callbacks. An ad network that never shows the ad must not hold the screen
/// for ever: until the ad shows (its paid impression, also of an interstitial in its place) the wait ends after a
/// limit of real time, logged, with every listener taken off so a late callback does nothing. Once the ad shows, the
/// player is watching and the wait lasts until it closes.
/// </summary>
internal sealed class RewardedAdWait(string owner)
{
    IAdManager? _ads;
    OnRewardedAdRewarded? _rewarded;
    OnRewardedAdFinished? _finished;
    Action? _timedOut;
    float _giveUpAt;
    float _limit;
    bool _shown;

    public bool Waiting => _ads is not null;

    /// <summary>The limit the UI settings give (<see cref="UISettings.rewardedAdWaitSeconds"/>), or its default without them.</summary>
    public static float SettingsLimit() =>
        (VelkoRoot.Current?.UIManager.GetSettings() as UISettings)?.rewardedAdWaitSeconds ?? UISettings.DefaultRewardedAdWaitSeconds;

    public void Begin(IAdManager ads, OnRewardedAdRewarded rewarded, OnRewardedAdFinished finished, float limitSeconds, Action timedOut)
    {
        End();
        _ads = ads;
        _rewarded = rewarded;
        _finished = finished;
        _timedOut = timedOut;
        _limit = limitSeconds;
        _giveUpAt = Clock.RealTime + limitSeconds;
        _shown = false;
        ads.SubscribeRewardedAdRewarded(rewarded);
        ads.SubscribeRewardedAdFinished(finished);
        ads.SubscribeRewardedAdImpression(OnRewardedShown);
        ads.SubscribeInterstitialAdImpression(OnInterstitialShown);
    }

    /// <summary>Checks the limit; called once per frame by the waiting screen.</summary>
    public void Tick()
    {
        if (_ads is null || _shown || _limit <= 0f || Clock.RealTime < _giveUpAt) return;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{owner}: the rewarded ad did not show within {_limit} s; going on without its reward."));
        var timedOut = _timedOut;
        End();
        timedOut?.Invoke();
    }

    /// <summary>Stops listening for the reward alone (it came, or no longer counts).</summary>
    public void DropRewarded()
    {
        if (_ads is null || _rewarded is null) return;
        _ads.UnsubscribeRewardedAdRewarded(_rewarded);
        _rewarded = null;
    }

    public void End()
    {
        if (_ads is null) return;
        DropRewarded();
        if (_finished is not null) _ads.UnsubscribeRewardedAdFinished(_finished);
        _ads.UnsubscribeRewardedAdImpression(OnRewardedShown);
        _ads.UnsubscribeInterstitialAdImpression(OnInterstitialShown);
        _ads = null;
        _finished = null;
        _timedOut = null;
    }

    void OnRewardedShown(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority) => _shown = true;

    void OnInterstitialShown(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority) => _shown = true;
}
