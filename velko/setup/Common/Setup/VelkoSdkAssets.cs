using Platform;
using Kiln;
using Velko.Common.Classes.Analytics;
using Velko.Common.Initialization;
using Velko.Common.Installers;
using Platform.Adjust;
using Velko.Common.Interfaces;
using Velko.Modules.AdManagement;
using Velko.Modules.Attribution;
using Velko.Modules.Analytics;
using Velko.Modules.Analytics.Adaptors;
using Velko.Modules.Consent;
using Velko.Platform;
using VelkoAdminPanel.Scripts;
using VelkoExternals.VelkoGameEconomics;
using VelkoExternals.VelkoNotification;

namespace Velko.Common.Setup;

/// <summary>
/// The SDK's authored assets: the start-up graph, each module's settings naming the step it waits for, the
/// settings installers and the SDK-wide switches, registered as resources (each runtime makes its own
/// copies, so a run starts with fresh steps), and the context selector's options.
///
/// The graph: Firebase, then its Analytics and Remote Config steps; GameAnalytics; Facebook; the mediation
/// service under the ad module's step; Adjust; the backend session and consent steps; two grouping nodes
/// ("VelkoCoreInitializationStep" for the modules that wait for nothing outside, and
/// "AnalyticsInitializationStep" for the three analytics services); and the root, which depends on every
/// step a module waits for. Every edge points from a step to steps listed before it here, so it is acyclic.
/// The consent step waits for the player's answer, so the SDK does not start behind an unanswered consent pop-up.
/// </summary>
public static class VelkoSdkAssets
{
    public const string StepFolder = "Velko/Initialization/";
    public const string SettingsFolder = "Velko/Settings/";
    public const string InstallerFolder = "Velko/Installers/";
    public const string RootStep = StepFolder + "VelkoRootInitializationStep";
    public const string GlobalConfig = "Velko/VelkoGlobalConfig";

    /// <summary>Not a secret: the local mediation stand-in accepts any key; a store build supplies its own asset.</summary>
    public const string StandInAppLovinSdkKey = "local-stand-in-max-key";

    /// <summary>Placeholder ad units the local stand-in plays; a deployment gives its own in <see cref="AdSettingsFileName"/>.</summary>
    public const string PlaceholderInterstitialAdId = "placeholder-interstitial";
    public const string PlaceholderRewardedAdId = "placeholder-rewarded";
    public const string PlaceholderBannerAdId = "placeholder-banner";

    /// <summary>A deployment's ad ids, keys and tokens: a flat JSON object in the data folder, named by the settings' fields.</summary>
    public const string AdSettingsFileName = "ad-settings.json";

    /// <summary>A deployment's attribution service settings (app token, environment, app secret, ...): a flat JSON object in the data folder.</summary>
    public const string AttributionSettingsFileName = "adjust-settings.json";

    /// <summary>Placeholder event tokens the local stand-in accepts; a deployment gives its own in <see cref="AttributionSettingsFileName"/>.</summary>
    public const string PlaceholderLevel20PassedToken = "placeholder-level20";
    public const string PlaceholderRewardedImpressionToken = "placeholder-rewarded-impression";
    public const string PlaceholderInterstitialImpressionToken = "placeholder-interstitial-impression";

    public static void Register()
    {
        RegisterSteps();
        foreach (var module in VelkoModules.All) module.RegisterAssets();
        ConsentPopUpTemplates.Register();
        AdminPanelTemplate.Register(InitializationSteps);
        GameEconomicsAssets.Register();
        NotificationInitializer.Register();
        // The backend host, API key and trusted certificate are the tester's, outside the repository.
        Resources.Register(DuzarUvidovivSettings.ResourceName, () => BackendSettings.Load(Device.PersistentDataPath).ToAsset());
        Resources.Register(GlobalConfig, () => new VelkoGlobalConfig
        {
            buildNumber = "1",
            analyticsEnabled = true,
            advertisementEnabled = true,
            attributionEnabled = true,
            abTestingEnabled = true,
        });
    }

