/*
 * Covers when a settings installer binds and how Injector fills marked members. The constructor
 * loads a scene whose selector settles on "Base" for the game event module, and that choice must
 * exist before an installer runs, since its keys are compared with it. The tests then install into
 * a plain ServiceCollection and inspect the container built from it.
 */
using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Installers;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEvents;

namespace Velko.Core.Tests.Root;

public sealed class SettingsInstallerTests : SdkTestBase
{
    public SettingsInstallerTests()
    {
        Scenes.Register("Selection", () =>
        {
            var selector = new Entity("ContextSelector").AddComponent<ContextSelector>();
            selector.IsValidContext = ModuleFactory.IsValidContext;
            selector.DefaultContextOptions.Add(new(GameEventManager.ModuleKey, "Base"));
        });
        Host.LoadScene("Selection");
    }

    /// <summary>
    /// GetServices lists every registration, so Single proves that the first binding was removed.
    /// GetService would return the second even if the first were still there. The settings are
    /// checked under both the interface and the class, as both are bound.
    /// </summary>
    [Fact]
    public void Of_two_matching_installers_of_one_class_the_second_binds_and_the_first_binding_is_gone()
    {
        var first = new GameEventSettings { Name = "first" };
        var second = new GameEventSettings { Name = "second" };
        var services = new ServiceCollection();

        new GameEventSettingsInstaller { Settings = first }.InstallBindings(services);
        new GameEventSettingsInstaller { Settings = second }.InstallBindings(services);
        var container = services.BuildServiceProvider();

        Assert.Same(second, Assert.Single(container.GetServices<IGameEventSettings>()));
        Assert.Same(second, Assert.Single(container.GetServices<GameEventSettings>()));
        Assert.True(GameEventSettingsInstaller.Installed);
    }

    [Fact]
    public void An_installer_whose_keys_miss_the_context_binds_nothing_and_leaves_an_earlier_binding()
    {
        var kept = new GameEventSettings();
        var services = new ServiceCollection();

        new GameEventSettingsInstaller { Settings = kept }.InstallBindings(services);
        // "Debug" does not match the selected "Base", so this installer must neither bind its own
        // settings nor clear the ones already bound.
        new GameEventSettingsInstaller { Settings = new GameEventSettings(), ContextKeys = ["Debug"] }.InstallBindings(services);

        Assert.Same(kept, services.BuildServiceProvider().GetService<IGameEventSettings>());
    }

    /// <summary>
    /// One required and one optional member, both with private setters, so the injector has to
    /// write through setters that are not public.
    /// </summary>
    sealed class Target
    {
        [Inject] public IGameStateManager? Required { get; private set; }

        [Inject(Optional = true)] public IGameStateSettings? Optional { get; private set; }
    }

    [Fact]
    public void Injection_leaves_a_missing_optional_member_empty_and_refuses_a_missing_required_one()
    {
        var services = new ServiceCollection();
        // Only the required service is registered; the optional settings are left out on purpose.
        services.AddSingleton<IGameStateManager, Velko.Modules.GameStates.GameStateManager>();
        var target = new Target();

        Injector.Inject(target, services.BuildServiceProvider());

        Assert.NotNull(target.Required);
        Assert.Null(target.Optional);
        // With an empty container the required member cannot be filled, and the message must name
        // the missing type.
        var error = Assert.Throws<InvalidOperationException>(() => Injector.Inject(new Target(), new ServiceCollection().BuildServiceProvider()));
        Assert.Contains("IGameStateManager", error.Message);
    }
}
