/*
 * Gates ad requests and forwards the permitted ones to a provider adapter. Initialize stores the
 * settings and makes the adapter; OnModulesLoaded later builds the rule configuration and
 * subscribes the level, session and reward handlers. Those handlers maintain counters and times
 * that the interstitial rules read back through the public properties. ShowInterstitialAd runs the
 * rules, then asks the adapter whether an ad is loaded, and reports the attempt as triggered or
 * rejected. Rewarded and banner requests skip the rules and depend on the global enable switch and
 * the adapter, though a rewarded request may fall back to an interstitial.
 */
using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Modules.AdManagement.InterstitialAdRules;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The SDK's advertisement module: the one place the rest of the system asks for rewarded, interstitial and
/// banner ads, and the one place every ad event is fanned out. It owns the provider adapter, decides whether an
/// interstitial may show through the interstitial rules, and keeps the in-memory counters those rules read.
/// Everything runs on the main thread.
/// </summary>
public sealed partial class AdManager : ModuleBase<IAdSettings>, IAdManager
{
    /// <summary>
    /// Replaces a rewarded context that has no characters left after cleaning.
    /// </summary>
    const string DefaultRewardedContext = "default";

    /// <summary>
    /// Null until Initialize, which is why the rejection path in ShowInterstitialAd reads it with a
    /// null fallback.
    /// </summary>
    AdSettings? settings;
    IAdProviderAdapter? adProvider;
    /// <summary>
    /// Initialize empties this and puts a new holder under each event type, so listeners on earlier
    /// holders are dropped.
    /// </summary>
    readonly Dictionary<AdProviderEventType, AdProviderEvent> adProviderEventCache = new();
    /// <summary>
    /// Rules run in list order and the first refusal supplies the reason, so reordering changes
    /// what is reported. An empty list leaves just the enable and start-up checks; a context
    /// without an entry uses the Default list.
    /// </summary>
    readonly Dictionary<InterstitialAdContext, List<InterstitialAdRule>> _interstitialRules;
    /// <summary>
    /// Doubles as the readiness flag: interstitial checks refuse while it is null, and the rules
    /// dereference it without a check of their own.
    /// </summary>
    AdRuleConfiguration? _adConfiguration;

    /// <summary>
    /// Goes up at each level start and back to zero when ShowInterstitialAd passes a request to the
    /// adapter.
    /// </summary>
    int _gamesPlayedSinceLastInterstitial;
    int _lastPlayedLevel;
    bool _currentRewardedWatchStatus;
    /// <summary>
    /// Stays set from a failure until a level is passed, so restarts in between still count as
    /// following a failure.
    /// </summary>
    bool _lastLevelFailed;
    float _currentProgressLevel;
    /// <summary>
    /// Two times are kept because a failure becomes visible to the rules only at the next level
    /// start, when _currentFailTime is copied here. MinValue means no failure yet, which makes the
    /// elapsed time huge and lets the delay rule pass.
    /// </summary>
    DateTime _lastFailTime = DateTime.MinValue;
    DateTime _currentFailTime = DateTime.MinValue;

    public AdManager()
    {
        Tracking = new StoredInterstitialTracking();
        _interstitialRules = new()
        {
            [InterstitialAdContext.Default] =
            [
                new SecondsBeforeFirstInterstitialFirstSession(this), new SecondsBeforeFirstInterstitial(this),
                new SecondsNeededForNextInterstitial(this), new MaxInterstitialsPerDay(this), new MaxInterstitialsPerSession(this),
                new DelaySecondsAfterLevelFail(this), new InterstitialAfterLevel(this), new InterstitialAdFrequency(this),
                new SkipAfterRewarded(this), new SkipBelowProgress(this),
            ],
            [InterstitialAdContext.AfterResume] = [],
            [InterstitialAdContext.InsteadOfRewarded] = [],
        };
    }

    /// <summary>What the rules read of the session's interstitial history.</summary>
    public IInterstitialTracking Tracking { get; set; }

    /// <summary>The player model that chooses the override set when "useMLConfigs" is on.</summary>
    public IAdToleratorSource AdTolerator { get; set; } = new NoAdToleratorModel();

