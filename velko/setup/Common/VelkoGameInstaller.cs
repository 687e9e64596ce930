using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Installers;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using VelkoExternals.VelkoGameEconomics;
using VelkoExternals.VelkoNotification;
using VelkoExternals.VelkoQuality;

namespace Velko.Common;

/// <summary>
/// The scene installer: every module interface bound to its manager, one instance per container, made when first
/// asked for, and what the root starts when it wakes: the local notifications, the economy, then the quality adjustment.
/// </summary>
public sealed class VelkoGameInstaller : IInstaller
{
    public void InstallBindings(IServiceCollection services)
    {
        foreach (var module in VelkoModules.All) module.Bind(services);
        services.AddSingleton<IRootInitializer>(new StartsWith(NotificationInitializer.Init));
        services.AddSingleton<IRootInitializer>(new StartsWith(GameEconomicsInitializer.Init));
        services.AddSingleton<IRootInitializer>(new StartsWith(VelkoAutoQualityInitializer.Init));
    }

    sealed class StartsWith(Action init) : IRootInitializer
    {
        public void Init() => init();
    }
}
