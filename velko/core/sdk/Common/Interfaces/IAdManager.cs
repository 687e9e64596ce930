/*
 * Stands between the code that shows advertisements and the code that listens to them, with its
 * settings coming through IConfigurable. A listener registers through a Subscribe method, and the
 * Callback or Dispatch method of the same event takes in the arguments for it. Each Subscribe
 * method has an Unsubscribe partner with the same delegate type. Adding an event therefore means a
 * delegate type and three methods here, plus their bodies in every implementation.
 */
using Velko.Modules.AdManagement;

namespace Velko.Common.Interfaces;

/// <summary>
/// The advertisement module: rewarded, interstitial and banner advertisements and the fan-out of every
/// advertisement event. The operations keep the order the module and its adapter are written against.
/// </summary>
public interface IAdManager : IModule, IConfigurable<IAdSettings>
{
    /// <summary>
    /// Null is a legal value, so readers must handle having no rule configuration.
    /// </summary>
    AdRuleConfiguration? AdConfiguration { get; }

    /// <summary>
    /// DateTime cannot be null, so the type itself offers no way to say that nothing has failed
    /// yet.
    /// </summary>
    DateTime LastFailTime { get; }

    int GamesPlayedSinceLastInterstitial { get; }

    int LastPlayedLevel { get; }

    bool CurrentRewardedWatchStatus { get; }

    float CurrentProgressLevel { get; }

    /// <summary>
    /// Returns no handle, so a listener that wants to leave later must keep the delegate it passed
    /// in.
    /// </summary>
    void SubscribeImpressionDataEvent(ImpressionDataEventCallback callback);

    /// <summary>
    /// Delegates are equal when target and method match: passing the same method group again works,
    /// but a second lambda with the same text is another delegate.
    /// </summary>
    void UnsubscribeImpressionDataEvent(ImpressionDataEventCallback callback);

    /// <summary>
    /// Takes the whole impression as one AdImpressionData, unlike the impression callbacks of the
    /// three formats, which take separate arguments.
    /// </summary>
    void DispatchImpressionDataEvent(AdImpressionData adImpressionData);

