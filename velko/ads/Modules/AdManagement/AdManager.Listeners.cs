/*
 * Carries news about rewarded, interstitial and banner ads, impression data and ad provider events
 * to the code that listens for it. Listeners register through the Subscribe methods; most Callback
 * and Dispatch methods hand their arguments to Raise, which calls the family's list through
 * ListenerCalls. The ad families check ListenersEnabled on each call, so with advertisements off
 * nothing is added, removed or delivered and a warning is logged instead. Impression data skips
 * that check, and provider events live in holders cached by type, with a Dispatch of their own.
 */
using Kiln;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.AdManagement;

// The listener families. Each family's list is an event, so adding and removing swap the whole list at once and
// a raise under way keeps calling the list it started with; removing takes out the last equal listener.
// A listener that throws is logged and the later ones still run, so one broken screen cannot stop the
// adapter's own bookkeeping that follows a callback.
public sealed partial class AdManager
{
    /// <summary>
    /// Both gates test the same flag; the two texts show in the log which kind of call was turned
    /// away.
    /// </summary>
    const string ListenersDisabled = "[AD MANAGEMENT] Ad Management Disabled, ad manager events are disabled at the moment.";
    const string ProviderEventsDisabled = "[AD MANAGEMENT] Ad Management Disabled, ad provider events are disabled at the moment.";

    /// <summary>
    /// A list is null while nobody listens, which is why Raise accepts null.
    /// </summary>
    event ImpressionDataEventCallback? ImpressionDataEvent;
    event OnRewardedAdTriggered? _rewardedTriggered;
    event OnRewardedAdImpression? _rewardedImpression;
    event OnRewardedAdClicked? _rewardedClicked;
    event OnRewardedAdDismissed? _rewardedDismissed;
    event OnRewardedAdStatusChanged? _rewardedStatusChanged;
    event OnRewardedAdRewarded? _rewardedRewarded;
    event OnRewardedAdRequested? _rewardedRequested;
    event OnRewardedAdLoaded? _rewardedLoaded;
    event OnRewardedAdFailed? _rewardedFailed;
    event OnRewardedAdExpired? _rewardedExpired;
    event OnRewardedAdFinished? _rewardedFinished;
    /// <summary>
    /// Rejection exists only for interstitials, status changes and rewards only for rewarded ads;
    /// the other nine families are the same for both kinds.
    /// </summary>
    event OnInterstitialAdTriggered? _interstitialTriggered;
    event OnInterstitialAdRejected? _interstitialRejected;
    event OnInterstitialAdImpression? _interstitialImpression;
    event OnInterstitialAdClicked? _interstitialClicked;
    event OnInterstitialAdDismissed? _interstitialDismissed;
    event OnInterstitialAdRequested? _interstitialRequested;
    event OnInterstitialAdLoaded? _interstitialLoaded;
    event OnInterstitialAdFailed? _interstitialFailed;
    event OnInterstitialAdExpired? _interstitialExpired;
    event OnInterstitialAdFinished? _interstitialFinished;
    /// <summary>
    /// Banners have no triggered, dismissed, expired or finished family; _bannerVisibilityChanged
    /// tells of their coming and going.
    /// </summary>
    event OnBannerAdImpression? _bannerAdImpression;
    event OnBannerAdClicked? _bannerAdClicked;
    event OnBannerAdRequested? _bannerAdRequested;
    event OnBannerAdLoaded? _bannerAdLoaded;
    event OnBannerAdFailed? _bannerAdFailed;
    event BannerVisibilityChangeDelegate? _bannerVisibilityChanged;

    /// <summary>
    /// The flag is read afresh at each call. A listener added while it was on stays in its list if
    /// it goes off, is passed over meanwhile, and is called again if it comes back on.
    /// </summary>
    static bool ListenersEnabled()
    {
        if (AdvertisementEnabled) return true;
        Log.Warning(ListenersDisabled);
        return false;
    }

    /// <summary>
    /// The type name is the family's label: OnRewardedAdLoaded for _rewardedLoaded,
    /// BannerVisibilityChangeDelegate for _bannerVisibilityChanged. A new family therefore needs
    /// its own delegate type to be told apart.
    /// </summary>
    static void Raise<T>(T? listeners, Action<T> call) where T : Delegate => ListenerCalls.Raise(listeners, typeof(T).Name, call);

    /// <summary>
    /// Impression data has no gate: adding, removing and dispatching work with advertisements off
    /// too, and without a warning.
    /// </summary>
    public void SubscribeImpressionDataEvent(ImpressionDataEventCallback callback) => ImpressionDataEvent += callback;

