/*
 * Checks how each module gets its context from lists of default, possible and debug options. The
 * Selector helper loads a scene whose ContextSelector holds those lists and asks ModuleFactory
 * which names are valid and which fit the device; GetContextForModule then gives the outcome.
 * Other tests query ModuleFactory directly, or run the consent installer after a scene load, since
 * what it binds depends on the choice made there.
 */
using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;
using Velko.Modules.Consent;

namespace Velko.Core.Tests.Root;

public sealed class ContextSelectionTests : SdkTestBase
{
    static ModuleContextOption O(string module, string context) => new(module, context);

    /// <summary>
    /// Returns the live selector, which is not always the one this call built: when an earlier
    /// selector is still live, that one comes back.
    /// </summary>
    ContextSelector Selector(ModuleContextOption[] defaults, ModuleContextOption[] possible, ModuleContextOption[] debug)
    {
        Scenes.Register("Selection", () =>
        {
            var selector = new Entity("ContextSelector").AddComponent<ContextSelector>();
            selector.IsValidContext = ModuleFactory.IsValidContext;
            selector.IsCurrentContext = ModuleFactory.IsCurrentContext;
            selector.DefaultContextOptions.AddRange(defaults);
            selector.PossibleContextOptions.AddRange(possible);
            selector.DebugContextOptions.AddRange(debug);
        });
        Host.LoadScene("Selection");
        return ContextSelector.Live!;
    }

    /// <summary>
    /// Columns: case name, platform, default, possible and debug options, module asked for,
    /// expected context, where an empty string means none was chosen. Possible options count only
    /// when they fit the device, while defaults and debug options need only a valid name, so
    /// IOSDefault can win on Android. Names are case-sensitive, and "0" is refused although enum
    /// parsing would accept a number.
    /// </summary>
    public static TheoryData<string, RuntimePlatform, ModuleContextOption[], ModuleContextOption[], ModuleContextOption[], string, string> Cases => new()
    {
        { "default kept on Android", RuntimePlatform.Android, [O("advertisement-module", "Android")], [O("advertisement-module", "IOS")], [], "advertisement-module", "Android" },
        { "detected on an iPhone", RuntimePlatform.IPhonePlayer, [O("advertisement-module", "Android")], [O("advertisement-module", "IOS")], [], "advertisement-module", "IOS" },
        { "forced beats detected", RuntimePlatform.Android, [], [O("ui-module", "AndroidDefault")], [O("ui-module", "Galaxy_S10")], "ui-module", "Galaxy_S10" },
        { "lower-case key ignored", RuntimePlatform.Android, [], [O("ui-module", "AndroidDefault")], [O("ui-module", "galaxy_s10")], "ui-module", "AndroidDefault" },
        { "later default overwrites", RuntimePlatform.Android, [O("ui-module", "IOS_X"), O("ui-module", "IOSDefault")], [], [], "ui-module", "IOSDefault" },
        { "a number is no name", RuntimePlatform.Android, [O("game-event-module", "0")], [], [], "game-event-module", "" },
        { "unknown module ignored", RuntimePlatform.Android, [O("weather-module", "Base")], [], [], "weather-module", "" },
        { "nothing chosen", RuntimePlatform.Android, [], [], [], "consent-module", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Forced_beats_detected_beats_default_and_invalid_options_are_skipped(
        string name, RuntimePlatform platform, ModuleContextOption[] defaults, ModuleContextOption[] possible,
        ModuleContextOption[] debug, string module, string expected)
    {
        // The override ends with the test, so the platform of one case does not carry over to the
        // next.
        using var device = ContextPlatform.Override(platform);
        // Passes the case name as the message, so a failing row can be told apart.
        Assert.True(expected == Selector(defaults, possible, debug).GetContextForModule(module), name);
    }

    /// <summary>
    /// Valid means the module knows the name; current means it also fits the running device. IOS is
    /// valid for ads but not current on Android, and Android is a valid name for consent but not
    /// for ui, so each key must reach its own module's names.
    /// </summary>
    [Theory]
    [InlineData("ml-module", "Base", true, true)]
    [InlineData("game-state-module", "base", false, false)]
    [InlineData("advertisement-module", "IOS", true, false)]
    [InlineData("consent-module", "Android", true, true)]
    [InlineData("ui-module", "Galaxy_S10", true, false)]
    [InlineData("ui-module", "AndroidDefault", true, true)]
    [InlineData("ui-module", "Android", false, false)]
    [InlineData("no-such-module", "Base", false, false)]
    public void Module_factory_routes_each_key_to_its_modules_tests_on_android(string module, string context, bool valid, bool current)
    {
        Assert.Equal(valid, ModuleFactory.IsValidContext(module, context));
        Assert.Equal(current, ModuleFactory.IsCurrentContext(module, context));
    }

    [Fact]
    public void Consent_installer_binds_on_android_only_when_its_asset_lists_android()
    {
        // Loaded first because the installer compares its context keys with the choice of the live
        // selector.
        Selector(VelkoSdkAssets.DefaultContexts().ToArray(), VelkoSdkAssets.PossibleContexts().ToArray(), []);
        var settings = new ConsentSettings();

        var byDefault = new ServiceCollection();
        // An installer made in code keeps its default keys, which do not cover Android, so it
        // binds nothing. The authored asset below does list it.
        new ConsentSettingsInstaller { Settings = settings }.InstallBindings(byDefault);
        Assert.Empty(byDefault);

        var authored = new ServiceCollection();
        // Has to come before Resources.Load, which finds the installer among the registered assets
        // by folder and class name.
        VelkoSdkAssets.Register();
        Resources.Load<ConsentSettingsInstaller>(VelkoSdkAssets.InstallerFolder + nameof(ConsentSettingsInstaller))!.InstallBindings(authored);
        Assert.IsType<ConsentSettings>(authored.BuildServiceProvider().GetService<IConsentSettings>());
    }

    /// <summary>
    /// The first selector outlives the second scene load. The extra frame lets the second one's
    /// destruction take effect before the selectors are counted, and IOS_X shows that its
    /// Galaxy_S10 option did not leak into the first.
    /// </summary>
    [Fact]
    public void A_second_selector_destroys_itself_and_the_first_keeps_its_choices()
    {
        var first = Selector([O("ui-module", "IOS_X")], [], []);
        Selector([O("ui-module", "Galaxy_S10")], [], []);
        Host.Frame();

        Assert.Same(first, ContextSelector.Live);
        Assert.Equal("IOS_X", first.GetContextForModule("ui-module"));
        Assert.Single(Entity.FindAll<ContextSelector>());
    }
}
