using Kiln;
using Microsoft.Extensions.DependencyInjection;

namespace Velko.Common.Installers;

/// <summary>
/// The scene's container. When it wakes it runs its installers in list order into one service collection,
/// builds the container and fills the <see cref="InjectAttribute"/> members of every component of its scene,
/// so it must be added after the context selector (which the settings installers ask) and before the
/// components it fills (which read their references when they wake).
/// </summary>
public sealed class VelkoSceneContext : Behaviour
{
    public List<IInstaller> Installers { get; } = new();

    /// <summary>The container built at wake; null before.</summary>
    public IServiceProvider? Container { get; private set; }

    protected override void OnWake()
    {
        var services = new ServiceCollection();
        foreach (var installer in Installers) installer.InstallBindings(services);
        Container = services.BuildServiceProvider();
        if (Entity.Scene is not { } scene) return;
        foreach (var root in scene.RootEntities.ToArray()) InjectTree(root, Container);
    }

    static void InjectTree(Entity entity, IServiceProvider container)
    {
        foreach (var component in entity.Components)
            if (Injector.HasInjectionPoints(component.GetType())) Injector.Inject(component, container);
        foreach (var child in entity.Children) InjectTree(child, container);
    }
}