    /// <summary>The provider adapter made at <see cref="Initialize"/>.</summary>
    public IAdProviderAdapter? Provider => adProvider;

    public AdRuleConfiguration? AdConfiguration => _adConfiguration;
    public DateTime LastFailTime => _lastFailTime;
    public int GamesPlayedSinceLastInterstitial => _gamesPlayedSinceLastInterstitial;
    public int LastPlayedLevel => _lastPlayedLevel;
    public bool CurrentRewardedWatchStatus => _currentRewardedWatchStatus;
    public float CurrentProgressLevel => _currentProgressLevel;

    /// <summary>
    /// Throws when there is no root, whereas AdvertisementEnabled treats a missing root or config
    /// as disabled. Checking the switch first therefore avoids the exception.
    /// </summary>
    static IVelkoRoot Root => VelkoRoot.Current ?? throw new InvalidOperationException("the ad module runs without the SDK root");

    static bool AdvertisementEnabled => VelkoRoot.Current?.VelkoGlobalConfig?.advertisementEnabled == true;

    /// <summary>
    /// Takes the interface but accepts only AdSettings, because the adapter is created and
    /// initialised from the concrete type. The adapter exists before OnModulesLoaded is registered,
    /// so a non-null _adConfiguration implies a non-null adProvider.
    /// </summary>
    public void Initialize(IAdSettings? adSettings)
    {
        if (adSettings is not AdSettings ad)
            throw new InvalidCastException($"the ad module needs its {nameof(AdSettings)} asset, not {adSettings?.GetType().Name ?? "nothing"}");
        settings = ad;
        adProviderEventCache.Clear();
        // Holders are filled in before the adapter starts, so an event raised during its
        // initialisation already has an entry.
        foreach (var type in Enum.GetValues<AdProviderEventType>()) adProviderEventCache[type] = new AdProviderEvent();

        adProvider = ad.GetAdapter();
        adProvider.Initialize(ad);
        adProvider.BannerVisibilityChanged += OnBannerVisibilityChanged;

        WhenStepCompletes(OnModulesLoaded);
        initRequested = true;
    }

    public override IAdSettings? GetSettings() => settings;

    void OnModulesLoaded()
    {
        // A second pass would subscribe the handlers again, and one level start could then be
        // counted twice.
        if (initCompleted) return;
        var root = Root;
        // Must be set before interstitials can pass, since CheckVelkoSDKInterstitialRules refuses
        // every context without it.
        _adConfiguration = new AdRuleConfiguration(root.ABTestingManager);
        var bus = root.GameEventManager;
        bus.SubscribeGameEvent(GameEventType.OnLevelFailed, OnLevelFailed);
        bus.SubscribeGameEvent(GameEventType.OnLevelPassed, OnLevelPassed);
        bus.SubscribeGameEvent(GameEventType.OnLevelStarted, OnLevelStarted);
        SubscribeRewardedAdRewarded(OnRewardCollected);
        bus.SubscribeGameEvent(GameEventType.OnSessionStart, OnSessionStart);
        CompleteInitialization("advertisement");
    }

    void OnLevelStarted(string[]? eventData)
    {
        // The first element is the level number. Missing or unparsable data gives int.MaxValue,
        // which satisfies any minimum-level rule: "12" yields 12, "boss" yields int.MaxValue.
        _lastPlayedLevel = eventData is { Length: > 0 } && int.TryParse(eventData[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
            ? level
            : int.MaxValue;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Current level:{0}", _lastPlayedLevel));
        // Fail at 10:00 and restart at 10:05, and the delay is measured from 10:00, though only
        // from the restart onwards.
        if (_lastLevelFailed)
        {
            _lastFailTime = _currentFailTime;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "_lastFailTime:{0:O}", _lastFailTime));
        }
        // A reward counts only for the level in which it was collected, so the flag is cleared
        // when the next one starts.
        _currentRewardedWatchStatus = false;
        _gamesPlayedSinceLastInterstitial++;
    }

