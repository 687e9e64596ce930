using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The ad callbacks one accepted rewarded offer listens to, and its limit: an ad network that takes the show
/// and never answers would hold the screen forever, so the wait gives up after a number of real seconds in
/// which no ad started showing (a rewarded ad triggered, or an ad's paid impression, the interstitial one too
/// for an interstitial shown in its place). The time an ad is on screen does not count.
/// </summary>
internal sealed class RewardedAdWatch(OnRewardedAdRewarded rewarded, OnRewardedAdFinished finished)
{
    IAdManager? _ads;
    bool _rewardedHeard;
    bool _clockRunning;
    bool _shown;
    float _waited;
    float _limit;

    public bool IsListening => _ads is not null;

    /// <summary>Subscribes the offer's rewarded-rewarded and rewarded-finished callbacks.</summary>
    public void Begin(IAdManager ads)
    {
        End();
        _ads = ads;
        _rewardedHeard = true;
        ads.SubscribeRewardedAdRewarded(rewarded);
        ads.SubscribeRewardedAdFinished(finished);
    }

    /// <summary>Starts counting the limit for the ad just asked for.</summary>
    public void StartClock(float limitSeconds)
    {
        if (_ads is null) return;
        _limit = limitSeconds;
        _waited = 0f;
        _shown = false;
        _clockRunning = true;
        _ads.SubscribeRewardedAdTriggered(OnTriggered);
        _ads.SubscribeRewardedAdImpression(OnRewardedImpression);
        _ads.SubscribeInterstitialAdImpression(OnInterstitialImpression);
    }

    /// <summary>Counts real seconds while no ad shows; true once, when the limit has passed (the watch has then ended).</summary>
    public bool Tick(float realSeconds)
    {
        if (!_clockRunning || _shown) return false;
        _waited += realSeconds;
        if (_waited < _limit) return false;
        End();
        return true;
    }

    /// <summary>Lets go of the rewarded-rewarded callback alone (the reward has been heard).</summary>
    public void StopRewarded()
    {
        if (_ads is null || !_rewardedHeard) return;
        _ads.UnsubscribeRewardedAdRewarded(rewarded);
        _rewardedHeard = false;
    }

    /// <summary>Lets go of every callback, so a late one does nothing.</summary>
    public void End()
    {
        var ads = _ads;
        if (ads is null) return;
        StopRewarded();
        ads.UnsubscribeRewardedAdFinished(finished);
        if (_clockRunning)
        {
            ads.UnsubscribeRewardedAdTriggered(OnTriggered);
            ads.UnsubscribeRewardedAdImpression(OnRewardedImpression);
            ads.UnsubscribeInterstitialAdImpression(OnInterstitialImpression);
        }
        _clockRunning = false;
        _ads = null;
    }

    void OnTriggered(string context, string adUnitID) => _shown = true;

    void OnRewardedImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority) => _shown = true;

    void OnInterstitialImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority) => _shown = true;
}
