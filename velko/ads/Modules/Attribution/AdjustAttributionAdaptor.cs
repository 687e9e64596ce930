/*
 * Builds the Adjust configuration when the attribution step completes, subscribes to ad and game
 * events, and turns each of them into an SDK call. The AdjustSdk calls made here are wrapped as
 * delegates and submitted to one shared gate, which SetConsent releases after storing the answer.
 * AttributionManager drives the order: Initialize first, then OnModulesLoaded once the step is
 * done, with pauses and consent arriving at any point between. The attribution callback only fills
 * a field, and a routine started in OnModulesLoaded waits for it to publish the device id.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Platform.Adjust;
using Velko.Common;
using Velko.Common.Classes;
using Velko.Common.Classes.Analytics;
using Velko.Common.Classes.AttributionManagemet;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Modules.AdManagement;

namespace Velko.Modules.Attribution;

/// <summary>
/// Starts the attribution service when the attribution step completes (before the module's own completion), then
/// reports to it the revenue of every paid impression and token events for level 20, ad impressions, purchases
/// and the consent pop-ups; turns its conversion-value updates into a tracking event; and, once the service
/// has reported attribution, publishes its device id as an ad-provider event.
/// Nothing reaches the service before the player's consent has been applied once: what comes meanwhile, the
/// start included, is kept in order; then a yes sends it and a no drops it and all that follows.
/// </summary>
public sealed class AdjustAttributionAdaptor : AttributionAdaptor
{
    public const string AdRevenueSource = "applovin_max_sdk";
    public const string UrlStrategy = "india";
    public const string ConversionValueEvent = "Adjust_Conversion_Value_Updated";
    public const string AppTokenPlaceholder = "{Your App Token}";

    /// <summary>
    /// Written by SetConsent and read by the gate through the two predicates passed in the
    /// constructor.
    /// </summary>
    readonly ConsentAnswer _answer = new();
    readonly ConsentGate<Action> _consent;
    /// <summary>
    /// Kept as the fallback for Settings when the root or its attribution manager has no settings
    /// to give.
    /// </summary>
    ModuleSettings? _moduleSettings;
    /// <summary>
    /// Holds the step while its completion is awaited and goes back to null once the handler has
    /// run.
    /// </summary>
    SDKInitializationStep? _waitedStep;
    /// <summary>
    /// Null until the service first reports attribution; SendAdjustUserID polls it to know when the
    /// device id is available.
    /// </summary>
    AdjustAttribution? attr;
    /// <summary>
    /// True as soon as Initialize has run; it does not say that the service has started or that
    /// consent was given.
    /// </summary>
    bool initialized;

#pragma warning disable IDE1006 // the settings asset's field names
    public string appToken { get; set; } = AppTokenPlaceholder;
    public AdjustEnvironment environment { get; set; } = AdjustEnvironment.Sandbox;
    /// <summary>
    /// The id and the four info numbers go to SetAppSecret together, in this order.
    /// </summary>
    public long appSecretID { get; set; }
    public long appSecretInfo1 { get; set; }
    public long appSecretInfo2 { get; set; }
    public long appSecretInfo3 { get; set; }
    public long appSecretInfo4 { get; set; }
    public AdjustLogLevel logLevel { get; set; } = AdjustLogLevel.Info;
    public bool eventBuffering { get; set; }
    public bool launchDeferredDeeplink { get; set; } = true;
#pragma warning restore IDE1006

    /// <summary>Where the player's total revenue is read from; set by the composition root.</summary>
    public IRevenueSource Revenue { get; set; } = new NoRevenueSource();

    /// <summary>
    /// The predicates are lambdas over _answer, so the gate sees the current answer at each check
    /// and not the one from construction time. The first lambda simply runs a submitted call.
    /// </summary>
    public AdjustAttributionAdaptor() => _consent = new ConsentGate<Action>(static call => call(), () => _answer.Granted, () => _answer.Declined);

    public override bool IsAdapterReady() => initialized;

    public override void Initialize(IAttributionSettings attributionSettings)
    {
        // Settings of another type give null here, which leaves no step to wait for, so the
        // start-up handler below runs at once.
        _moduleSettings = attributionSettings as ModuleSettings;
        // Subscribed before the module waits on the same step, so the service starts before its OnModulesLoaded.
        _waitedStep = _moduleSettings?.ModuleInitializationStep;
        initialized = true;
        // With no step, or one already complete, there is nothing to wait for and the handler is
        // called directly.
        if (_waitedStep is null || _waitedStep.IsInitialized) OnAttributionInitStepCompleted();
        else _waitedStep.Initialized += OnAttributionInitStepCompleted;
    }

    public override void SetConsent(bool isConsentGranted)
    {
        // The answer must be stored before the release, because the gate decides through _answer
        // whether to send or drop what it kept. Released first, it would still see the previous
        // answer.
        base.SetConsent(isConsentGranted);
        _answer.Apply(isConsentGranted);
        _consent.Release();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        Log.Info("[ATTRIBUTION] Adjust Paused");
        // Submitted through the gate like the other calls, so a pause and resume before the answer
        // keep their order among the kept calls.
        _consent.Submit(pauseStatus ? AdjustSdk.OnPause : AdjustSdk.OnResume);
    }

    public override void OnModulesLoaded()
    {
        // Without a root there is no routine and no subscription, so neither the device id nor the
        // pop-up answers are reported.
        if (VelkoRoot.Current is not { } root) return;
        root.StartRoutine(SendAdjustUserID(root));
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnVelkoConsentPopupResult, OnPrePermissionPopupResult);
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnATTPopupResult, OnAppleNativePopupResult);
    }

    void OnAttributionInitStepCompleted()
    {
        // Unsubscribing keeps a repeated completion from building a second configuration and
        // subscribing twice. On the direct path the handler was never added, and removing it then
        // does nothing.
        if (_waitedStep is not null) _waitedStep.Initialized -= OnAttributionInitStepCompleted;
        _waitedStep = null;
        Log.Info("[ATTRIBUTION] Adjust Adaptor Initialized");

        // The settings are read now, not when the gate opens, so a later change to these
        // properties does not reach a start that is still being kept.
        var config = new AdjustConfig(appToken, environment);
        config.SetAppSecret(appSecretID, appSecretInfo1, appSecretInfo2, appSecretInfo3, appSecretInfo4);
        config.SetLogLevel(logLevel);
        config.SetEventBufferingEnabled(eventBuffering);
        config.SetSendInBackground(true);
        config.SetLaunchDeferredDeeplink(launchDeferredDeeplink);
        config.SetUrlStrategy(UrlStrategy);
        // The callbacks are set before the start is submitted, so the configuration is complete
        // whenever the gate runs it.
        config.SetAttributionChangedDelegate(AttributionChangedCallback);
        config.SetConversionValueUpdatedDelegate(OnAdjustConversionValueUpdated);
        config.SetSessionSuccessDelegate(static _ => { });
        config.SetSessionFailureDelegate(static _ => { });
        config.SetEventSuccessDelegate(static _ => { });
        config.SetEventFailureDelegate(static _ => { });
        _consent.Submit(() => AdjustSdk.Start(config));

        // The start is already submitted at this point; a missing root only leaves out the event
        // subscriptions below.
        if (VelkoRoot.Current is not { } root) return;
        root.AdManager.SubscribeImpressionDataEvent(OnImpressionDataEventCallback);
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnIAPResponse, OnIAPResponse);
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnSubscriptionResponse, OnSubscriptionResponse);
        root.AdManager.SubscribeRewardedAdImpression(OnRewardedImpression);
        root.AdManager.SubscribeInterstitialAdImpression(OnInterstitialImpression);
        root.GameEventManager.SubscribeGameEvent(GameEventType.OnLevelPassed, OnLevelPassed);
    }

    /// <summary>
    /// A later report replaces the earlier one; the field is only stored here and read by the
    /// polling routine.
    /// </summary>
    void AttributionChangedCallback(AdjustAttribution attribution) => attr = attribution;

    // Polls once a frame until the service has reported attribution, then publishes the device id once.
    IEnumerator SendAdjustUserID(IVelkoRoot root)
    {
        while (attr is null) yield return null;
        // The log gets the masked id, while the event below carries the full one.
        Log.Info("[ADJUST] AttributionChangedCallback: " + LogMask.Id(attr.Adid));
        root.AdManager.DispatchAdProviderEvent(AdProviderEventType.OnAdjustUserIDReadyToSet, [attr.Adid]);
    }

    void OnImpressionDataEventCallback(AdImpressionData data)
    {
        Log.Info("[Adjust Adaptor] Impression data for adUnit: " + data.AdUnit);
        // Built straight away, so a call kept by the gate still carries this impression's own
        // values when it is sent later.
        var revenue = new AdjustAdRevenue(AdRevenueSource, data.Revenue, data.Currency, data.AdNetworkName, data.AdUnit, data.Placement ?? "");
        _consent.Submit(() => AdjustSdk.TrackAdRevenue(revenue));
    }

    void OnInterstitialImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority)
    {
        // An empty token means the event is not configured, and only the log line is written. The
        // event carries no revenue, which OnImpressionDataEventCallback reports separately.
        string token = Settings?.GetInterstitialImpressionToken() ?? "";
        Log.Info("[ADJ] Interstitial impression, token: " + token);
        if (token.Length > 0) Track(new AdjustEvent(token));
    }

    void OnRewardedImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority)
    {
        string token = Settings?.GetRewardedImpressionToken() ?? "";
        Log.Info("[ADJ] Rewarded impression, token: " + token);
        if (token.Length > 0) Track(new AdjustEvent(token));
    }

    void OnLevelPassed(string[]? eventData)
    {
        // The level comes from the ad manager and not from the event data. A missing root gives 0,
        // which can't match: 20 sends the event, 19 or 21 only logs.
        int level = VelkoRoot.Current?.AdManager.LastPlayedLevel ?? 0;
        string token = Settings?.GetLevel20PassedToken() ?? "";
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ADJ] Level Passed: {0}, token: {1}", level, token));
        if (level == 20 && token.Length > 0) Track(new AdjustEvent(token));
    }

    /// <summary>
    /// The success flag sits at index 6, so data with fewer than seven items sends nothing.
    /// </summary>
    void OnIAPResponse(string[]? eventData) =>
        TrackPurchase(eventData, successAt: 6, AdSettings?.GetAdjustIAPToken());

    /// <summary>
    /// Here the flag sits at index 5; currency and amount keep the same places as for purchases.
    /// </summary>
    void OnSubscriptionResponse(string[]? eventData) =>
        TrackPurchase(eventData, successAt: 5, AdSettings?.GetAdjustSubscriptionToken());

    // The bus writes the amount in the invariant culture; an amount or a flag that does not parse sends nothing.
    void TrackPurchase(string[]? eventData, int successAt, string? token)
    {
        // Index 1 is the currency and index 2 the amount. With "EUR", "4.99" and a purchase flag
        // of "True" at index 6, the event gets revenue 4.99 in EUR; "False" or a missing flag
        // stops here.
        if (Item(eventData, successAt) is not { } flag || !bool.TryParse(flag, out bool success) || !success) return;
        // The float style accepts no thousands separators, so "4,99" fails instead of being read
        // as 499.
        if (!double.TryParse(Item(eventData, 2), NumberStyles.Float, CultureInfo.InvariantCulture, out double amount)) return;
        var adjustEvent = new AdjustEvent(token ?? "");
        adjustEvent.SetRevenue(amount, Item(eventData, 1) ?? "");
        Track(adjustEvent);
    }

    void OnPrePermissionPopupResult(string[]? eventData)
    {
        // The group is the constant "b" here, whereas the native pop-up's handler takes it from an
        // A/B flag.
        if (!bool.TryParse(Item(eventData, 0), out bool authorized)) return;
        var adjustEvent = new AdjustEvent(AdSettings?.GetAdjustPrePermissionPromptToken() ?? "");
        adjustEvent.AddCallbackParameter("group", "b");
        adjustEvent.AddCallbackParameter("response", authorized ? "authorized" : "denied");
        Track(adjustEvent);
    }

    void OnAppleNativePopupResult(string[]? eventData)
    {
        // The status arrives as a number: 3 is reported as authorized and other integers, such as
        // 0 or 2, as denied. Missing or non-numeric data sends nothing.
        if (!int.TryParse(Item(eventData, 0), NumberStyles.Integer, CultureInfo.InvariantCulture, out int status)) return;
        // Comparing with true turns a missing root into false, which puts the player in group "a".
        bool consentFirst = VelkoRoot.Current?.ABTestingManager.GetBool("showVelkoConsentFirst") == true;
        var adjustEvent = new AdjustEvent(AdSettings?.GetAdjustApplePopupToken() ?? "");
        adjustEvent.AddCallbackParameter("group", consentFirst ? "b" : "a");
        adjustEvent.AddCallbackParameter("response", status == 3 ? "authorized" : "denied");
        Track(adjustEvent);
    }

    void OnAdjustConversionValueUpdated(int conversionValue)
    {
        // This event goes to the game's own event manager, so it does not pass through the consent
        // gate.
        if (VelkoRoot.Current is not { } root) return;
        var parameters = new List<IntegrationEvents.CustomEventParameter>
        {
            new("Conversion_Value", conversionValue.ToString(CultureInfo.InvariantCulture)),
            new("Total_Revenue", Revenue.TotalRevenueUpto.ToString(CultureInfo.InvariantCulture)),
        };
        root.GameEventManager.IntegrationEvents.NewTrackingEvent(ConversionValueEvent, parameters);
    }

    /// <summary>
    /// The event object is captured as it is, so callers add revenue and parameters before calling
    /// this.
    /// </summary>
    void Track(AdjustEvent adjustEvent) => _consent.Submit(() => AdjustSdk.TrackEvent(adjustEvent));

    /// <summary>
    /// The manager's settings win; the ones passed to Initialize are used only when those are null.
    /// </summary>
    IAttributionSettings? Settings =>
        VelkoRoot.Current?.AttributionManager.GetSettings() ?? _moduleSettings as IAttributionSettings;

    static IAdSettings? AdSettings => VelkoRoot.Current?.AdManager.GetSettings();

    /// <summary>
    /// Gives null for absent data or an index past the end, which the parsing callers treat as a
    /// failed parse: three items and index 6 give null.
    /// </summary>
    static string? Item(string[]? data, int index) => data is not null && index < data.Length ? data[index] : null;
}
