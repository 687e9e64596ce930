using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Modules.AdManagement;

/// <summary>
/// The game's one door to advertisements, kept for the whole run. It waits for the SDK's ad module, then shows
/// the banner at the bottom and keeps the rewards widgets above it (lifted by the banner's drawn height, in the
/// layout units of the banner's canvas, which the rewards widgets share; the screen-density height of
/// <see cref="IAdManager.GetBannerHeight"/> is in other units), and answers the screens' four questions and
/// actions. Until the ad module has started every answer is false.
///
/// The screens' finish callbacks are held per call rather than left subscribed on the ad module: a screen's
/// callbacks run for its own ad only, once, and are dropped afterwards, so a later ad never reaches an old or
/// destroyed screen however the screen built its callbacks. The rewards SDK's pause around an ad is closed by
/// the facade itself when the ad ends, so every start has its end.
/// </summary>
public sealed class VelkoAdsManager : Behaviour
{
    public const int BannerWidth = 320;
    public const int BannerHeight = 50;

    IAdManager? _adManager;
    bool _waitingForRoot;
    AdCall? _rewarded;
    AdCall? _interstitial;

    /// <summary>The one live facade; empty until the first one starts.</summary>
    public static VelkoAdsManager? Instance { get => CurrentInstance.Value; private set => CurrentInstance.Value = value; }

    // One per run: each run (and each test) has its own.
    static readonly RunLocal<VelkoAdsManager> CurrentInstance = new();

    /// <summary>The rewards SDK's side of the brackets; logged lines until the rewards SDK plugs its own in.</summary>
    public static IRewardsAdBrackets Rewards
    {
        get => (IRewardsAdBrackets)Runtime.Current.Services.GetOrAdd(typeof(IRewardsAdBrackets), _ => new LoggedRewardsAdBrackets());
        set => Runtime.Current.Services[typeof(IRewardsAdBrackets)] = value;
    }

    /// <summary>True once the ad module has reported its start-up finished.</summary>
    public bool VelkoStarted { get; private set; }

    /// <summary>A setting of the scene: no banner, and <see cref="ShowInterstitial"/> refuses.</summary>
#pragma warning disable IDE1006 // the scene setting keeps its authored name
    public bool adsRemoved { get; set; }
#pragma warning restore IDE1006

