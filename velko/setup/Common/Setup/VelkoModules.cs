using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Interfaces;
using Velko.Modules.ABTesting;
using Velko.Modules.AdManagement;
using Velko.Modules.Analytics;
using Velko.Modules.Attribution;
using Velko.Modules.Consent;
using Velko.Modules.Data;
using Velko.Modules.GameEconomics;
using Velko.Modules.GameEvents;
using Velko.Modules.GameStates;
using Velko.Modules.ML;
using Velko.Modules.Modding;
using Velko.Modules.UI;

namespace Velko.Common.Setup;

/// <summary>
/// The SDK's modules, written once, in the order the SDK root hands them their settings and passes them every
/// frame, pause and quit. The scene installer binds them, the module key routing answers for them, and the
/// authored assets (settings, installers, contexts) are made from this list.
/// </summary>
public static class VelkoModules
{
    public static IReadOnlyList<VelkoModule> All { get; } =
    [
        new VelkoModule<IMachineLearningManager, MachineLearningManager, IMachineLearningSettings, MachineLearningSettings, MachineLearningSettingsInstaller>(
            MachineLearningManager.ModuleKey, MachineLearningManager.IsValidContext, MachineLearningManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "Base"),
        new VelkoModule<IGameEventManager, GameEventManager, IGameEventSettings, GameEventSettings, GameEventSettingsInstaller>(
            GameEventManager.ModuleKey, GameEventManager.IsValidContext, GameEventManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "Base"),
        new VelkoModule<IDataManager, DataManager, IDataSettings, DataSettings, DataSettingsInstaller>(
            DataManager.ModuleKey, DataManager.IsValidContext, DataManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "Base"),
        new VelkoModule<IGameModManager, GameModManager, IGameModSettings, GameModSettings, GameModSettingsInstaller>(
            GameModManager.ModuleKey, GameModManager.IsValidContext, GameModManager.IsCurrentContext,
            "FirebaseABTestingInitializationStep", "Base", configure: VelkoEconomyContent.ConfigureMods),
        new VelkoModule<IABTestingManager, ABTestingManager, IABTestingSettings, ABTestingSettings, ABTestingSettingsInstaller>(
            ABTestingManager.ModuleKey, ABTestingManager.IsValidContext, ABTestingManager.IsCurrentContext,
            "FirebaseABTestingInitializationStep", "Base", configure: VelkoRemoteConfigDefaults.Fill),
        new VelkoModule<IGameStateManager, GameStateManager, IGameStateSettings, GameStateSettings, GameStateSettingsInstaller>(
            GameStateManager.ModuleKey, GameStateManager.IsValidContext, GameStateManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "Base"),
        new VelkoModule<IAdManager, AdManager, IAdSettings, AdSettings, AdSettingsInstaller>(
            AdManager.ModuleKey, AdManager.IsValidContext, AdManager.IsCurrentContext,
            // The ad module starts from the Android variant, as this game ships for Android.
            "AdManagerInitializationStep", "Android", ["Android", "IOS"], VelkoSdkAssets.ConfigureAds,
            // The interstitial decision's "useMLConfigs" choice reads the modelling module's ad-tolerator label.
            compose: static (ads, container) => ads.AdTolerator = new MLAdToleratorSource(container.GetRequiredService<IMachineLearningManager>())),
        new VelkoModule<IAnalyticsManager, AnalyticsManager, IAnalyticsSettings, AnalyticsSettings, AnalyticsSettingsInstaller>(
            AnalyticsManager.ModuleKey, AnalyticsManager.IsValidContext, AnalyticsManager.IsCurrentContext,
            "AnalyticsInitializationStep", "Base", configure: VelkoSdkAssets.ConfigureAnalytics),
        new VelkoModule<IAttributionManager, AttributionManager, IAttributionSettings, AttributionSettings, AttributionSettingsInstaller>(
            AttributionManager.ModuleKey, AttributionManager.IsValidContext, AttributionManager.IsCurrentContext,
            "AdjustSDKInitializationStep", "Base", configure: VelkoSdkAssets.ConfigureAttribution),
        new VelkoModule<IUIManager, UIManager, IUISettings, UISettings, UISettingsInstaller>(
            UIManager.ModuleKey, UIManager.IsValidContext, UIManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "AndroidDefault", ["AndroidDefault"], VelkoUiContent.ConfigureUI),
        new VelkoModule<IGameEconomicsManager, GameEconomicsManager, IGameEconomicsSettings, GameEconomicsSettings, GameEconomicsSettingsInstaller>(
            GameEconomicsManager.ModuleKey, GameEconomicsManager.IsValidContext, GameEconomicsManager.IsCurrentContext,
            "VelkoCoreInitializationStep", "Base", configure: VelkoEconomyContent.ConfigureEconomics),
        new VelkoModule<IConsentManager, ConsentManager, IConsentSettings, ConsentSettings, ConsentSettingsInstaller>(
            ConsentManager.ModuleKey, ConsentManager.IsValidContext, ConsentManager.IsCurrentContext,
            "ConsentInitializationStep", "Android", ["Android", "IOS"],
            // Its class default lists only the iOS variant; this Android build needs its own key.
            makeInstaller: static () => new ConsentSettingsInstaller { ContextKeys = ["Android", "IOS"] }),
    ];

    /// <summary>The module of a key; none for an unknown key.</summary>
    public static VelkoModule? ByKey(string moduleKey)
    {
        foreach (var module in All)
            if (module.Key == moduleKey) return module;
        return null;
    }
}
