/*
 * Drives the loading and showing of interstitial, rewarded and banner ads through MaxSdk.
 * Initialize stores the ad unit ids and waits for the mediation service's own step; only then are
 * the callbacks attached and the first loads requested. From there each format runs as a loop: a
 * request leads to a loaded or failed event, and a failure or the end of a show leads to the next
 * request. Requests pass through a chain of guards, and the loading flags, failure counts and show
 * contexts are shared between those requests and the event handlers.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kiln;
using Platform.Max;
using Velko.Common;
using Velko.Common.Classes;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Platform.Core;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The ad manager's provider over the mediation service: it keeps one interstitial and one rewarded ad loaded
/// (with remote load delays and a retry delay that doubles after each failure), shows and hides the banner,
/// reports every step of every ad to the ad manager, keeps the per-format ad history and holds the backend's
/// answer to whether consent rules apply. Everything runs on the main thread except the consent answer.
/// </summary>
public sealed class MAXAdProviderAdapter : IAdProviderAdapter
{
    public const string providerKey = "max";
    /// <summary>
    /// Caps the retry delay at 2 to the power of 5, which is 32 seconds; the failure after that
    /// starts again at 2 seconds.
    /// </summary>
    const int MaxFailCount = 5;

    string interstitialAdUnitId = "";
    string rewardedAdUnitId = "";
    string bannerAdUnitId = "";
    bool initialized;
    /// <summary>
    /// True from a load request until its loaded or failed event. RequestInterstitialAd returns
    /// early while it is set, so a handler that wants another load has to clear it first.
    /// </summary>
    bool interstitialAdLoading;
    bool rewardedAdLoading;
    int interstitialRequestFailCount;
    int rewardedRequestFailCount;
    int bannerRequestFailCount;
    /// <summary>
    /// Used only to log how long a request was held back; it takes no part in deciding when to
    /// load.
    /// </summary>
    DateTime _lastInterstitialRequest;
    DateTime _lastRewardedRequest;
    /// <summary>
    /// The interstitial events bring no context of their own, so their reports use this one.
    /// Requests and loads are labelled with it too: Default before the first show, and afterwards
    /// the context of the previous show.
    /// </summary>
    InterstitialAdContext _lastShownInterstitialContext = InterstitialAdContext.Default;
    /// <summary>
    /// Context for the reward, click, close and show-failure reports. It goes back to null when a
    /// show is asked for with no ad ready, and is then reported as an empty string.
    /// </summary>
    string? rewardedAdContext;
    /// <summary>
    /// Context for the impression report. Unlike rewardedAdContext it is not cleared by a show that
    /// finds no ad ready, so it keeps naming the last ad that was really handed to MaxSdk.
    /// </summary>
    string? _lastShownRewardedContext;
    /// <summary>
    /// Handle of the banner request that is waiting or has just been made. It stays set after the
    /// routine has run to its end, until a load, a failure or a hide clears it, and while it is set
    /// ShowBannerAd starts no second request.
    /// </summary>
    Routine? _bannerRoutine;
    /// <summary>
    /// What the game last asked for, show or hide. It is applied when a load completes, so a banner
    /// that arrives after HideBannerAd is not put on screen.
    /// </summary>
    bool _showBannerAfterLoad;
    bool _bannerLoaded;
    /// <summary>
    /// True from CreateBanner until the loaded or failed event. HideBannerAd leaves it set, because
    /// dropping the routine does not take back a request already made.
    /// </summary>
    bool _bannerRequestPending;
    MaxBannerPosition _bannerPosition = MaxBannerPosition.BottomCenter;
    // Written once by the backend client's worker thread and read on the main thread.
    int _consentApplicability = (int)ConsentApplicability.Unknown;
    SDKInitializationStep? _providerInitStep;

    /// <summary>
    /// Raised with true when a banner is shown, with false on a hide or a failed load, and after a
    /// load with whatever the game last asked for.
    /// </summary>
    public event BannerVisibilityChangeDelegate? BannerVisibilityChanged;

    static IVelkoRoot Root => VelkoRoot.Current ?? throw new InvalidOperationException("the ad provider runs without the SDK root");

    static IAdManager Ads => Root.AdManager;

    static IAdHistory History => AdManager.HistoryOf(Root);

    /// <summary>
    /// Turns true only at the end of OnProviderInitialized, so it stays false for as long as the
    /// mediation service's step has not completed.
    /// </summary>
    public bool IsAdapterReady() => initialized;

    /// <summary>
    /// Stores the ids and hooks into the service's start, without loading anything itself unless
    /// that start is already over. Settings whose step is not an AdManagerInitializationStep throw;
    /// a step that names no provider step leaves the adapter not ready.
    /// </summary>
    public void Initialize(IAdSettings settings)
    {
        _lastRewardedRequest = _lastInterstitialRequest = Clock.Now;
        Volatile.Write(ref _consentApplicability, (int)ConsentApplicability.Unknown);
        bannerAdUnitId = settings.GetBannerAdID();
        rewardedAdUnitId = settings.GetRewardedAdID();
        interstitialAdUnitId = settings.GetInterstitialAdID();
        if ((settings as ModuleSettings)?.ModuleInitializationStep is not AdManagerInitializationStep step)
            throw new InvalidOperationException("the ad settings' step must be the ad manager's step, which names the mediation service's own");
        _providerInitStep = step.ProviderInitStep;
        if (_providerInitStep is null) return;
        // The service may have finished before this call, in which case the handler runs at once
        // instead of waiting for the event.
        if (_providerInitStep.IsInitialized) OnProviderInitialized();
        else _providerInitStep.Initialized += OnProviderInitialized;
    }

    /// <summary>
    /// Attaches the ad callbacks, asks for the consent answer and starts the first interstitial and
    /// rewarded loads. No banner is requested here; that waits for ShowBannerAd.
    /// </summary>
    void OnProviderInitialized()
    {
        // Detaching first keeps a repeated event from attaching every handler twice, which would
        // report each ad step twice. When Initialize called this directly nothing was attached,
        // and removing an absent handler does nothing.
        _providerInitStep!.Initialized -= OnProviderInitialized;

        var rewarded = MaxSdkCallbacks.Rewarded;
        rewarded.OnAdReceivedRewardEvent += OnRewardedVideoReceivedRewardEvent;
        rewarded.OnAdHiddenEvent += OnRewardedVideoClosedEvent;
        rewarded.OnAdDisplayFailedEvent += OnRewardedVideoShowFailedEvent;
        rewarded.OnAdLoadedEvent += OnRewardedVideoLoadedEvent;
        rewarded.OnAdLoadFailedEvent += OnRewardedVideoLoadFailedEvent;
        rewarded.OnAdClickedEvent += OnRewardedVideoClickedEvent;
        // The three formats share this one handler, which tells them apart by ad unit id.
        rewarded.OnAdRevenuePaidEvent += OnImpressionTrackedEvent;
        var interstitial = MaxSdkCallbacks.Interstitial;
        interstitial.OnAdDisplayedEvent += OnInterstitialShownEvent;
        interstitial.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
        interstitial.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        interstitial.OnAdClickedEvent += OnInterstitialClickedEvent;
        interstitial.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        interstitial.OnAdRevenuePaidEvent += OnImpressionTrackedEvent;
        // An interstitial that cannot show must still end, or the screen that asked for it waits for ever.
        interstitial.OnAdDisplayFailedEvent += OnInterstitialShowFailedEvent;
        var banner = MaxSdkCallbacks.Banner;
        banner.OnAdLoadFailedEvent += OnBannerAdFailed;
        banner.OnAdClickedEvent += OnBannerAdClicked;
        banner.OnAdLoadedEvent += OnBannerAdLoaded;
        banner.OnAdRevenuePaidEvent += OnImpressionTrackedEvent;

        RequestConsentApplicability();
        FrameworkBridge.ToggleChartboostMute(true);
        // The loads start after the handlers are attached, so that no loaded or failed event goes
        // unheard; a missed one would leave the loading flag set and stop further requests for
        // that format.
        RequestFirstInterstitialDelayed();
        RequestFirstRewardedDelayed();
        Log.Info("[Max AD PROVIDER] SDK Initialized");
        initialized = true;
    }

    /// <summary>
    /// Subscribes before asking, because the answer comes on another thread and could otherwise
    /// arrive with nobody listening.
    /// </summary>
    void RequestConsentApplicability()
    {
        DuzarUvidovivClient.ConsentApplicabilityReceivedEvent += OnConsentApplicabilityReceivedEvent;
        DuzarUvidovivClient.RequestConsentApplicability();
    }

    // Runs on the backend client's worker thread: it only stores one value, published for the main thread.
    void OnConsentApplicabilityReceivedEvent(RequestStatus status, bool applicable)
    {
        // One answer is taken, whatever its status, and the handler then detaches itself.
        DuzarUvidovivClient.ConsentApplicabilityReceivedEvent -= OnConsentApplicabilityReceivedEvent;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Consent applicability request resulted with status:{0}", status));
        // Any other status leaves the value at Unknown, so callers can tell a missing answer from
        // a definite no.
        if (status != RequestStatus.SuccessCompleted) return;
        Volatile.Write(ref _consentApplicability, (int)(applicable ? ConsentApplicability.True : ConsentApplicability.False));
    }

    /// <summary>
    /// The value is held as an int because Volatile has no overload for enums; the read pairs with
    /// the worker thread's write, so the main thread sees the answer once it is published.
    /// </summary>
    public ConsentApplicability IsConsentApplicable() => (ConsentApplicability)Volatile.Read(ref _consentApplicability);

    /// <summary>
    /// An exception from the query goes on to the caller; RequestRewardedAd catches it and treats
    /// the ad as not ready.
    /// </summary>
    public bool RewardedAdReadyToShow() => MaxSdk.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>
    /// A failing query counts as not ready, so RequestInterstitialAd goes on to load an ad rather
    /// than breaking off.
    /// </summary>
    public bool InterstitialAdReadyToShow()
    {
        try
        {
            return MaxSdk.IsInterstitialReady(interstitialAdUnitId);
        }
        catch (Exception e)
        {
            Log.Warning($"[Max AD PROVIDER] The interstitial readiness query failed ({e.Message}); not ready.");
            return false;
        }
    }

    // ---- loading ----

    void RequestInterstitialAd(int coolOff)
    {
        bool ready = InterstitialAdReadyToShow();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Max AD PROVIDER] Request Interstitial Start. cooloff:{0}, int ready: {1}, int loading: {2}",
            coolOff, ready, interstitialAdLoading));
        if (ready || interstitialAdLoading)
        {
            Log.Info("[Max AD PROVIDER] Interstitial Ad loaded or currently loading");
            return;
        }
        if (coolOff != 0)
        {
            Log.Info("[Max AD PROVIDER] Interstitial Cool Off, will delay.");
            Root.StartRoutine(WaitForInterstitial(coolOff));
            return;
        }
        // Without the flags this attempt ends here, and the waiting routine repeats it with no
        // further delay.
        if (!HasConsentFlags("interstitial", () => RequestInterstitialAd(0))) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Max AD PROVIDER] Requesting Interstitial Ad after {0} seconds delaying",
            (Clock.Now - _lastInterstitialRequest).TotalSeconds));
        _lastInterstitialRequest = Clock.Now;
        string keywords = GetInterstitialKeywords();
        // The request is reported before the load starts, so the ad manager hears of the request
        // ahead of its outcome.
        Ads.CallbackInterstitialAdRequested(_lastShownInterstitialContext.ToString(), interstitialAdUnitId, keywords);
        MaxSdk.LoadInterstitial(interstitialAdUnitId);
        Log.Info("[Max AD PROVIDER] Max Interstitial Requested");
        interstitialAdLoading = true;
    }

    /// <summary>
    /// The rewarded counterpart of RequestInterstitialAd, with the same order of guards: ready or
    /// loading, then the delay, then the consent flags.
    /// </summary>
    void RequestRewardedAd(int coolOff)
    {
        bool ready;
        try
        {
            ready = RewardedAdReadyToShow();
        }
        catch (Exception)
        {
            // Not being able to tell is treated as having no ad, so the load is still attempted.
            ready = false;
        }
        if (ready || rewardedAdLoading)
        {
            Log.Info("[MAX AD PROVIDER] Rewarded Ad loaded or currently loading");
            return;
        }
        if (coolOff != 0)
        {
            Root.StartRoutine(WaitForRewardedAd(coolOff));
            return;
        }
        if (!HasConsentFlags("rewarded", () => RequestRewardedAd(0))) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Max AD PROVIDER] RequestRewardedAd after {0} seconds delaying",
            (Clock.Now - _lastRewardedRequest).TotalSeconds));
        _lastRewardedRequest = Clock.Now;
        string keywords = GetRewardedKeywords();
        Ads.CallbackRewardedAdRequested(rewardedAdUnitId, keywords);
        MaxSdk.LoadRewardedAd(rewardedAdUnitId);
        rewardedAdLoading = true;
    }

    /// <summary>
    /// Formats that already have a routine waiting for the consent flags, so that repeated requests
    /// do not pile up several waiters for one format.
    /// </summary>
    readonly HashSet<string> _waitingForConsentFlags = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the ad network has the player's consent flags: it may not load before, as it would load for a
    /// player whose answer it does not know. Until then the request is made again once the flags are given.
    /// </summary>
    bool HasConsentFlags(string format, Action again)
    {
        if (MaxSdk.Consent is not null) return true;
        // Add returns false when the format is already waiting, so a second request made meanwhile
        // starts no routine and is covered by the first one's retry.
        if (_waitingForConsentFlags.Add(format)) Root.StartRoutine(AfterConsentFlags(format, again));
        return false;
    }

    IEnumerator AfterConsentFlags(string format, Action again)
    {
        while (MaxSdk.Consent is null) yield return null;
        // Taken off before the retry, so the format can register again if it ever has to wait
        // another time.
        _waitingForConsentFlags.Remove(format);
        again();
    }

    IEnumerator WaitForInterstitial(int coolOff) => WaitThenRequest("Interstitial", coolOff, RequestInterstitialAd);

    IEnumerator WaitForRewardedAd(int coolOff) => WaitThenRequest("Rewarded", coolOff, RequestRewardedAd);

    /// <summary>
    /// Waits, then calls the request method with 0, which makes it go on to the load instead of
    /// scheduling another wait.
    /// </summary>
    static IEnumerator WaitThenRequest(string format, int coolOff, Action<int> request)
    {
        Log.Info("[Max AD PROVIDER] Delaying " + format + " Ad request for " + coolOff.ToString(CultureInfo.InvariantCulture) + " seconds");
        yield return new WaitRealSeconds(coolOff);
        request(0);
    }

    void RequestFirstInterstitialDelayed() =>
        RequestInterstitialAd(RemoteDelay(RemoteKeys.SecondsBeforeLoadingFirstInterstitial, "[Max AD PROVIDER] delaying loading of the interstitial for {0} seconds.."));

    void RequestNextInterstitialDelayed() =>
        RequestInterstitialAd(RemoteDelay(RemoteKeys.SecondsBeforeLoadingNextInterstitial, "[Max AD PROVIDER] delaying loading of the interstitial for {0} seconds.."));

    void RequestFirstRewardedDelayed() =>
        RequestRewardedAd(RemoteDelay(RemoteKeys.SecondsBeforeLoadingFirstRewarded, "[MAX AD PROVIDER] delaying loading of the rewarded for {0} seconds.."));

    void RequestNextRewardedDelayed() =>
        RequestRewardedAd(RemoteDelay(RemoteKeys.SecondsBeforeLoadingNextRewarded, "[MAX AD PROVIDER] delaying loading of the rewarded for {0} seconds.."));

    /// <summary>
    /// Reads a load delay in seconds from the remote values. With A/B testing off or no global
    /// config it returns 0, which the request methods take as load now. The log line must contain
    /// the {0} placeholder for the seconds.
    /// </summary>
    static int RemoteDelay(string key, string logLine)
    {
        if (Root.VelkoGlobalConfig?.abTestingEnabled != true) return 0;
        int seconds = Root.ABTestingManager.GetInt(key);
        Log.Info(string.Format(CultureInfo.InvariantCulture, logLine, seconds));
        return seconds;
    }

    /// <summary>The next failure count (1 to 5, then 1 again) and its retry delay, 2 to the power of the count.</summary>
    internal static (int Count, int Delay) NextRetry(int count)
    {
        int next = count + 1 > MaxFailCount ? 1 : count + 1;
        return (next, 1 << next);
    }

    // ---- interstitial ----

    void OnInterstitialLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        // A success ends the run of failures, so the next failure waits 2 seconds again.
        interstitialRequestFailCount = 0;
        LogAdInfo("OnInterstitialLoadedEvent", adUnitId, adInfo);
        History.SetLastAdRequestStatus(AdFormat.Interstitial, true);
        Ads.CallbackInterstitialAdLoaded(_lastShownInterstitialContext.ToString(), adUnitId);
        interstitialAdLoading = false;
    }

    void OnInterstitialFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        // Must be cleared before the request at the end of this handler, which would otherwise see
        // a load under way and never schedule the retry.
        interstitialAdLoading = false;
        (interstitialRequestFailCount, int delay) = NextRetry(interstitialRequestFailCount);
        LogAdErrorInfo("OnInterstitialFailedEvent", adUnitId, errorInfo);
        Log.Info("[Max AD PROVIDER] - interstitial ad request in " + delay.ToString(CultureInfo.InvariantCulture) + " seconds");
        History.SetLastAdRequestStatus(AdFormat.Interstitial, false);
        string context = _lastShownInterstitialContext.ToString();
        Ads.CallbackInterstitialAdFailed(context, adUnitId, errorInfo.Message);
        // A failed load is also reported as finished, so code waiting for the interstitial to end
        // is released here as well.
        Ads.CallbackInterstitialAdFinished(context, adUnitId);
        RequestInterstitialAd(delay);
    }

    public void ShowInterstitialAd(InterstitialAdContext context)
    {
        // Stored before the show, since the events that follow read the context from this field.
        _lastShownInterstitialContext = context;
        Log.Info("[Max AD PROVIDER] OnInterstitialVideoReadyShow adUnitID: " + interstitialAdUnitId);
        MaxSdk.ShowInterstitial(interstitialAdUnitId);
    }

    void OnInterstitialShownEvent(string adUnitId, MaxAdInfo adInfo) => LogAdInfo("OnInterstitialShownEvent", adUnitId, adInfo);

    void OnInterstitialClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnInterstitialClickedEvent", adUnitId, adInfo);
        Ads.CallbackInterstitialAdClicked(_lastShownInterstitialContext.ToString(), adUnitId);
    }

    /// <summary>
    /// Ends a watched interstitial: dismissed, then finished. One shown in place of a rewarded ad
    /// also gives the reward and then ends the rewarded watch, in that order, so the reward is
    /// known before the watch closes. The next load follows after the remote delay.
    /// </summary>
    void OnInterstitialDismissedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnInterstitialDismissedEvent", adUnitId, adInfo);
        string context = _lastShownInterstitialContext.ToString();
        Ads.CallbackInterstitialAdDismissed(context, adUnitId);
        Ads.CallbackInterstitialAdFinished(context, adUnitId);
        if (_lastShownInterstitialContext == InterstitialAdContext.InsteadOfRewarded)
        {
            Ads.CallbackRewardedAdRewarded(context, adUnitId);
            Ads.CallbackRewardedAdFinished(context, adUnitId);
        }
        RequestNextInterstitialDelayed();
    }

    /// <summary>
    /// An interstitial that failed to show ends as failed and finished, and a stand-in for a rewarded ad also
    /// ends that watch, without its reward. No Dismissed: the player saw nothing, so the rules must not count it.
    /// </summary>
    void OnInterstitialShowFailedEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        LogAdInfo("OnInterstitialShowFailedEvent", adUnitId, adInfo);
        LogAdErrorInfo("OnInterstitialShowFailedEvent", adUnitId, errorInfo);
        History.SetLastAdRequestStatus(AdFormat.Interstitial, false);
        string context = _lastShownInterstitialContext.ToString();
        Ads.CallbackInterstitialAdFailed(context, adUnitId, errorInfo.Message);
        Ads.CallbackInterstitialAdFinished(context, adUnitId);
        if (_lastShownInterstitialContext == InterstitialAdContext.InsteadOfRewarded)
            Ads.CallbackRewardedAdFinished(context, adUnitId);
        // Asks for a replacement with no delay, unlike a failed load, which backs off through
        // NextRetry.
        RequestInterstitialAd(0);
    }

    // ---- rewarded ----

    void OnRewardedVideoLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        // Cleared so that later requests are let through; while an ad is ready the readiness check
        // holds them back instead.
        rewardedAdLoading = false;
        rewardedRequestFailCount = 0;
        LogAdInfo("OnRewardedVideoLoaded", adUnitId, adInfo);
        History.SetLastAdRequestStatus(AdFormat.Rewarded, true);
        Ads.CallbackRewardedAdLoaded(adUnitId);
    }

    /// <summary>
    /// Schedules a retry with a growing delay. Unlike the interstitial handler it reports the
    /// failure alone and no finish.
    /// </summary>
    void OnRewardedVideoLoadFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        rewardedAdLoading = false;
        (rewardedRequestFailCount, int delay) = NextRetry(rewardedRequestFailCount);
        LogAdErrorInfo("OnRewardedVideoLoadFailed", adUnitId, errorInfo);
        History.SetLastAdRequestStatus(AdFormat.Rewarded, false);
        Ads.CallbackRewardedAdFailed(adUnitId, errorInfo.Message);
        RequestRewardedAd(delay);
    }

    /// <summary>
    /// Shows the loaded ad and reports it as triggered first. When no ad is ready it clears the
    /// context and returns without any report to the ad manager.
    /// </summary>
    public void ShowRewardedAd(string context)
    {
        Log.Info("[Max AD PROVIDER] ShowRewardedAd");
        if (!RewardedAdReadyToShow())
        {
            rewardedAdContext = null;
            Log.Info("[Max AD PROVIDER] Rewarded Ad is not ready");
            return;
        }
        Log.Info("[Max AD PROVIDER] OnRewardedVideoReadyShow adUnitID: " + rewardedAdUnitId);
        rewardedAdContext = context;
        Ads.CallbackRewardedAdTriggered(context, rewardedAdUnitId);
        _lastShownRewardedContext = context;
        MaxSdk.ShowRewardedAd(rewardedAdUnitId);
    }

    void OnRewardedVideoReceivedRewardEvent(string adUnitId, MaxReward reward, MaxAdInfo adInfo)
    {
        LogAdInfo("OnRewardedVideoReceivedRewardEvent", adUnitId, adInfo);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MAX AD PROVIDER] reward_amount:{0}:reward_label:{1}:reward_isvalid:{2}",
            reward.Amount, reward.Label, reward.IsValid()));
        // Gives the reward only; the watch itself ends later, in the closed event.
        Ads.CallbackRewardedAdRewarded(rewardedAdContext ?? "", adUnitId);
    }

    void OnRewardedVideoClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnRewardedVideoClickedEvent", adUnitId, adInfo);
        Ads.CallbackRewardedAdClicked(rewardedAdContext ?? "", adUnitId);
    }

    void OnRewardedVideoClosedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnRewardedVideoClosedEvent", adUnitId, adInfo);
        Ads.CallbackRewardedAdDismissed(rewardedAdContext ?? "", adUnitId);
        Ads.CallbackRewardedAdFinished(rewardedAdContext ?? "", adUnitId);
        // The following load waits for the remote delay, whereas a failed show asks for a new ad
        // at once.
        RequestNextRewardedDelayed();
    }

    /// <summary>A rewarded ad that failed to show ends as failed and then finished without its reward, so the screen moves on.</summary>
    void OnRewardedVideoShowFailedEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        LogAdInfo("OnRewardedVideoShowFailedEvent", adUnitId, adInfo);
        LogAdErrorInfo("OnRewardedVideoShowFailedEvent", adUnitId, errorInfo);
        History.SetLastAdRequestStatus(AdFormat.Rewarded, false);
        Ads.CallbackRewardedAdFailed(adUnitId, errorInfo.Message);
        Ads.CallbackRewardedAdFinished(rewardedAdContext ?? "", adUnitId);
        RequestRewardedAd(0);
    }

    // ---- banner ----

    public float GetDrawnBannerHeight() => MaxSdk.GetBannerHeight(bannerAdUnitId);

    /// <summary>
    /// Records that the banner is wanted and where, shows it at once if one has loaded, and
    /// requests a new one unless a request is already waiting or pending. Any position other than
    /// BottomCenter becomes TopCenter.
    /// </summary>
    public void ShowBannerAd(BannerPosition bannerPosition, int bannerWidth, int bannerHeight)
    {
        _showBannerAfterLoad = true;
        _bannerPosition = bannerPosition == BannerPosition.BottomCenter ? MaxBannerPosition.BottomCenter : MaxBannerPosition.TopCenter;
        if (_bannerLoaded)
        {
            MaxSdk.ShowBanner(bannerAdUnitId);
            BannerVisibilityChanged?.Invoke(true);
        }
        // For example, show, hide and show again during one load: the hide cleared the handle, but
        // the pending flag stops a second CreateBanner, and the load event then shows the banner
        // because it is wanted again.
        if (_bannerRoutine is not null || _bannerRequestPending) return;
        _bannerRoutine = Root.StartRoutine(WaitAndRequestBanner(_bannerPosition, 0));
    }

    /// <summary>
    /// Waits out the retry delay, then waits for the consent flags, and only then creates the
    /// banner. The position was fixed when the routine started, so a later ShowBannerAd with
    /// another position does not change this request.
    /// </summary>
    IEnumerator WaitAndRequestBanner(MaxBannerPosition position, float delay)
    {
        if (delay > 0) yield return new WaitRealSeconds(delay);
        // No banner before the ad network has the player's consent flags.
        while (MaxSdk.Consent is null) yield return null;
        Ads.CallbackBannerAdRequested(bannerAdUnitId, GetBannerKeywords());
        MaxSdk.CreateBanner(bannerAdUnitId, position);
        MaxSdk.SetBannerBackgroundColor(bannerAdUnitId, Color.White);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MAX AD PROVIDER] - Requesting Banner and Refreshing the ad. AdPosition: {0}, delay: {1} seconds",
            position, delay));
        // From here on stopping the routine has no effect on the request; the loaded or failed
        // event closes it.
        _bannerRequestPending = true;
    }

    void OnBannerAdLoaded(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnBannerAdLoaded", adUnitId, adInfo);
        bannerRequestFailCount = 0;
        _bannerLoaded = true;
        _bannerRequestPending = false;
        if (_showBannerAfterLoad) MaxSdk.ShowBanner(bannerAdUnitId);
        BannerVisibilityChanged?.Invoke(_showBannerAfterLoad);
        // Clears the handle left by the request just answered, so that the next ShowBannerAd may
        // start a new one.
        if (_bannerRoutine is not null)
        {
            _bannerRoutine.Stop();
            _bannerRoutine = null;
            Log.Info("[Max AD PROVIDER] Banner routine stopped and null");
        }
        History.SetLastAdRequestStatus(AdFormat.Banner, true);
        Ads.CallbackBannerAdLoaded(adUnitId);
    }

    void OnBannerAdFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
        _bannerRequestPending = false;
        (bannerRequestFailCount, int delay) = NextRetry(bannerRequestFailCount);
        LogAdErrorInfo("OnBannerAdFailed", adUnitId, errorInfo);
        // The old handle is dropped before the retry's is stored, so at most one banner routine is
        // recorded at a time.
        StopBannerRoutine();
        BannerVisibilityChanged?.Invoke(false);
        History.SetLastAdRequestStatus(AdFormat.Banner, false);
        Ads.CallbackBannerAdFailed(adUnitId, errorInfo.Message);
        _bannerRoutine = Root.StartRoutine(WaitAndRequestBanner(_bannerPosition, delay));
    }

    /// <summary>
    /// A click no longer cancels a banner retry that is waiting: the cancelled handle stayed recorded, so no
    /// later show could request a banner again and the banner was lost for the run.
    /// </summary>
    void OnBannerAdClicked(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnBannerAdClicked", adUnitId, adInfo);
        Ads.CallbackBannerAdClicked(true, adUnitId);
    }

    /// <summary>
    /// Also cancels a request or retry that is still waiting; a new one then starts with the next
    /// ShowBannerAd.
    /// </summary>
    public void HideBannerAd()
    {
        _showBannerAfterLoad = false;
        StopBannerRoutine();
        MaxSdk.HideBanner(bannerAdUnitId);
        BannerVisibilityChanged?.Invoke(false);
    }

    void StopBannerRoutine()
    {
        _bannerRoutine?.Stop();
        _bannerRoutine = null;
    }

    // ---- revenue ----

    void OnImpressionTrackedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        LogAdInfo("OnImpressionTrackedEvent", adUnitId, adInfo);
        string network = string.IsNullOrEmpty(adInfo.NetworkName) ? "undefined" : adInfo.NetworkName;
        string placement = adInfo.Placement ?? "";
        double revenue = adInfo.Revenue;
        var format = AdFormat.Banner;
        if (adUnitId == interstitialAdUnitId)
        {
            format = AdFormat.Interstitial;
            // The history is updated before the callback, so a listener that reads it finds this
            // impression already counted.
            RecordImpression(format, network, revenue);
            Ads.CallbackInterstitialAdImpression(_lastShownInterstitialContext.ToString(), network, placement, revenue, adUnitId, -1);
        }
        else if (adUnitId == rewardedAdUnitId)
        {
            format = AdFormat.Rewarded;
            RecordImpression(format, network, revenue);
            Ads.CallbackRewardedAdImpression(_lastShownRewardedContext ?? "", network, placement, revenue, adUnitId, -1);
        }
        else if (adUnitId == bannerAdUnitId)
        {
            RecordImpression(format, network, revenue);
            Ads.CallbackBannerAdImpression(network, placement, revenue, adUnitId, -1);
        }
        Ads.DispatchImpressionDataEvent(new AdImpressionData(network, format, adInfo.AdUnitIdentifier, adInfo.Placement, revenue, "USD", null));
    }

    /// <summary>
    /// Keeps the values that Keywords reads back for the next request of the same format, and
    /// raises the count that HasSeenTooManyAds compares with its limit.
    /// </summary>
    static void RecordImpression(AdFormat format, string network, double revenue)
    {
        var history = History;
        history.SetPriority(format, -1);
        history.SetLastNetwork(format, network);
        history.SetLastApproxPrice(format, revenue);
        history.IncrementAdImpressionCount(format);
    }

    // ---- keywords ----

    string GetRewardedKeywords() => Keywords("rewarded", AdFormat.Rewarded);

    string GetInterstitialKeywords() => Keywords("interstitial", AdFormat.Interstitial);

    string GetBannerKeywords() => Keywords("banner", AdFormat.Banner);

    /// <summary>
    /// Builds the comma-separated key:value list reported with each request, with "default" where
    /// the history has no value. For an interstitial without history it begins
    /// start_priority_interstitial:default,last_network_interstitial:default. Numbers are written
    /// in the invariant culture, because a decimal comma would read as a separator.
    /// </summary>
    static string Keywords(string x, AdFormat format)
    {
        var history = History;
        var keywords = new StringBuilder();
        AddKeyword("start_priority_" + x, history.HasPriority(format) ? history.GetPriorty(format).ToString(CultureInfo.InvariantCulture) : "default", keywords);
        AddKeyword("last_network_" + x, history.HasLastNetwork(format) ? history.GetLastNetwork(format) : "default", keywords);
        AddKeyword("approx_last_price_" + x,
            history.HasLastApproxPrice(format) ? history.GetLastApproxPrice(format).ToString(CultureInfo.InvariantCulture) : "default", keywords);
        AddKeyword("app_version", Device.ApplicationVersion, keywords);
        AddKeyword("sdk_version", VelkoSdk.Version, keywords);
        AddKeyword("seen_too_many_ads_" + x, HasSeenTooManyAds(format) ? "True" : "False", keywords);
        AddKeyword("last_request_status_" + x, history.GetLastAdRequestStatus(format) ? "True" : "False", keywords);
        AddKeyword("ctr", history.HasCTR(format) ? history.GetCTR(format).ToInvariantFixedPointString() : "default", keywords);
        AddKeyword("idfa", VelkoGameManager.Instance?.IdfaReceived == true ? "True" : "False", keywords);
        return keywords.ToString();
    }

    static void AddKeyword(string key, string value, StringBuilder keywords)
    {
        // The comma goes before every pair except the first, so the list neither starts nor ends
        // with one.
        if (keywords.Length > 0) keywords.Append(',');
        keywords.Append(key).Append(':').Append(value);
    }

    /// <summary>
    /// True only when A/B testing is on, a limit exists for the format and the count is above it:
    /// with a limit of 10, the tenth impression still gives False and the eleventh gives True.
    /// </summary>
    static bool HasSeenTooManyAds(AdFormat format)
    {
        var root = Root;
        if (root.VelkoGlobalConfig?.abTestingEnabled != true) return false;
        string key = RemoteKeys.TooManyAdCountPrefix + IAdHistory.TypeName(format);
        var abTesting = root.ABTestingManager;
        return abTesting.HasInt(key) && History.GetAdImpressionCount(format) > abTesting.GetInt(key);
    }

    // ---- log lines ----

    static void LogAdInfo(string source, string adUnitId, MaxAdInfo adInfo) =>
        Log.Info("[MAX AD PROVIDER] " + source + " adUnitID: " + adUnitId + ":placement:" + adInfo.Placement + ":" +
                 string.Format(CultureInfo.InvariantCulture, "revenue:{0}:", adInfo.Revenue) + "creativeIdentifier" + adInfo.CreativeIdentifier +
                 ":networkname:" + adInfo.NetworkName + ":networkPlacement:" + adInfo.NetworkPlacement + ":adunitIdentifier:" + adInfo.AdUnitIdentifier);

    static void LogAdErrorInfo(string source, string adUnitId, MaxErrorInfo errorInfo) =>
        Log.Error("[Max AD PROVIDER] " + source + " adUnitID: " + adUnitId + ", Message: " + errorInfo.Message + ":AdLoadFailureInfo:" + errorInfo.AdLoadFailureInfo);
}