    public void UnsubscribeImpressionDataEvent(ImpressionDataEventCallback callback) => ImpressionDataEvent -= callback;

    public void DispatchImpressionDataEvent(AdImpressionData adImpressionData) => Raise(ImpressionDataEvent, l => l(adImpressionData));

    public void SubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback)
    {
        if (!ProviderEventsEnabled()) return;
        // The operator's result is written back so that the cache holds the holder that contains
        // the callback. For a new type, ProviderEvent has just stored an empty one, which this
        // replaces.
        adProviderEventCache[eventType] = ProviderEvent(eventType) + callback;
    }

    /// <summary>
    /// Works on the holder of the given type only, so a callback registered for two types takes two
    /// calls to remove.
    /// </summary>
    public void UnsubscribeAdProviderEvent(AdProviderEventType eventType, OnAdProviderEventSent callback)
    {
        if (!ProviderEventsEnabled()) return;
        adProviderEventCache[eventType] = ProviderEvent(eventType) - callback;
    }

    /// <summary>
    /// Uses the holder's own Dispatch rather than Raise, so the treatment of a throwing provider
    /// listener is decided there. A null eventData is passed on as it is.
    /// </summary>
    public void DispatchAdProviderEvent(AdProviderEventType eventType, string[]? eventData)
    {
        if (ProviderEventsEnabled()) ProviderEvent(eventType).Dispatch(eventData);
    }

    /// <summary>
    /// Finds or creates: a new holder is stored before it is returned, because an assignment yields
    /// the assigned value. Even a dispatch for an unseen type therefore leaves a holder in the
    /// cache.
    /// </summary>
    AdProviderEvent ProviderEvent(AdProviderEventType type) =>
        adProviderEventCache.TryGetValue(type, out var holder) ? holder : adProviderEventCache[type] = new AdProviderEvent();

    static bool ProviderEventsEnabled()
    {
        if (AdvertisementEnabled) return true;
        Log.Warning(ProviderEventsDisabled);
        return false;
    }

    /// <summary>
    /// While advertisements are off the callback is dropped, not queued, so a caller that comes too
    /// early has to register again.
    /// </summary>
    public void SubscribeRewardedAdTriggered(OnRewardedAdTriggered callback)
    {
        if (ListenersEnabled()) _rewardedTriggered += callback;
    }

    public void SubscribeRewardedAdImpression(OnRewardedAdImpression callback)
    {
        if (ListenersEnabled()) _rewardedImpression += callback;
    }

    /// <summary>
    /// Duplicates are not checked: a callback added twice runs twice per click, and one removal
    /// leaves the other registration in place.
    /// </summary>
    public void SubscribeRewardedAdClicked(OnRewardedAdClicked callback)
    {
        if (ListenersEnabled()) _rewardedClicked += callback;
    }

    public void SubscribeRewardedAdDismissed(OnRewardedAdDismissed callback)
    {
        if (ListenersEnabled()) _rewardedDismissed += callback;
    }

    public void SubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback)
    {
        if (ListenersEnabled()) _rewardedStatusChanged += callback;
    }

    /// <summary>
    /// VelkoAdsManager registers a single handler of its own here and keeps the screens' callbacks
    /// itself, so those do not appear in this list.
    /// </summary>
    public void SubscribeRewardedAdRewarded(OnRewardedAdRewarded callback)
    {
        if (ListenersEnabled()) _rewardedRewarded += callback;
    }

    public void SubscribeRewardedAdRequested(OnRewardedAdRequested callback)
    {
        if (ListenersEnabled()) _rewardedRequested += callback;
    }

    /// <summary>
    /// Earlier loads are not replayed: a listener added after an ad has loaded hears only of later
    /// ones.
    /// </summary>
    public void SubscribeRewardedAdLoaded(OnRewardedAdLoaded callback)
    {
        if (ListenersEnabled()) _rewardedLoaded += callback;
    }

    public void SubscribeRewardedAdFailed(OnRewardedAdFailed callback)
    {
        if (ListenersEnabled()) _rewardedFailed += callback;
    }

    public void SubscribeRewardedAdExpired(OnRewardedAdExpired callback)
    {
        if (ListenersEnabled()) _rewardedExpired += callback;
    }

    public void SubscribeRewardedAdFinished(OnRewardedAdFinished callback)
    {
        if (ListenersEnabled()) _rewardedFinished += callback;
    }

    /// <summary>
    /// Delegates are equal by method and target, so passing the same method of the same object
    /// removes the earlier registration. A lambda has to be kept in a variable and passed back.
    /// </summary>
    public void UnsubscribeRewardedAdTriggered(OnRewardedAdTriggered callback)
    {
        if (ListenersEnabled()) _rewardedTriggered -= callback;
    }

    public void UnsubscribeRewardedAdImpression(OnRewardedAdImpression callback)
    {
        if (ListenersEnabled()) _rewardedImpression -= callback;
    }

    public void UnsubscribeRewardedAdClicked(OnRewardedAdClicked callback)
    {
        if (ListenersEnabled()) _rewardedClicked -= callback;
    }

    public void UnsubscribeRewardedAdDismissed(OnRewardedAdDismissed callback)
    {
        if (ListenersEnabled()) _rewardedDismissed -= callback;
    }

    public void UnsubscribeRewardedAdStatusChanged(OnRewardedAdStatusChanged callback)
    {
        if (ListenersEnabled()) _rewardedStatusChanged -= callback;
    }

    /// <summary>
    /// The gate covers removal as well: with advertisements off the list stays as it was and keeps
    /// its reference to the callback's target.
    /// </summary>
    public void UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded callback)
    {
        if (ListenersEnabled()) _rewardedRewarded -= callback;
    }

    public void UnsubscribeRewardedAdRequested(OnRewardedAdRequested callback)
    {
        if (ListenersEnabled()) _rewardedRequested -= callback;
    }

    public void UnsubscribeRewardedAdLoaded(OnRewardedAdLoaded callback)
    {
        if (ListenersEnabled()) _rewardedLoaded -= callback;
    }

    public void UnsubscribeRewardedAdFailed(OnRewardedAdFailed callback)
    {
        if (ListenersEnabled()) _rewardedFailed -= callback;
    }

    public void UnsubscribeRewardedAdExpired(OnRewardedAdExpired callback)
    {
        if (ListenersEnabled()) _rewardedExpired -= callback;
    }

    public void UnsubscribeRewardedAdFinished(OnRewardedAdFinished callback)
    {
        if (ListenersEnabled()) _rewardedFinished -= callback;
    }

    public void CallbackRewardedAdTriggered(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedTriggered, l => l(context, adUnitID));
    }

    /// <summary>
    /// The first value is the reward type, where the interstitial event has the context and the
    /// banner event has neither. Four of the six are strings, so swapped arguments still compile.
    /// </summary>
    public void CallbackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority)
    {
        if (ListenersEnabled()) Raise(_rewardedImpression, l => l(rewardType, adNetwork, placementId, revenue, adUnitID, priority));
    }

    public void CallbackRewardedAdClicked(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedClicked, l => l(context, adUnitID));
    }

    public void CallbackRewardedAdDismissed(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedDismissed, l => l(context, adUnitID));
    }

    public void CallbackRewardedAdStatusChanged(string adUnitID, bool status)
    {
        if (ListenersEnabled()) Raise(_rewardedStatusChanged, l => l(adUnitID, status));
    }

    /// <summary>
    /// Has to come before CallbackRewardedAdFinished for the same ad: VelkoAdsManager drops its
    /// stored call at the finish, so a later reward finds no call and the screen's onSuccess does
    /// not run.
    /// </summary>
    public void CallbackRewardedAdRewarded(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedRewarded, l => l(context, adUnitID));
    }

    /// <summary>
    /// The requested, loaded, failed and expired events of rewarded ads carry no context, unlike
    /// those of interstitials; listeners have only the ad unit to go by.
    /// </summary>
    public void CallbackRewardedAdRequested(string adUnitID, string keywords)
    {
        if (ListenersEnabled()) Raise(_rewardedRequested, l => l(adUnitID, keywords));
    }

    public void CallbackRewardedAdLoaded(string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedLoaded, l => l(adUnitID));
    }

    public void CallbackRewardedAdFailed(string adUnitID, string reason)
    {
        if (ListenersEnabled()) Raise(_rewardedFailed, l => l(adUnitID, reason));
    }

    public void CallbackRewardedAdExpired(string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedExpired, l => l(adUnitID));
    }

    /// <summary>
    /// On this VelkoAdsManager closes the rewards SDK's pause, clears its stored call and then runs
    /// the screen's onFinish. A second raise finds no call and does nothing there, unless another
    /// rewarded ad was requested in between.
    /// </summary>
    public void CallbackRewardedAdFinished(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_rewardedFinished, l => l(context, adUnitID));
    }

    public void SubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback)
    {
        if (ListenersEnabled()) _interstitialTriggered += callback;
    }

    public void SubscribeInterstitialAdRejected(OnInterstitialAdRejected callback)
    {
        if (ListenersEnabled()) _interstitialRejected += callback;
    }

    public void SubscribeInterstitialAdImpression(OnInterstitialAdImpression callback)
    {
        if (ListenersEnabled()) _interstitialImpression += callback;
    }

    public void SubscribeInterstitialAdClicked(OnInterstitialAdClicked callback)
    {
        if (ListenersEnabled()) _interstitialClicked += callback;
    }

    public void SubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback)
    {
        if (ListenersEnabled()) _interstitialDismissed += callback;
    }

    public void SubscribeInterstitialAdRequested(OnInterstitialAdRequested callback)
    {
        if (ListenersEnabled()) _interstitialRequested += callback;
    }

    public void SubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback)
    {
        if (ListenersEnabled()) _interstitialLoaded += callback;
    }

    public void SubscribeInterstitialAdFailed(OnInterstitialAdFailed callback)
    {
        if (ListenersEnabled()) _interstitialFailed += callback;
    }

    public void SubscribeInterstitialAdExpired(OnInterstitialAdExpired callback)
    {
        if (ListenersEnabled()) _interstitialExpired += callback;
    }

    /// <summary>
    /// The rewarded finish takes the same two strings but is another delegate type: one method can
    /// be registered for both, while a stored OnRewardedAdFinished does not compile here.
    /// </summary>
    public void SubscribeInterstitialAdFinished(OnInterstitialAdFinished callback)
    {
        if (ListenersEnabled()) _interstitialFinished += callback;
    }

    public void UnsubscribeInterstitialAdTriggered(OnInterstitialAdTriggered callback)
    {
        if (ListenersEnabled()) _interstitialTriggered -= callback;
    }

    public void UnsubscribeInterstitialAdRejected(OnInterstitialAdRejected callback)
    {
        if (ListenersEnabled()) _interstitialRejected -= callback;
    }

    public void UnsubscribeInterstitialAdImpression(OnInterstitialAdImpression callback)
    {
        if (ListenersEnabled()) _interstitialImpression -= callback;
    }

    public void UnsubscribeInterstitialAdClicked(OnInterstitialAdClicked callback)
    {
        if (ListenersEnabled()) _interstitialClicked -= callback;
    }

    public void UnsubscribeInterstitialAdDismissed(OnInterstitialAdDismissed callback)
    {
        if (ListenersEnabled()) _interstitialDismissed -= callback;
    }

    public void UnsubscribeInterstitialAdRequested(OnInterstitialAdRequested callback)
    {
        if (ListenersEnabled()) _interstitialRequested -= callback;
    }

    /// <summary>
    /// A listener that wants one load only can call this from inside its own callback, as the raise
    /// under way does not read the list again.
    /// </summary>
    public void UnsubscribeInterstitialAdLoaded(OnInterstitialAdLoaded callback)
    {
        if (ListenersEnabled()) _interstitialLoaded -= callback;
    }

    public void UnsubscribeInterstitialAdFailed(OnInterstitialAdFailed callback)
    {
        if (ListenersEnabled()) _interstitialFailed -= callback;
    }

    public void UnsubscribeInterstitialAdExpired(OnInterstitialAdExpired callback)
    {
        if (ListenersEnabled()) _interstitialExpired -= callback;
    }

    public void UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished callback)
    {
        if (ListenersEnabled()) _interstitialFinished -= callback;
    }

    public void CallbackInterstitialAdTriggered(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialTriggered, l => l(context, adUnitID));
    }

    public void CallbackInterstitialAdRejected(string context, string adUnitID, string reason)
    {
        if (ListenersEnabled()) Raise(_interstitialRejected, l => l(context, adUnitID, reason));
    }

    public void CallbackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority)
    {
        if (ListenersEnabled()) Raise(_interstitialImpression, l => l(context, adNetwork, placementId, revenue, adUnitID, priority));
    }

    public void CallbackInterstitialAdClicked(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialClicked, l => l(context, adUnitID));
    }

    public void CallbackInterstitialAdDismissed(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialDismissed, l => l(context, adUnitID));
    }

    /// <summary>
    /// All three values are strings, so the compiler does not catch a wrong order.
    /// </summary>
    public void CallbackInterstitialAdRequested(string context, string adUnitID, string keywords)
    {
        if (ListenersEnabled()) Raise(_interstitialRequested, l => l(context, adUnitID, keywords));
    }

    public void CallbackInterstitialAdLoaded(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialLoaded, l => l(context, adUnitID));
    }

    public void CallbackInterstitialAdFailed(string context, string adUnitID, string reason)
    {
        if (ListenersEnabled()) Raise(_interstitialFailed, l => l(context, adUnitID, reason));
    }

    public void CallbackInterstitialAdExpired(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialExpired, l => l(context, adUnitID));
    }

    public void CallbackInterstitialAdFinished(string context, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_interstitialFinished, l => l(context, adUnitID));
    }

    /// <summary>
    /// Named without "Ad", yet it fills the list that CallbackBannerAdImpression raises.
    /// </summary>
    public void SubscribeBannerImpression(OnBannerAdImpression callback)
    {
        if (ListenersEnabled()) _bannerAdImpression += callback;
    }

    public void SubscribeBannerAdClicked(OnBannerAdClicked callback)
    {
        if (ListenersEnabled()) _bannerAdClicked += callback;
    }

    public void SubscribeBannerAdRequested(OnBannerAdRequested callback)
    {
        if (ListenersEnabled()) _bannerAdRequested += callback;
    }

    public void SubscribeBannerAdLoaded(OnBannerAdLoaded callback)
    {
        if (ListenersEnabled()) _bannerAdLoaded += callback;
    }

    public void SubscribeBannerAdFailed(OnBannerAdFailed callback)
    {
        if (ListenersEnabled()) _bannerAdFailed += callback;
    }

    /// <summary>
    /// Register before asking for the banner, as VelkoAdsManager does, to hear a change raised
    /// while it is being shown; the current visibility is not reported on registration.
    /// </summary>
    public void SubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback)
    {
        if (ListenersEnabled()) _bannerVisibilityChanged += callback;
    }

    public void UnsubscribeBannerImpression(OnBannerAdImpression callback)
    {
        if (ListenersEnabled()) _bannerAdImpression -= callback;
    }

    public void UnsubscribeBannerAdClicked(OnBannerAdClicked callback)
    {
        if (ListenersEnabled()) _bannerAdClicked -= callback;
    }

    public void UnsubscribeBannerAdRequested(OnBannerAdRequested callback)
    {
        if (ListenersEnabled()) _bannerAdRequested -= callback;
    }

    public void UnsubscribeBannerAdLoaded(OnBannerAdLoaded callback)
    {
        if (ListenersEnabled()) _bannerAdLoaded -= callback;
    }

    public void UnsubscribeBannerAdFailed(OnBannerAdFailed callback)
    {
        if (ListenersEnabled()) _bannerAdFailed -= callback;
    }

    /// <summary>
    /// Removing a callback that was never added changes nothing. VelkoAdsManager relies on this:
    /// with adsRemoved set at start-up it skips the registration but still calls this when
    /// destroyed.
    /// </summary>
    public void UnsubscribeBannerVisibilityChanged(BannerVisibilityChangeDelegate callback)
    {
        if (ListenersEnabled()) _bannerVisibilityChanged -= callback;
    }

    public void CallbackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID, int priority)
    {
        if (ListenersEnabled()) Raise(_bannerAdImpression, l => l(adNetwork, placementId, revenue, adUnitID, priority));
    }

    /// <summary>
    /// The flag comes before the ad unit, the reverse of CallbackRewardedAdStatusChanged, and may
    /// be false, so a listener that counts successful clicks has to test it.
    /// </summary>
    public void CallbackBannerAdClicked(bool success, string adUnitID)
    {
        if (ListenersEnabled()) Raise(_bannerAdClicked, l => l(success, adUnitID));
    }

    public void CallbackBannerAdRequested(string adUnitID, string keywords)
    {
        if (ListenersEnabled()) Raise(_bannerAdRequested, l => l(adUnitID, keywords));
    }

    public void CallbackBannerAdLoaded(string adUnitId)
    {
        if (ListenersEnabled()) Raise(_bannerAdLoaded, l => l(adUnitId));
    }

    /// <summary>
    /// Raises the failure list alone; visibility listeners hear nothing unless
    /// CallbackBannerVisibilityChanged is called too.
    /// </summary>
    public void CallbackBannerAdFailed(string adUnitID, string reason)
    {
        if (ListenersEnabled()) Raise(_bannerAdFailed, l => l(adUnitID, reason));
    }

    /// <summary>
    /// The drawn height should be up to date before this is raised: VelkoAdsManager reads
    /// GetDrawnBannerHeight inside its listener, lifts the widgets by it on true and resets them on
    /// false.
    /// </summary>
    public void CallbackBannerVisibilityChanged(bool bannerVisibility)
    {
        if (ListenersEnabled()) Raise(_bannerVisibilityChanged, l => l(bannerVisibility));
    }
}
