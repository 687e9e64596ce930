using Kiln;
using Velko.Common.Interfaces;

/// <summary>
/// Where the screens reach advertisements. Until the SDK's ad facade is part of the game no ad is ever ready,
/// which every screen handles (the offer waits on the readiness poll, an exit goes on at once).
/// </summary>
public static class GameAds
{
    public static IGameAds Current
    {
        get => PerRun.Get<Holder>().Ads;
        set => PerRun.Get<Holder>().Ads = value ?? NoAds.Instance;
    }

    sealed class Holder
    {
        public IGameAds Ads = NoAds.Instance;
    }

    sealed class NoAds : IGameAds
    {
        public static readonly NoAds Instance = new();

        public event Action? AdShown { add { } remove { } }

        public bool IsRewardedReady() => false;
        public bool WatchRewardedVideo(string description, OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish) => false;
        public void OnFinishRewarded(OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish) { }
        public bool IsInterstitialReady() => false;
        public bool ShowInterstitial(OnInterstitialAdFinished onFinish) => false;
        public void OnFinishInterstitial(OnInterstitialAdFinished onFinish) { }
    }
}
