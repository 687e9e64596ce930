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

namespace Velko.Common;

/// <summary>Routes a module key to that module's own context tests; an unknown key has no valid or current context.</summary>
public static class ModuleFactory
{
    public static bool IsValidContext(string moduleKey, string contextKey) => moduleKey switch
    {
        MachineLearningManager.ModuleKey => MachineLearningManager.IsValidContext(contextKey),
        GameEventManager.ModuleKey => GameEventManager.IsValidContext(contextKey),
        DataManager.ModuleKey => DataManager.IsValidContext(contextKey),
        GameModManager.ModuleKey => GameModManager.IsValidContext(contextKey),
        ABTestingManager.ModuleKey => ABTestingManager.IsValidContext(contextKey),
        GameStateManager.ModuleKey => GameStateManager.IsValidContext(contextKey),
        AdManager.ModuleKey => AdManager.IsValidContext(contextKey),
        AnalyticsManager.ModuleKey => AnalyticsManager.IsValidContext(contextKey),
        AttributionManager.ModuleKey => AttributionManager.IsValidContext(contextKey),
        UIManager.ModuleKey => UIManager.IsValidContext(contextKey),
        GameEconomicsManager.ModuleKey => GameEconomicsManager.IsValidContext(contextKey),
        ConsentManager.ModuleKey => ConsentManager.IsValidContext(contextKey),
        _ => false,
    };

    public static bool IsCurrentContext(string moduleKey, string contextKey) => moduleKey switch
    {
        MachineLearningManager.ModuleKey => MachineLearningManager.IsCurrentContext(contextKey),
        GameEventManager.ModuleKey => GameEventManager.IsCurrentContext(contextKey),
        DataManager.ModuleKey => DataManager.IsCurrentContext(contextKey),
        GameModManager.ModuleKey => GameModManager.IsCurrentContext(contextKey),
        ABTestingManager.ModuleKey => ABTestingManager.IsCurrentContext(contextKey),
        GameStateManager.ModuleKey => GameStateManager.IsCurrentContext(contextKey),
        AdManager.ModuleKey => AdManager.IsCurrentContext(contextKey),
        AnalyticsManager.ModuleKey => AnalyticsManager.IsCurrentContext(contextKey),
        AttributionManager.ModuleKey => AttributionManager.IsCurrentContext(contextKey),
        UIManager.ModuleKey => UIManager.IsCurrentContext(contextKey),
        GameEconomicsManager.ModuleKey => GameEconomicsManager.IsCurrentContext(contextKey),
        ConsentManager.ModuleKey => ConsentManager.IsCurrentContext(contextKey),
        _ => false,
    };
}
