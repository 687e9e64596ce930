using Microsoft.Extensions.DependencyInjection;

namespace Velko.Common.Installers;

/// <summary>Adds its bindings to the container while the scene's container is being built.</summary>
public interface IInstaller
{
    void InstallBindings(IServiceCollection services);
}