    /// <summary>The authored set-up, loaded from the registered resources of the current runtime.</summary>
    public static VelkoSdkSetup Authored() => new()
    {
        DefaultContextOptions = DefaultContexts(),
        PossibleContextOptions = PossibleContexts(),
        SettingsInstallers = VelkoModules.All.Select(module => Load<IInstaller>(InstallerFolder + module.InstallerName)).ToList(),
        RootInitStep = Load<SDKInitializationStep>(RootStep),
        GlobalConfig = Load<VelkoGlobalConfig>(GlobalConfig),
    };

    /// <summary>Every module's own default context, in the modules' order.</summary>
    public static List<ModuleContextOption> DefaultContexts() =>
        VelkoModules.All.Select(module => new ModuleContextOption(module.Key, module.DefaultContext)).ToList();

    /// <summary>The device-dependent variants: the one that matches the running device replaces the default.</summary>
    public static List<ModuleContextOption> PossibleContexts() =>
        VelkoModules.All.SelectMany(module => module.DeviceContexts.Select(context => new ModuleContextOption(module.Key, context))).ToList();

    /// <summary>Every start-up step of the graph, in the order <see cref="RegisterSteps"/> lists them.</summary>
    static readonly string[] StepNames =
    [
        "FirebaseSDKInitializationStep", "FirebaseAnalyticsInitializationStep", "FirebaseABTestingInitializationStep",
        "GameAnalyticsSDKInitializationStep", "FacebookSDKInitializationStep", "MAXSDKInitializationStep", "AdManagerInitializationStep",
        "AdjustSDKInitializationStep", "VelkoSDKInitializationStep", "ConsentInitializationStep", "VelkoCoreInitializationStep",
        "AnalyticsInitializationStep", "VelkoRootInitializationStep",
    ];

    /// <summary>The run's start-up steps (the instances the graph is made of), in graph order.</summary>
    public static SDKInitializationStep[] InitializationSteps() =>
        StepNames.Select(name => Load<SDKInitializationStep>(StepFolder + name)).ToArray();

    static void RegisterSteps()
    {
        Step<FirebaseSDKInitializationStep>("FirebaseSDKInitializationStep");
        Step<FirebaseAnalyticsInitializationStep>("FirebaseAnalyticsInitializationStep", "FirebaseSDKInitializationStep");
        Step<FirebaseABTestingInitializationStep>("FirebaseABTestingInitializationStep", "FirebaseSDKInitializationStep");
        Step<GameAnalyticsSDKInitializationStep>("GameAnalyticsSDKInitializationStep");
        Step<FacebookSDKInitializationStep>("FacebookSDKInitializationStep");
        Step<MAXSDKInitializationStep>("MAXSDKInitializationStep");
        Step<AdManagerInitializationStep>("AdManagerInitializationStep", "MAXSDKInitializationStep");
        Step<AdjustSDKInitializationStep>("AdjustSDKInitializationStep");
        Step<VelkoSDKInitializationStep>("VelkoSDKInitializationStep");
        Step<ConsentInitializationStep>("ConsentInitializationStep");
        Step<SDKInitializationStep>("VelkoCoreInitializationStep");
        Step<SDKInitializationStep>("AnalyticsInitializationStep",
            "FirebaseAnalyticsInitializationStep", "GameAnalyticsSDKInitializationStep", "FacebookSDKInitializationStep");
        Step<SDKInitializationStep>("VelkoRootInitializationStep",
            "VelkoCoreInitializationStep", "AnalyticsInitializationStep", "FirebaseABTestingInitializationStep",
            "AdManagerInitializationStep", "AdjustSDKInitializationStep", "VelkoSDKInitializationStep", "ConsentInitializationStep");
    }

    static void Step<T>(string name, params string[] dependencies) where T : SDKInitializationStep, new() =>
        Resources.Register(StepFolder + name, () =>
        {
            var step = new T { Name = name };
            foreach (var dependency in dependencies) step.Dependencies.Add(Load<SDKInitializationStep>(StepFolder + dependency));
            if (step is AdManagerInitializationStep ads) ads.ProviderInitStep = Load<SDKInitializationStep>(StepFolder + "MAXSDKInitializationStep");
            return step;
        });

