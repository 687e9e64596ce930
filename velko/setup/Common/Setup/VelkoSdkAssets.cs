using Platform;
using Kiln;
using Velko.Common.Classes.Analytics;
using Velko.Common.Initialization;
using Velko.Common.Installers;
using Velko.Modules.AdManagement;
using Velko.Modules.Analytics;
using Velko.Modules.Analytics.Adaptors;
using Velko.Modules.Consent;
using Velko.Platform;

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

    public static void Register()
    {
        RegisterSteps();
        foreach (var module in VelkoModules.All) module.RegisterAssets();
        ConsentPopUpTemplates.Register();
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
