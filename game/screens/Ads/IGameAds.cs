using Velko.Common.Interfaces;

/// <summary>
/// The game's questions and actions on advertisements, as the SDK's ad facade answers them: is an ad ready,
/// show it with the caller's callbacks, and remove those callbacks again when the ad has finished.
/// </summary>
public interface IGameAds
{
    bool IsRewardedReady();

    bool WatchRewardedVideo(string description, OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish);

    void OnFinishRewarded(OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish);

    bool IsInterstitialReady();

    bool ShowInterstitial(OnInterstitialAdFinished onFinish);

    void OnFinishInterstitial(OnInterstitialAdFinished onFinish);

    /// <summary>Raised when an advertisement really comes on screen (its trigger), whichever kind.</summary>
    event Action? AdShown;
}