    /// <summary>The stand-in's key and placeholder ad units, then a deployment's own from <see cref="AdSettingsFileName"/>.</summary>
    internal static void ConfigureAds(AdSettings ad)
    {
        ad.SetAppLovinSDKKey(StandInAppLovinSdkKey);
        ad.SetInterstitialAdID(PlaceholderInterstitialAdId);
        ad.SetRewardedAdID(PlaceholderRewardedAdId);
        ad.SetBannerAdID(PlaceholderBannerAdId);
        var deployment = SettingsFile.InDataFolder(AdSettingsFileName);
        foreach (var name in deployment.FieldNames)
        {
            if (deployment.GetString(name) is { } value && !ad.TryOverride(name, value)) deployment.Warn(name, "is not an ad setting");
        }
    }

    /// <summary>
    /// The attribution service's adaptor with the placeholder tokens, then a deployment's own settings from
    /// <see cref="AttributionSettingsFileName"/>. The player's total revenue reads as 0 until the player models exist.
    /// </summary>
    internal static void ConfigureAttribution(AttributionSettings attribution)
    {
        attribution.level20PassedToken = PlaceholderLevel20PassedToken;
        attribution.rewardedImpressionToken = PlaceholderRewardedImpressionToken;
        attribution.interstitialImpressionToken = PlaceholderInterstitialImpressionToken;
        var adjust = new AdjustAttributionAdaptor { Name = nameof(AdjustAttributionAdaptor), Revenue = new NoRevenueSource() };
        var file = SettingsFile.InDataFolder(AttributionSettingsFileName);
        if (file.GetString("appToken") is { } appToken) adjust.appToken = appToken;
        if (file.GetEnum<AdjustEnvironment>("environment") is { } environment) adjust.environment = environment;
        if (file.GetLong("appSecretID") is { } secretId) adjust.appSecretID = secretId;
        if (file.GetLong("appSecretInfo1") is { } info1) adjust.appSecretInfo1 = info1;
        if (file.GetLong("appSecretInfo2") is { } info2) adjust.appSecretInfo2 = info2;
        if (file.GetLong("appSecretInfo3") is { } info3) adjust.appSecretInfo3 = info3;
        if (file.GetLong("appSecretInfo4") is { } info4) adjust.appSecretInfo4 = info4;
        if (file.GetEnum<AdjustLogLevel>("logLevel") is { } logLevel) adjust.logLevel = logLevel;
        if (file.GetBool("eventBuffering") is { } buffering) adjust.eventBuffering = buffering;
        if (file.GetBool("launchDeferredDeeplink") is { } deeplink) adjust.launchDeferredDeeplink = deeplink;
        if (file.GetString("level20PassedToken") is { } level20) attribution.level20PassedToken = level20;
        if (file.GetString("rewardedImpressionToken") is { } rewarded) attribution.rewardedImpressionToken = rewarded;
        if (file.GetString("interstitialImpressionToken") is { } interstitial) attribution.interstitialImpressionToken = interstitial;
        file.WarnUnknownFields(AttributionFields);
        attribution.attributionAdaptors = [adjust];
    }

    static readonly string[] AttributionFields =
    [
        "appToken", "environment", "appSecretID", "appSecretInfo1", "appSecretInfo2", "appSecretInfo3", "appSecretInfo4",
        "logLevel", "eventBuffering", "launchDeferredDeeplink", "level20PassedToken", "rewardedImpressionToken", "interstitialImpressionToken",
    ];

    /// <summary>The four analytics services, each ready when its service's step completes.</summary>
    internal static void ConfigureAnalytics(AnalyticsSettings analytics) => analytics.analyticsAdaptors =
    [
        Adaptor<DuzarUvidovivAnalyticsAdaptor>("VelkoSDKInitializationStep"),
        Adaptor<FirebaseAnalyticsAdaptor>("FirebaseAnalyticsInitializationStep"),
        Adaptor<GameAnalyticsAdaptor>("GameAnalyticsSDKInitializationStep"),
        Adaptor<FacebookAnalyticsAdaptor>("FacebookSDKInitializationStep"),
    ];

    /// <summary>An analytics adaptor that becomes ready when its service's step completes.</summary>
    static T Adaptor<T>(string step) where T : AnalyticsAdaptor, new() =>
        new() { Name = typeof(T).Name, InitStep = Load<SDKInitializationStep>(StepFolder + step) };

    internal static T Load<T>(string name) where T : class =>
        Resources.Load<T>(name) ?? throw new InvalidOperationException($"the SDK asset '{name}' is not registered as a {typeof(T).Name}");
}
