/*
 * Holds VelkoModules.All against what is built from it: the container filled by
 * VelkoGameInstaller, the lookups by key, and the authored settings installers. Both tests rely on
 * position, so the order of the list matters as well as its length.
 */
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Root;

/// <summary>The one module list: what the scene installer, the key routing and the authored assets make of it.</summary>
public sealed class ModuleListTests : SdkTestBase
{
    [Fact]
    public void Every_module_is_bound_once_for_the_root_in_the_list_order()
    {
        var services = new ServiceCollection();
        new VelkoGameInstaller().InstallBindings(services);
        using var container = services.BuildServiceProvider();

        var modules = container.GetServices<AppModule>().Select(m => m.Module).ToList();

        Assert.Equal(VelkoModules.All.Count, modules.Count);
        Assert.All(modules, Assert.NotNull);
        // As many distinct types as modules means that no class is bound twice, which the count
        // alone would not show.
        Assert.Equal(modules.Count, modules.Select(m => m!.GetType()).Distinct().Count());
        // The root and the game reach the same instances through the interfaces.
        Assert.Same(container.GetService<IAdManager>(), modules[VelkoModules.All.ToList().FindIndex(m => m.Key == "advertisement-module")]);
    }

    [Fact]
    public void Each_module_has_its_own_key_valid_contexts_and_an_authored_installer_that_binds_its_default()
    {
        Assert.Equal(VelkoModules.All.Count, VelkoModules.All.Select(m => m.Key).Distinct().Count());
        VelkoSdkAssets.Register();
        var installers = VelkoSdkAssets.Authored().SettingsInstallers;

        // Zip stops at the shorter sequence, so without this check a module lacking an installer
        // would be passed over silently.
        Assert.Equal(VelkoModules.All.Count, installers.Count);
        foreach (var (module, installer) in VelkoModules.All.Zip(installers))
        {
            Assert.Same(module, VelkoModules.ByKey(module.Key));
            Assert.Contains(module.DefaultContext, Assert.IsAssignableFrom<IContextAwareSettings>(installer).GetContextKeys());
            // Tries the default context together with the device ones, since the default need not
            // be among them.
            foreach (var context in module.DeviceContexts.Prepend(module.DefaultContext))
                Assert.True(ModuleFactory.IsValidContext(module.Key, context), $"{module.Key} refuses its context {context}");
        }
        // An unknown key gives null or false and does not throw.
        Assert.Null(VelkoModules.ByKey("no-such-module"));
        Assert.False(ModuleFactory.IsValidContext("no-such-module", "Base"));
    }
}