    void OnLevelPassed(string[]? eventData)
    {
        // Clearing the flag stops the next start from publishing a fail time; an already published
        // one is kept.
        _lastLevelFailed = false;
        _currentProgressLevel = 1;
    }

    /// <summary>
    /// Reads the progress ratio from the second element; without a readable one the level counts as
    /// fully progressed, the same value a pass gives.
    /// </summary>
    void OnLevelFailed(string[]? eventData)
    {
        // The ratio is written in the invariant culture by the integration API; it is read back the same way.
        _currentProgressLevel = eventData is { Length: > 1 } &&
                                float.TryParse(eventData[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float progress)
            ? progress
            : 1;
        _lastLevelFailed = true;
        _currentFailTime = Clock.Now;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "_currentFailTime:{0:O}", _currentFailTime));
    }

    void OnSessionStart(string[]? eventData)
    {
        // Priorities return to -1, which the in-memory history reads as unset, and impression
        // counts restart at zero. Last network, price and request status are left alone.
        var history = AdHistory;
        history.SetPriority(AdFormat.Banner, -1);
        history.SetPriority(AdFormat.Rewarded, -1);
        history.SetPriority(AdFormat.Interstitial, -1);
        history.SetAdImpressionCount(AdFormat.Banner, 0);
        history.SetAdImpressionCount(AdFormat.Rewarded, 0);
        history.SetAdImpressionCount(AdFormat.Interstitial, 0);
    }

    /// <summary>The stored per-format ad history that the adapter writes and the session start resets.</summary>
    public IAdHistory AdHistory { get; set; } = new StoredAdHistory();

    /// <summary>The ad history of the root's ad module; the stored record's when the module is not this class.</summary>
    internal static IAdHistory HistoryOf(IVelkoRoot root) =>
        root.AdManager is AdManager ads ? ads.AdHistory : new StoredAdHistory();

    /// <summary>
    /// The flag is set for any context, including a reward reported for an interstitial shown in
    /// place of a rewarded ad; the context only affects the log.
    /// </summary>
    void OnRewardCollected(string context, string adUnitID)
    {
        if (context == nameof(InterstitialAdContext.InsteadOfRewarded)) Log.Info("[AD MANAGEMENT] Rewarded status setted by Interstitial Ad");
        _currentRewardedWatchStatus = true;
    }

    public bool ShowInterstitialAd() => ShowInterstitialAd(InterstitialAdContext.Default);

    /// <summary>
    /// Returns true once the adapter has been asked to show the ad, not once it has been displayed.
    /// Otherwise the Rejected listeners get the rule's short reason, or "adProviderNotReady" when
    /// the rules passed but no ad was loaded.
    /// </summary>
    public bool ShowInterstitialAd(InterstitialAdContext context)
    {
        string reason;
        if (!CheckVelkoSDKInterstitialRules(context, out string debug, out reason))
        {
            Log.Warning("[AD MANAGEMENT] [ShowInterstitialAd] " + debug);
        }
        else if (!adProvider!.InterstitialAdReadyToShow())
        {
            Log.Warning("[AD MANAGEMENT] Interstitial Ad is not ready.");
            reason = "adProviderNotReady";
        }
        else
        {
            // Reset and the triggered callback come before the adapter call, so anything the
            // adapter raises while showing already sees the new count.
            _gamesPlayedSinceLastInterstitial = 0;
            CallbackInterstitialAdTriggered(context.ToString(), settings!.GetInterstitialAdID());
            adProvider.ShowInterstitialAd(context);
            return true;
        }
        CallbackInterstitialAdRejected(context.ToString(), settings?.GetInterstitialAdID() ?? "", reason);
        return false;
    }

    public bool InterstitialAdReadyToShow() => InterstitialAdReadyToShow(InterstitialAdContext.Default);

    /// <summary>
    /// Applies the same rules and adapter check as showing, but raises no rejected callback and
    /// leaves the games counter alone. The rule check can still change the remote override set.
    /// </summary>
    public bool InterstitialAdReadyToShow(InterstitialAdContext context)
    {
        if (!CheckVelkoSDKInterstitialRules(context, out string debug, out _))
        {
            Log.Warning("[AD MANAGEMENT] [InterstitialAdReadyToShow] " + debug);
            return false;
        }
        if (!adProvider!.InterstitialAdReadyToShow())
        {
            Log.Warning("[AD MANAGEMENT] [InterstitialAdReadyToShow] Ad provider is not ready to show an interstitial ad.");
            return false;
        }
        return true;
    }

    public void ShowRewardedAd(string context)
    {
        if (!AdvertisementEnabled)
        {
            Log.Warning("[AD MANAGEMENT] Ad Management Disabled, unable to show rewarded ad.");
            return;
        }
        // A null context is treated as empty and ends up as the default.
        string cleaned = VelkoExtensions.ToAlphanumericUnderscore(context ?? "");
        if (cleaned.Length == 0)
        {
            Log.Error("[AD MANAGEMENT] [ShowRewardedAd] Given context string is invalid. Should only have alphanumeric characters, '-' or '_' in it. Fallback to \"default\".");
            cleaned = DefaultRewardedContext;
        }
        if (adProvider is null) return;
        if (adProvider.RewardedAdReadyToShow())
        {
            adProvider.ShowRewardedAd(cleaned);
            return;
        }
        // Fallback applies only when no rewarded ad is loaded and the remote switch is on.
        if (!Root.ABTestingManager.GetBool(RemoteKeys.ShowInterstitialInsteadOfRewarded)) return;
        if (!adProvider.InterstitialAdReadyToShow())
        {
            Log.Info("[MAX AD PROVIDER] Interstitial not ready to show instead of Rewarded Ad");
            return;
        }
        Log.Info("[MAX AD PROVIDER] Showing Interstitial instead of Rewarded Ad");
        // Goes straight to the adapter, so neither the interstitial rules nor the games counter
        // reset applies here.
        adProvider.ShowInterstitialAd(InterstitialAdContext.InsteadOfRewarded);
    }

    /// <summary>
    /// Mirrors the choices of ShowRewardedAd: true also when an interstitial would stand in for the
    /// missing rewarded ad.
    /// </summary>
    public bool RewardedAdReadyToShow()
    {
        if (!AdvertisementEnabled || adProvider is null) return false;
        if (adProvider.RewardedAdReadyToShow()) return true;
        return Root.ABTestingManager.GetBool(RemoteKeys.ShowInterstitialInsteadOfRewarded) && adProvider.InterstitialAdReadyToShow();
    }

    public void ShowBannerAd(BannerPosition bannerPosition, int bannerWidth, int bannerHeight)
    {
        if (!AdvertisementEnabled)
        {
            Log.Warning("[AD MANAGEMENT] Ad Management Disabled, unable to show banner ad.");
            return;
        }
        adProvider?.ShowBannerAd(bannerPosition, bannerWidth, bannerHeight);
    }

    public void HideBannerAd() => adProvider?.HideBannerAd();

    /// <summary>The width is not used: the height follows the screen's height and density.</summary>
    public float GetBannerHeight(float width)
    {
        // Limits are exclusive: a height of 720 gives 50 and 400 gives 32. The base is scaled from
        // 160 dpi, so a 1080-high screen at 320 dpi returns 90 * 2 = 180.
        float baseHeight = Screen.Height > 720 ? 90 : Screen.Height > 400 ? 50 : 32;
        return baseHeight * (ScreenDpi / 160f);
    }

    public float GetDrawnBannerHeight() => adProvider?.GetDrawnBannerHeight() ?? 0f;

    /// <summary>The screen's dots per inch; a desktop window counts one pixel per density-independent unit.</summary>
    public float ScreenDpi { get; set; } = 160f;

    void OnBannerVisibilityChanged(bool bannerVisibility) => CallbackBannerVisibilityChanged(bannerVisibility);

    /// <summary>
    /// Unknown until Initialize has made the adapter.
    /// </summary>
    public ConsentApplicability IsConsentApplicable() => adProvider?.IsConsentApplicable() ?? ConsentApplicability.Unknown;
}