    protected override void OnStart()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
        Entity.KeepAcrossScenes();
        if (Device.IsEditor) return;
        _waitingForRoot = true;
        AttachWhenTheRootIsThere();
    }

    // A scene may switch the facade on before the SDK root; it then looks for the root each frame.
    protected override void OnUpdate()
    {
        if (_waitingForRoot) AttachWhenTheRootIsThere();
    }

    void AttachWhenTheRootIsThere()
    {
        if (VelkoRoot.Current is not { } root) return;
        _waitingForRoot = false;
        _adManager = root.AdManager;
        if (_adManager.IsInitCompleted()) OnAdManagerInit();
        else _adManager.InitCompleted += OnAdManagerInit;
    }

    protected override void OnDestroyed()
    {
        if (_adManager is not null)
        {
            _adManager.InitCompleted -= OnAdManagerInit;
            if (VelkoStarted) Unsubscribe(_adManager);
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal void OnAdManagerInit()
    {
        var ads = _adManager!;
        ads.InitCompleted -= OnAdManagerInit;
        if (VelkoStarted) return;
        VelkoStarted = true;
        ads.SubscribeRewardedAdRewarded(OnRewardedAdRewarded);
        ads.SubscribeRewardedAdFinished(OnRewardedAdFinished);
        ads.SubscribeInterstitialAdFinished(OnInterstitialAdFinished);
        if (adsRemoved) return;
        ads.SubscribeBannerVisibilityChanged(OnBannerVisibilityChanged);
        ads.ShowBannerAd(BannerPosition.BottomCenter, BannerWidth, BannerHeight);
        Rewards.AdjustHeightForBanner(ads.GetDrawnBannerHeight());
    }

    internal void OnBannerVisibilityChanged(bool bannerVisibility)
    {
        float height = _adManager!.GetDrawnBannerHeight();
        if (bannerVisibility) Rewards.AdjustHeightForBanner(height);
        else Rewards.ResetOstrelUI();
    }

    /// <summary>Whether a rewarded ad (or an interstitial allowed to stand in for one) can show now.</summary>
    public bool IsRewardedReady() => VelkoStarted && _adManager!.RewardedAdReadyToShow();

    /// <summary>
    /// Shows a rewarded ad for the offer named by <paramref name="description"/>. False when nothing can show:
    /// then nothing is kept and neither callback runs. True when an ad was asked for: <paramref name="onSuccess"/>
    /// runs if the player earns the reward, and <paramref name="onFinish"/> runs once when the ad ends, shown,
    /// closed early or failed.
    /// </summary>
    public bool WatchRewardedVideo(string description, OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish)
    {
        if (!VelkoStarted) return false;
        var ads = _adManager!;
        if (!ads.RewardedAdReadyToShow()) return false;
        ReleaseUnended();
        _rewarded = new AdCall(onSuccess, onFinish);
        Rewards.OnAdStarted();
        ads.ShowRewardedAd(description);
        return true;
    }

    /// <summary>
    /// The screen is done with its rewarded ad: its callbacks are dropped (whatever delegates it passes), and
    /// the rewards SDK's pause is closed if the ad has not already closed it.
    /// </summary>
    public void OnFinishRewarded(OnRewardedAdRewarded onSuccess, OnRewardedAdFinished onFinish) => Release(ref _rewarded);

    /// <summary>Whether the interstitial rules allow an interstitial now and one is loaded.</summary>
    public bool IsInterstitialReady() => VelkoStarted && _adManager!.InterstitialAdReadyToShow();

    /// <summary>
    /// Shows an interstitial. False when none shows (not started, ads removed, refused by a rule or not loaded):
    /// then the caller continues at once and <paramref name="onFinish"/> never runs. True: it runs once when the
    /// interstitial ends.
    /// </summary>
    public bool ShowInterstitial(OnInterstitialAdFinished onFinish)
    {
        if (!VelkoStarted || adsRemoved) return false;
        ReleaseUnended();
        var call = new AdCall(null, onFinish);
        _interstitial = call;
        if (!_adManager!.ShowInterstitialAd())
        {
            _interstitial = null;
            return false;
        }
        Rewards.OnAdStarted();
        return true;
    }

    /// <summary>The screen is done with its interstitial; see <see cref="OnFinishRewarded"/>.</summary>
    public void OnFinishInterstitial(OnInterstitialAdFinished onFinish) => Release(ref _interstitial);

    /// <summary>Takes the banner away for the rest of the run.</summary>
    public void OnRemoveAds()
    {
        _adManager?.HideBannerAd();
        Rewards.ResetOstrelUI();
    }

    void OnRewardedAdRewarded(string context, string adUnitID)
    {
        if (_rewarded is not { Ended: false } call) return;
        if (call.OnSuccess is { } onSuccess && TargetAlive(onSuccess)) onSuccess(context, adUnitID);
    }

    void OnRewardedAdFinished(string context, string adUnitID)
    {
        if (_rewarded is not { Ended: false } call) return;
        End(call);
        _rewarded = null;
        if (call.OnFinish is OnRewardedAdFinished onFinish && TargetAlive(onFinish)) onFinish(context, adUnitID);
    }

    void OnInterstitialAdFinished(string context, string adUnitID)
    {
        // The interstitial that stands in for a rewarded ad ends the rewarded call through the rewarded events.
        if (context == nameof(InterstitialAdContext.InsteadOfRewarded)) return;
        if (_interstitial is not { Ended: false } call) return;
        End(call);
        _interstitial = null;
        if (call.OnFinish is OnInterstitialAdFinished onFinish && TargetAlive(onFinish)) onFinish(context, adUnitID);
    }

    /// <summary>
    /// Ads take the whole window, so a new request while an earlier one has not ended means that one never will
    /// (its screen gave up on it): it is dropped with its callbacks and its pause closed, instead of blocking
    /// every later ad of the run.
    /// </summary>
    void ReleaseUnended()
    {
        if (_rewarded is null && _interstitial is null) return;
        Log.Warning("[AD MANAGEMENT] An earlier advertisement never ended; its callbacks are dropped.");
        Release(ref _rewarded);
        Release(ref _interstitial);
    }

    static void Release(ref AdCall? slot)
    {
        if (slot is not { } call) return;
        slot = null;
        End(call);
    }

    static void End(AdCall call)
    {
        if (call.Ended) return;
        call.Ended = true;
        Rewards.OnAdEnded();
    }

    // A screen destroyed while its ad showed (a scene change under the ad) is not called back.
    static bool TargetAlive(Delegate callback) => callback.Target is not EngineObject target || target.IsAlive();

    void Unsubscribe(IAdManager ads)
    {
        ads.UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded);
        ads.UnsubscribeRewardedAdFinished(OnRewardedAdFinished);
        ads.UnsubscribeInterstitialAdFinished(OnInterstitialAdFinished);
        ads.UnsubscribeBannerVisibilityChanged(OnBannerVisibilityChanged);
    }

    /// <summary>One ad asked for by a screen, with that screen's callbacks.</summary>
    sealed class AdCall(OnRewardedAdRewarded? onSuccess, Delegate onFinish)
    {
        public OnRewardedAdRewarded? OnSuccess { get; } = onSuccess;
        public Delegate OnFinish { get; } = onFinish;
        public bool Ended { get; set; }
    }
}