    /// <summary>
    /// The event type is passed beside the callback, so one method pair serves each
    /// AdProviderEventType value, and a new value needs no new methods here.
    /// </summary>
    void SubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback);

    void UnsubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback);

    /// <summary>
    /// The data array may be null, so listeners must check it before indexing.
    /// </summary>
    void DispatchAdProviderEvent(AdProviderEventType eventType, string[]? eventData);

    // Rewarded advertisements.

    void ShowRewardedAd(string context);

    /// <summary>
    /// ShowRewardedAd returns nothing, so this is the way to learn beforehand whether an
    /// advertisement can be shown.
    /// </summary>
    bool RewardedAdReadyToShow();

    void SubscribeRewardedAdTriggered(OnRewardedAdTriggered callback);

    void SubscribeRewardedAdImpression(OnRewardedAdImpression callback);

    void SubscribeRewardedAdClicked(OnRewardedAdClicked callback);

    void SubscribeRewardedAdDismissed(OnRewardedAdDismissed callback);

    void SubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback);

    /// <summary>
    /// Being rewarded is an event apart from being dismissed or finished, so a listener that grants
    /// something should subscribe to this one.
    /// </summary>
    void SubscribeRewardedAdRewarded(OnRewardedAdRewarded callback);

    void SubscribeRewardedAdRequested(OnRewardedAdRequested callback);

    void SubscribeRewardedAdLoaded(OnRewardedAdLoaded callback);

    void SubscribeRewardedAdFailed(OnRewardedAdFailed callback);

    void SubscribeRewardedAdExpired(OnRewardedAdExpired callback);

    void SubscribeRewardedAdFinished(OnRewardedAdFinished callback);

    void UnsubscribeRewardedAdTriggered(OnRewardedAdTriggered callback);

    void UnsubscribeRewardedAdImpression(OnRewardedAdImpression callback);

    void UnsubscribeRewardedAdClicked(OnRewardedAdClicked callback);

    void UnsubscribeRewardedAdDismissed(OnRewardedAdDismissed callback);

    void UnsubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback);

    void UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded callback);

    void UnsubscribeRewardedAdRequested(OnRewardedAdRequested callback);

    void UnsubscribeRewardedAdLoaded(OnRewardedAdLoaded callback);

    void UnsubscribeRewardedAdFailed(OnRewardedAdFailed callback);

    void UnsubscribeRewardedAdExpired(OnRewardedAdExpired callback);

    void UnsubscribeRewardedAdFinished(OnRewardedAdFinished callback);

    /// <summary>
    /// Context comes before the ad unit id. Both are strings, so swapped arguments compile and
    /// would reach listeners under the wrong names.
    /// </summary>
    void CallbackRewardedAdTriggered(string context, string adUnitID);

    /// <summary>
    /// The first string is a reward type, whereas CallbackInterstitialAdImpression takes a context
    /// there; a call copied from one to the other compiles with the wrong meaning.
    /// </summary>
    void CallbackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority);

    void CallbackRewardedAdClicked(string context, string adUnitID);

    void CallbackRewardedAdDismissed(string context, string adUnitID);

    /// <summary>
    /// Carries a status flag with the ad unit id and no context, so a listener can tell which unit
    /// changed but not where it was to be shown.
    /// </summary>
    void CallbackRewardedAdStatusChanged(string adUnitID, bool status);

    void CallbackRewardedAdRewarded(string context, string adUnitID);

    /// <summary>
    /// Requested, loaded, failed and expired carry no context for rewarded advertisements, while
    /// the interstitial versions of these put the context first.
    /// </summary>
    void CallbackRewardedAdRequested(string adUnitID, string keywords);

    void CallbackRewardedAdLoaded(string adUnitID);

    void CallbackRewardedAdFailed(string adUnitID, string reason);

    void CallbackRewardedAdExpired(string adUnitID);

    void CallbackRewardedAdFinished(string context, string adUnitID);

    // Interstitial advertisements.

    bool ShowInterstitialAd();

    /// <summary>
    /// Both overloads return a bool, so a caller can react to the result at once, which
    /// ShowRewardedAd does not allow.
    /// </summary>
    bool ShowInterstitialAd(InterstitialAdContext context);

    bool InterstitialAdReadyToShow();

    void SubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback);

    /// <summary>
    /// Rejection exists for interstitials only; the rewarded and banner groups have no such event.
    /// </summary>
    void SubscribeInterstitialAdRejected(OnInterstitialAdRejected callback);

    void SubscribeInterstitialAdImpression(OnInterstitialAdImpression callback);

    void SubscribeInterstitialAdClicked(OnInterstitialAdClicked callback);

    void SubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback);

    void SubscribeInterstitialAdRequested(OnInterstitialAdRequested callback);

    void SubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback);

    void SubscribeInterstitialAdFailed(OnInterstitialAdFailed callback);

    void SubscribeInterstitialAdExpired(OnInterstitialAdExpired callback);

    void SubscribeInterstitialAdFinished(OnInterstitialAdFinished callback);

    void UnsubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback);

    void UnsubscribeInterstitialAdRejected(OnInterstitialAdRejected callback);

    void UnsubscribeInterstitialAdImpression(OnInterstitialAdImpression callback);

    void UnsubscribeInterstitialAdClicked(OnInterstitialAdClicked callback);

    void UnsubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback);

    void UnsubscribeInterstitialAdRequested(OnInterstitialAdRequested callback);

    void UnsubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback);

    void UnsubscribeInterstitialAdFailed(OnInterstitialAdFailed callback);

    void UnsubscribeInterstitialAdExpired(OnInterstitialAdExpired callback);

    void UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished callback);

    void CallbackInterstitialAdTriggered(string context, string adUnitID);

    /// <summary>
    /// Three strings in a row: context, ad unit id, then reason. CallbackInterstitialAdFailed has
    /// the same shape, so only the method name tells the two outcomes apart.
    /// </summary>
    void CallbackInterstitialAdRejected(string context, string adUnitID, string reason);

    void CallbackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority);

    void CallbackInterstitialAdClicked(string context, string adUnitID);

    void CallbackInterstitialAdDismissed(string context, string adUnitID);

    /// <summary>
    /// Takes the context ahead of the ad unit id and keywords, one string more than
    /// CallbackRewardedAdRequested.
    /// </summary>
    void CallbackInterstitialAdRequested(string context, string adUnitID, string keywords);

    void CallbackInterstitialAdLoaded(string context, string adUnitID);

    void CallbackInterstitialAdFailed(string context, string adUnitID, string reason);

    void CallbackInterstitialAdExpired(string context, string adUnitID);

    void CallbackInterstitialAdFinished(string context, string adUnitID);

    // Banner advertisements.

    float GetBannerHeight(float width);

    /// <summary>
    /// The banner's height as the ad network draws it, in the layout units of its own canvas (the frame the rewards
    /// widgets are laid out in); 0 without an ad network.
    /// </summary>
    float GetDrawnBannerHeight();

    /// <summary>
    /// Width and height are whole numbers here, while GetBannerHeight works in floats, so a height
    /// taken from it needs a cast.
    /// </summary>
    void ShowBannerAd(BannerPosition bannerPosition, int bannerWidth, int bannerHeight);

    void HideBannerAd();

    void SubscribeBannerImpression(OnBannerAdImpression callback);

    void SubscribeBannerAdClicked(OnBannerAdClicked callback);

    void SubscribeBannerAdRequested(OnBannerAdRequested callback);

    void SubscribeBannerAdLoaded(OnBannerAdLoaded callback);

    void SubscribeBannerAdFailed(OnBannerAdFailed callback);

    /// <summary>
    /// Visibility is an event of its own, apart from loading, so layout code can follow the banner
    /// being shown or hidden.
    /// </summary>
    void SubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback);

    void UnsubscribeBannerImpression(OnBannerAdImpression callback);

    void UnsubscribeBannerAdClicked(OnBannerAdClicked callback);

    void UnsubscribeBannerAdRequested(OnBannerAdRequested callback);

    void UnsubscribeBannerAdLoaded(OnBannerAdLoaded callback);

    void UnsubscribeBannerAdFailed(OnBannerAdFailed callback);

    void UnsubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback);

    /// <summary>
    /// Has no leading context or reward type: the ad network is the first of its strings, as in
    /// OnBannerAdImpression.
    /// </summary>
    void CallbackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID, int priority);

    /// <summary>
    /// The success flag comes first, unlike the rewarded and interstitial click callbacks, which
    /// take a context there.
    /// </summary>
    void CallbackBannerAdClicked(bool success, string adUnitID);

    void CallbackBannerAdRequested(string adUnitID, string keywords);

    void CallbackBannerAdLoaded(string adUnitId);

    void CallbackBannerAdFailed(string adUnitID, string reason);

    /// <summary>
    /// Names no ad unit, so the flag speaks for the banner as a whole.
    /// </summary>
    void CallbackBannerVisibilityChanged(bool bannerVisibility);

    /// <summary>
    /// Answers with a ConsentApplicability value rather than a bool, so it cannot be used directly
    /// as a condition.
    /// </summary>
    ConsentApplicability IsConsentApplicable();
}
