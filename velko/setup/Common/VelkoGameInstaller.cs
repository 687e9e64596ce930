using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Installers;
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

namespace Velko.Common;

/// <summary>The scene installer: every module interface bound to its manager, one instance per container, made when first asked for.</summary>
public sealed class VelkoGameInstaller : IInstaller
{
    public void InstallBindings(IServiceCollection services)
    {
        services.AddSingleton<IABTestingManager, ABTestingManager>();
        services.AddSingleton<IGameStateManager, GameStateManager>();
        services.AddSingleton<IDataManager, DataManager>();
        services.AddSingleton<IAdManager, AdManager>();
        services.AddSingleton<IAnalyticsManager, AnalyticsManager>();
        services.AddSingleton<IAttributionManager, AttributionManager>();
        services.AddSingleton<IUIManager, UIManager>();
        services.AddSingleton<IGameEventManager, GameEventManager>();
        services.AddSingleton<IGameModManager, GameModManager>();
        services.AddSingleton<IGameEconomicsManager, GameEconomicsManager>();
        services.AddSingleton<IMachineLearningManager, MachineLearningManager>();
        services.AddSingleton<IConsentManager, ConsentManager>();
    }
}
