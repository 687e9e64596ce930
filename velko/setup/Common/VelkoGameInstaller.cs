using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Installers;
using Velko.Common.Setup;

namespace Velko.Common;

/// <summary>The scene installer: every module interface bound to its manager, one instance per container, made when first asked for.</summary>
public sealed class VelkoGameInstaller : IInstaller
{
    public void InstallBindings(IServiceCollection services)
    {
        foreach (var module in VelkoModules.All) module.Bind(services);
    }
}
