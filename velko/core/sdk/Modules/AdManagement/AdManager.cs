/*
 * Answers the ad module's interface with fixed neutral values: queries return null, zero, false or
 * Unknown, and the void operations have empty bodies. Start-up is left to the StandInModule base,
 * which gets the module's key from the constructor. The members below keep no state, so no call
 * changes what a later one returns, and their order does not matter. Callbacks passed to the
 * Subscribe operations are not stored, so the Dispatch and Callback operations reach no listener.
 */
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The advertisement module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class AdManager : StandInModule<IAdSettings>, IAdManager
{
    /// <summary>
    /// ModuleKey has to be a constant or static, since a base initializer cannot read instance
    /// members.
    /// </summary>
    public AdManager()
        : base(ModuleKey)
    {
    }

    /// <summary>
    /// Null rather than a set of default thresholds, so a caller has to test it before reading a
    /// rule such as MaxInterstitialsPerDay.
    /// </summary>
    public AdRuleConfiguration? AdConfiguration => null;
    /// <summary>
    /// The default is DateTime.MinValue, not null: subtracted from the current time it gives a span
    /// of some two thousand years, so a delay measured from it counts as long past.
    /// </summary>
    public DateTime LastFailTime => default;
    public int GamesPlayedSinceLastInterstitial => 0;
    public int LastPlayedLevel => 0;
    /// <summary>
    /// Stays false even after CallbackRewardedAdRewarded, because that callback records nothing.
    /// </summary>
    public bool CurrentRewardedWatchStatus => false;
    public float CurrentProgressLevel => 0;
    /// <summary>
    /// No reference to the callback is held, so a listener that skips the matching unsubscribe is
    /// not kept alive by this class.
    /// </summary>
    public void SubscribeImpressionDataEvent(ImpressionDataEventCallback callback) { }
    public void UnsubscribeImpressionDataEvent(ImpressionDataEventCallback callback) { }
    /// <summary>
    /// The impression is not inspected, so a zero revenue or a null record passes without an
    /// exception.
    /// </summary>
    public void DispatchImpressionDataEvent(AdImpressionData adImpressionData) { }
    public void SubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback) { }
    public void UnsubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback) { }
    /// <summary>
    /// The array may be null by its signature; it is neither read nor kept, so the caller can reuse
    /// it afterwards.
    /// </summary>
    public void DispatchAdProviderEvent(AdProviderEventType eventType, string[]? eventData) { }
    /// <summary>
    /// Returns at once and raises no rewarded event, so code that waits for a dismissal or a reward
    /// after this call would wait without end; ask RewardedAdReadyToShow first.
    /// </summary>
    public void ShowRewardedAd(string context) { }
    /// <summary>
    /// Has to agree with ShowRewardedAd: answering true while that body is empty would lead callers
    /// to expect an ad that reports nothing.
    /// </summary>
    public bool RewardedAdReadyToShow() => false;
    public void SubscribeRewardedAdTriggered(OnRewardedAdTriggered callback) { }
    public void SubscribeRewardedAdImpression(OnRewardedAdImpression callback) { }
    public void SubscribeRewardedAdClicked(OnRewardedAdClicked callback) { }
    public void SubscribeRewardedAdDismissed(OnRewardedAdDismissed callback) { }
    public void SubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback) { }
    public void SubscribeRewardedAdRewarded(OnRewardedAdRewarded callback) { }
    public void SubscribeRewardedAdRequested(OnRewardedAdRequested callback) { }
    public void SubscribeRewardedAdLoaded(OnRewardedAdLoaded callback) { }
    public void SubscribeRewardedAdFailed(OnRewardedAdFailed callback) { }
    public void SubscribeRewardedAdExpired(OnRewardedAdExpired callback) { }
    public void SubscribeRewardedAdFinished(OnRewardedAdFinished callback) { }
    /// <summary>
    /// Removing a callback that was not subscribed does no harm, as nothing is looked up.
    /// </summary>
    public void UnsubscribeRewardedAdTriggered(OnRewardedAdTriggered callback) { }
    public void UnsubscribeRewardedAdImpression(OnRewardedAdImpression callback) { }
    public void UnsubscribeRewardedAdClicked(OnRewardedAdClicked callback) { }
    public void UnsubscribeRewardedAdDismissed(OnRewardedAdDismissed callback) { }
    public void UnsubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback) { }
    public void UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded callback) { }
    public void UnsubscribeRewardedAdRequested(OnRewardedAdRequested callback) { }
    public void UnsubscribeRewardedAdLoaded(OnRewardedAdLoaded callback) { }
    public void UnsubscribeRewardedAdFailed(OnRewardedAdFailed callback) { }
    public void UnsubscribeRewardedAdExpired(OnRewardedAdExpired callback) { }
    public void UnsubscribeRewardedAdFinished(OnRewardedAdFinished callback) { }
    /// <summary>
    /// An IAdProviderAdapter reports the steps of a rewarded ad through this group; each name
    /// matches a Subscribe and an Unsubscribe operation above.
    /// </summary>
    public void CallbackRewardedAdTriggered(string context, string adUnitID) { }
    /// <summary>
    /// Revenue and priority are dropped: no AdImpressionData is built and no IAdHistory is updated,
    /// so the impression leaves no trace in counts or prices.
    /// </summary>
    public void CallbackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority) { }
    public void CallbackRewardedAdClicked(string context, string adUnitID) { }
    public void CallbackRewardedAdDismissed(string context, string adUnitID) { }
    public void CallbackRewardedAdStatusChanged(string adUnitID, bool status) { }
    public void CallbackRewardedAdRewarded(string context, string adUnitID) { }
    public void CallbackRewardedAdRequested(string adUnitID, string keywords) { }
    public void CallbackRewardedAdLoaded(string adUnitID) { }
    public void CallbackRewardedAdFailed(string adUnitID, string reason) { }
    public void CallbackRewardedAdExpired(string adUnitID) { }
    public void CallbackRewardedAdFinished(string context, string adUnitID) { }
    /// <summary>
    /// False lets a caller that tests the result go on with its own flow instead of waiting for a
    /// dismissal.
    /// </summary>
    public bool ShowInterstitialAd() => false;
    /// <summary>
    /// Neither overload calls the other, so a change to one has to be repeated here to keep their
    /// answers alike.
    /// </summary>
    public bool ShowInterstitialAd(InterstitialAdContext context) => false;
    public bool InterstitialAdReadyToShow() => false;
    public void SubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback) { }
    /// <summary>
    /// Rejected exists for interstitials only; in turn they have no StatusChanged or Rewarded step.
    /// </summary>
    public void SubscribeInterstitialAdRejected(OnInterstitialAdRejected callback) { }
    public void SubscribeInterstitialAdImpression(OnInterstitialAdImpression callback) { }
    public void SubscribeInterstitialAdClicked(OnInterstitialAdClicked callback) { }
    public void SubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback) { }
    public void SubscribeInterstitialAdRequested(OnInterstitialAdRequested callback) { }
    public void SubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback) { }
    public void SubscribeInterstitialAdFailed(OnInterstitialAdFailed callback) { }
    public void SubscribeInterstitialAdExpired(OnInterstitialAdExpired callback) { }
    public void SubscribeInterstitialAdFinished(OnInterstitialAdFinished callback) { }
    public void UnsubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback) { }
    public void UnsubscribeInterstitialAdRejected(OnInterstitialAdRejected callback) { }
    public void UnsubscribeInterstitialAdImpression(OnInterstitialAdImpression callback) { }
    public void UnsubscribeInterstitialAdClicked(OnInterstitialAdClicked callback) { }
    public void UnsubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback) { }
    public void UnsubscribeInterstitialAdRequested(OnInterstitialAdRequested callback) { }
    public void UnsubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback) { }
    public void UnsubscribeInterstitialAdFailed(OnInterstitialAdFailed callback) { }
    public void UnsubscribeInterstitialAdExpired(OnInterstitialAdExpired callback) { }
    public void UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished callback) { }
    public void CallbackInterstitialAdTriggered(string context, string adUnitID) { }
    public void CallbackInterstitialAdRejected(string context, string adUnitID, string reason) { }
    /// <summary>
    /// The first argument is the context, where the rewarded counterpart takes the reward type;
    /// both are strings, so the compiler does not catch a mix-up.
    /// </summary>
    public void CallbackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority) { }
    public void CallbackInterstitialAdClicked(string context, string adUnitID) { }
    public void CallbackInterstitialAdDismissed(string context, string adUnitID) { }
    /// <summary>
    /// Requested, Loaded, Failed and Expired take the context before the ad unit here, while their
    /// rewarded counterparts take no context.
    /// </summary>
    public void CallbackInterstitialAdRequested(string context, string adUnitID, string keywords) { }
    public void CallbackInterstitialAdLoaded(string context, string adUnitID) { }
    public void CallbackInterstitialAdFailed(string context, string adUnitID, string reason) { }
    public void CallbackInterstitialAdExpired(string context, string adUnitID) { }
    public void CallbackInterstitialAdFinished(string context, string adUnitID) { }
    /// <summary>
    /// Zero for every width, so a layout that reserves this height leaves no strip for a banner, in
    /// line with ShowBannerAd drawing none.
    /// </summary>
    public float GetBannerHeight(float width) => 0;
    public void ShowBannerAd(BannerPosition bannerPosition, int bannerWidth, int bannerHeight) { }
    /// <summary>
    /// Can be called repeatedly or without an earlier ShowBannerAd, since there is no banner state
    /// to undo.
    /// </summary>
    public void HideBannerAd() { }
    public void SubscribeBannerImpression(OnBannerAdImpression callback) { }
    public void SubscribeBannerAdClicked(OnBannerAdClicked callback) { }
    public void SubscribeBannerAdRequested(OnBannerAdRequested callback) { }
    public void SubscribeBannerAdLoaded(OnBannerAdLoaded callback) { }
    public void SubscribeBannerAdFailed(OnBannerAdFailed callback) { }
    /// <summary>
    /// Uses the same delegate type as the adapter's BannerVisibilityChanged event, so one handler
    /// fits both.
    /// </summary>
    public void SubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback) { }
    public void UnsubscribeBannerImpression(OnBannerAdImpression callback) { }
    public void UnsubscribeBannerAdClicked(OnBannerAdClicked callback) { }
    public void UnsubscribeBannerAdRequested(OnBannerAdRequested callback) { }
    public void UnsubscribeBannerAdLoaded(OnBannerAdLoaded callback) { }
    public void UnsubscribeBannerAdFailed(OnBannerAdFailed callback) { }
    public void UnsubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback) { }
    public void CallbackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID, int priority) { }
    /// <summary>
    /// The success flag takes the place that the context has in the other two clicked callbacks.
    /// </summary>
    public void CallbackBannerAdClicked(bool success, string adUnitID) { }
    public void CallbackBannerAdRequested(string adUnitID, string keywords) { }
    public void CallbackBannerAdLoaded(string adUnitId) { }
    public void CallbackBannerAdFailed(string adUnitID, string reason) { }
    public void CallbackBannerVisibilityChanged(bool bannerVisibility) { }
    /// <summary>
    /// Unknown commits to neither answer, so callers need a branch for it.
    /// </summary>
    public ConsentApplicability IsConsentApplicable() => ConsentApplicability.Unknown;
}
