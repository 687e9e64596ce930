using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

/// <summary>
/// The ads as the SDK's ad facade answers them; with no facade in the run, no ad is ready. An ad is "shown"
/// when the ad module reports its trigger, which is what the screens' wait for an ad that never comes looks for.
/// </summary>
public sealed class FacadeAds : IGameAds
{
    IAdManager? _listening;
    Action? _shown;

    static VelkoAdsManager? Facade => VelkoAdsManager.Instance is { } facade && facade.IsAlive() ? facade : null;

    public event Action? AdShown
    {
        add
        {
            _shown += value;
            Listen();
        }
        remove => _shown -= value;
    }

    public bool IsRewardedReady() => Facade?.IsRewardedReady() ?? false;

    public bool WatchRewardedVideo(string description, OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish) =>
        Facade?.WatchRewardedVideo(description, onSuccess, onFinish) ?? false;

    public void OnFinishRewarded(OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish) => Facade?.OnFinishRewarded(onSuccess, onFinish);

    public bool IsInterstitialReady() => Facade?.IsInterstitialReady() ?? false;

    public bool ShowInterstitial(OnInterstitialAdFinished onFinish) => Facade?.ShowInterstitial(onFinish) ?? false;

    public void OnFinishInterstitial(OnInterstitialAdFinished onFinish) => Facade?.OnFinishInterstitial(onFinish);

    void Listen()
    {
        var ads = VelkoRoot.Current?.AdManager;
        if (ads is null || ReferenceEquals(ads, _listening)) return;
        _listening = ads;
        ads.SubscribeRewardedAdTriggered((_, _) => _shown?.Invoke());
        ads.SubscribeInterstitialAdTriggered((_, _) => _shown?.Invoke());
    }
}
