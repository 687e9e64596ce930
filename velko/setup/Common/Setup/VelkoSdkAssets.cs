using Platform;
using Kiln;
using Velko.Common.Classes;
using Velko.Common.Classes.Analytics;
using Velko.Common.Initialization;
using Velko.Common.Installers;
using Velko.Modules.ABTesting;
using Velko.Modules.AdManagement;
using Velko.Modules.Analytics;
using Velko.Modules.Analytics.Adaptors;
using Velko.Modules.Attribution;
using Velko.Modules.Consent;
using Velko.Modules.Data;
using Velko.Modules.GameEconomics;
using Velko.Modules.GameEvents;
using Velko.Modules.GameStates;
using Velko.Modules.ML;
using Velko.Modules.Modding;
using Velko.Modules.UI;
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

    static readonly string[] SettingsInstallerOrder =
    [
        nameof(MachineLearningSettingsInstaller), nameof(GameEventSettingsInstaller), nameof(DataSettingsInstaller),
        nameof(GameModSettingsInstaller), nameof(ABTestingSettingsInstaller), nameof(GameStateSettingsInstaller),
        nameof(AdSettingsInstaller), nameof(AnalyticsSettingsInstaller), nameof(AttributionSettingsInstaller),
        nameof(UISettingsInstaller), nameof(GameEconomicsSettingsInstaller), nameof(ConsentSettingsInstaller),
    ];

    public static void Register()
    {
        RegisterSteps();
        RegisterSettings();
        RegisterInstallers();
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
        SettingsInstallers = SettingsInstallerOrder.Select(name => Load<IInstaller>(InstallerFolder + name)).ToList(),
        RootInitStep = Load<SDKInitializationStep>(RootStep),
        GlobalConfig = Load<VelkoGlobalConfig>(GlobalConfig),
    };

    /// <summary>Every module's own default; the ad and consent modules start from the Android variant, as this game ships for Android.</summary>
    public static List<ModuleContextOption> DefaultContexts() =>
    [
        new(MachineLearningManager.ModuleKey, "Base"),
        new(GameEventManager.ModuleKey, "Base"),
        new(DataManager.ModuleKey, "Base"),
        new(GameModManager.ModuleKey, "Base"),
        new(ABTestingManager.ModuleKey, "Base"),
        new(GameStateManager.ModuleKey, "Base"),
        new(AdManager.ModuleKey, "Android"),
        new(AnalyticsManager.ModuleKey, "Base"),
        new(AttributionManager.ModuleKey, "Base"),
        new(UIManager.ModuleKey, "AndroidDefault"),
        new(GameEconomicsManager.ModuleKey, "Base"),
        new(ConsentManager.ModuleKey, "Android"),
    ];

    /// <summary>The device-dependent variants: the one that matches the running device replaces the default.</summary>
    public static List<ModuleContextOption> PossibleContexts() =>
    [
        new(AdManager.ModuleKey, "Android"),
        new(AdManager.ModuleKey, "IOS"),
        new(UIManager.ModuleKey, "AndroidDefault"),
        new(ConsentManager.ModuleKey, "Android"),
        new(ConsentManager.ModuleKey, "IOS"),
    ];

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

    static void RegisterSettings()
    {
        Settings<MachineLearningSettings>("VelkoCoreInitializationStep");
        Settings<GameEventSettings>("VelkoCoreInitializationStep");
        Settings<DataSettings>("VelkoCoreInitializationStep");
        Settings<GameModSettings>("FirebaseABTestingInitializationStep");
        Settings<ABTestingSettings>("FirebaseABTestingInitializationStep", VelkoRemoteConfigDefaults.Fill);
        Settings<GameStateSettings>("VelkoCoreInitializationStep");
        Settings<AdSettings>("AdManagerInitializationStep", ad =>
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
        });
        Settings<AnalyticsSettings>("AnalyticsInitializationStep", analytics => analytics.analyticsAdaptors =
        [
            Adaptor<DuzarUvidovivAnalyticsAdaptor>("VelkoSDKInitializationStep"),
            Adaptor<FirebaseAnalyticsAdaptor>("FirebaseAnalyticsInitializationStep"),
            Adaptor<GameAnalyticsAdaptor>("GameAnalyticsSDKInitializationStep"),
            Adaptor<FacebookAnalyticsAdaptor>("FacebookSDKInitializationStep"),
        ]);
        Settings<AttributionSettings>("AdjustSDKInitializationStep");
        Settings<UISettings>("VelkoCoreInitializationStep");
        Settings<GameEconomicsSettings>("VelkoCoreInitializationStep");
        Settings<ConsentSettings>("ConsentInitializationStep");
    }

    /// <summary>An analytics adaptor that becomes ready when its service's step completes.</summary>
    static T Adaptor<T>(string step) where T : AnalyticsAdaptor, new() =>
        new() { Name = typeof(T).Name, InitStep = Load<SDKInitializationStep>(StepFolder + step) };

    static void Settings<T>(string step, Action<T>? configure = null) where T : ModuleSettings, new() =>
        Resources.Register(SettingsFolder + typeof(T).Name, () =>
        {
            var settings = new T { Name = typeof(T).Name, ModuleInitializationStep = Load<SDKInitializationStep>(StepFolder + step) };
            configure?.Invoke(settings);
            return settings;
        });

    static void RegisterInstallers()
    {
        Installer<MachineLearningSettingsInstaller, MachineLearningSettings>(() => new());
        Installer<GameEventSettingsInstaller, GameEventSettings>(() => new());
        Installer<DataSettingsInstaller, DataSettings>(() => new());
        Installer<GameModSettingsInstaller, GameModSettings>(() => new());
        Installer<ABTestingSettingsInstaller, ABTestingSettings>(() => new());
        Installer<GameStateSettingsInstaller, GameStateSettings>(() => new());
        Installer<AdSettingsInstaller, AdSettings>(() => new());
        Installer<AnalyticsSettingsInstaller, AnalyticsSettings>(() => new());
        Installer<AttributionSettingsInstaller, AttributionSettings>(() => new());
        Installer<UISettingsInstaller, UISettings>(() => new());
        Installer<GameEconomicsSettingsInstaller, GameEconomicsSettings>(() => new());
        // Its class default lists only the iOS variant; this Android build needs its own key.
        Installer<ConsentSettingsInstaller, ConsentSettings>(() => new() { ContextKeys = ["Android", "IOS"] });
    }

    static void Installer<TInstaller, TSettings>(Func<TInstaller> make)
        where TInstaller : ModuleSettingsInstaller<TInstaller, TSettings>
        where TSettings : ModuleSettings =>
        Resources.Register(InstallerFolder + typeof(TInstaller).Name, () =>
        {
            var installer = make();
            installer.Name = typeof(TInstaller).Name;
            installer.Settings = Load<TSettings>(SettingsFolder + typeof(TSettings).Name);
            return installer;
        });

    static T Load<T>(string name) where T : class =>
        Resources.Load<T>(name) ?? throw new InvalidOperationException($"the SDK asset '{name}' is not registered as a {typeof(T).Name}");
}
