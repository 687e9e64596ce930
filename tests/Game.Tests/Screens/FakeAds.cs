/*
 * Stands in for the ad module: a request records itself and stores the caller's callbacks, and
 * nothing more happens until the test calls Show and then one of the End methods. Callbacks stay
 * registered after they have run, until the caller passes the same delegates to the matching
 * OnFinish method.
 */
using Velko.Common.Interfaces;

namespace Game.Tests.Screens;

/// <summary>Ads that the test decides: what is ready, what a request answers, and when an ad shows and ends.</summary>
sealed class FakeAds : IGameAds
{
    public bool RewardedReady;
    public bool InterstitialReady;
    public bool Accepts = true;
    public int RewardedShown;
    public int InterstitialsShown;
    public readonly List<string> Placements = new();

    OnRewardedAdRewarded? _onSuccess;
    OnRewardedAdFinished? _onFinish;
    OnInterstitialAdFinished? _onInterstitialFinish;

    public event Action? AdShown;

    public bool IsRewardedReady() => RewardedReady;

    public bool WatchRewardedVideo(string description, OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish)
    {
        Placements.Add(description);
        RewardedShown++;
        _onSuccess += onSuccess;
        _onFinish += onFinish;
        // The callbacks are stored even when Accepts is false, so a refused request still counts
        // in HasRewardedListeners.
        return Accepts;
    }

    public void OnFinishRewarded(OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish)
    {
        _onSuccess -= onSuccess;
        _onFinish -= onFinish;
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public bool ShowInterstitial(OnInterstitialAdFinished onFinish)
    {
        InterstitialsShown++;
        _onInterstitialFinish += onFinish;
        return Accepts;
    }

    public void OnFinishInterstitial(OnInterstitialAdFinished onFinish) => _onInterstitialFinish -= onFinish;

    public bool HasRewardedListeners => _onFinish is not null || _onSuccess is not null;

    public void Show() => AdShown?.Invoke();

    /// <summary>The rewarded ad ends, with or without its reward, as the ad module reports it.</summary>
    public void EndRewarded(bool rewarded, string context = "ctx")
    {
        // The reward goes out before the finish, and _onFinish is read only afterwards, so a
        // finish callback removed by the reward handler is not called.
        if (rewarded) _onSuccess?.Invoke(context, "unit");
        _onFinish?.Invoke(context, "unit");
    }

    public void EndInterstitial() => _onInterstitialFinish?.Invoke("Default", "unit");
}
