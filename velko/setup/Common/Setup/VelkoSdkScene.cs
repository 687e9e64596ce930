using Kiln;
using Velko.Common.Installers;
using Velko.Platform;

namespace Velko.Common.Setup;

/// <summary>
/// Puts the SDK into the scene being built: the context selector, the scene's container with its installers,
/// and the root component with its pump. They are added in that order because the engine wakes the parts of a
/// scene in the order they are switched on, and each needs the one before it awake: the installers ask the
/// selector, and the root reads what the container filled in.
/// </summary>
public static class VelkoSdkScene
{
    /// <summary>With the authored assets and context options.</summary>
    public static VelkoGameManager AddTo()
    {
        VelkoSdkAssets.Register();
        return AddTo(VelkoSdkAssets.Authored());
    }

    public static VelkoGameManager AddTo(VelkoSdkSetup setup)
    {
        // Each part is set up on an inactive entity and switched on in order, so the wake order holds also
        // when the SDK is added to a running scene rather than while one is being built.
        var selectorEntity = Inactive("ContextSelector");
        var selector = selectorEntity.AddComponent<ContextSelector>();
        selector.IsValidContext = ModuleFactory.IsValidContext;
        selector.IsCurrentContext = ModuleFactory.IsCurrentContext;
        selector.DefaultContextOptions.AddRange(setup.DefaultContextOptions);
        selector.PossibleContextOptions.AddRange(setup.PossibleContextOptions);
        selector.DebugContextOptions.AddRange(setup.DebugContextOptions);

        var contextEntity = Inactive("VelkoSceneContext");
        var context = contextEntity.AddComponent<VelkoSceneContext>();
        context.Installers.Add(new VelkoGameInstaller());
        context.Installers.AddRange(setup.SettingsInstallers);

        var rootEntity = Inactive("VelkoGameManager");
        var pump = rootEntity.AddComponent<VelkoBehaviour>();
        var root = rootEntity.AddComponent<VelkoGameManager>();
        root.VelkoMono = pump;
        root.RootInitStep = setup.RootInitStep;
        root.VelkoGlobalConfig = setup.GlobalConfig;

        selectorEntity.SetActive(true);
        contextEntity.SetActive(true);
        rootEntity.SetActive(true);
        return root;
    }

    static Entity Inactive(string name)
    {
        var entity = new Entity(name);
        entity.SetActive(false);
        return entity;
    }
}
