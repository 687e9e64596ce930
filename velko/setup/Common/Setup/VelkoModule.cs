using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Classes;
using Velko.Common.Initialization;
using Velko.Common.Installers;
using Velko.Common.Interfaces;

namespace Velko.Common.Setup;

/// <summary>
/// One module of the SDK as the set-up puts it together: the interface its manager is bound to, its key and
/// context tests, the step its settings wait for, the settings and installer assets, and the contexts it starts
/// in. <see cref="VelkoModules.All"/> lists them once; the bindings, the key routing and the assets come from there.
/// </summary>
public abstract class VelkoModule
{
    private protected VelkoModule(string key, string defaultContext, string[] deviceContexts)
    {
        Key = key;
        DefaultContext = defaultContext;
        DeviceContexts = deviceContexts;
    }

    public string Key { get; }

    /// <summary>The context the module uses unless the device or a debug option picks another.</summary>
    public string DefaultContext { get; }

    /// <summary>The device-dependent contexts: the one that matches the running device replaces the default.</summary>
    public IReadOnlyList<string> DeviceContexts { get; }

    /// <summary>The asset name of the module's settings installer (its class name).</summary>
    public abstract string InstallerName { get; }

    public abstract bool IsValidContext(string contextKey);

    public abstract bool IsCurrentContext(string contextKey);

    /// <summary>Binds the manager to its interface, one instance per container, and the module for the SDK root.</summary>
    internal abstract void Bind(IServiceCollection services);

    /// <summary>Registers the settings (waiting for their step) and the installer that binds them as resources.</summary>
    internal abstract void RegisterAssets();
}

/// <summary>A module with its manager, settings and installer types.</summary>
public sealed class VelkoModule<TManagerInterface, TManager, TSettingsInterface, TSettings, TInstaller> : VelkoModule
    where TManagerInterface : class, IModule, IConfigurable<TSettingsInterface>
    where TManager : class, TManagerInterface
    where TSettingsInterface : class
    where TSettings : ModuleSettings, TSettingsInterface, new()
    where TInstaller : ModuleSettingsInstaller<TInstaller, TSettings>, new()
{
    readonly Func<string, bool> _isValidContext;
    readonly Func<string, bool> _isCurrentContext;
    readonly string _step;
    readonly Action<TSettings>? _configure;
    readonly Func<TInstaller> _makeInstaller;
    readonly Action<TManager, IServiceProvider>? _compose;

    /// <param name="compose">Wires the new manager to other modules of the same container, for links their interfaces do not carry.</param>
    public VelkoModule(string key, Func<string, bool> isValidContext, Func<string, bool> isCurrentContext, string step,
        string defaultContext, string[]? deviceContexts = null, Action<TSettings>? configure = null, Func<TInstaller>? makeInstaller = null,
        Action<TManager, IServiceProvider>? compose = null)
        : base(key, defaultContext, deviceContexts ?? [])
    {
        _compose = compose;
        _isValidContext = isValidContext;
        _isCurrentContext = isCurrentContext;
        _step = step;
        _configure = configure;
        _makeInstaller = makeInstaller ?? (static () => new TInstaller());
    }

    public override string InstallerName => typeof(TInstaller).Name;

    public override bool IsValidContext(string contextKey) => _isValidContext(contextKey);

    public override bool IsCurrentContext(string contextKey) => _isCurrentContext(contextKey);

    internal override void Bind(IServiceCollection services)
    {
        if (_compose is not { } compose)
        {
            services.AddSingleton<TManagerInterface, TManager>();
        }
        else
        {
            services.AddSingleton<TManagerInterface>(container =>
            {
                var manager = ActivatorUtilities.CreateInstance<TManager>(container);
                compose(manager, container);
                return manager;
            });
        }
        services.AddSingleton(static container => AppModule.Of<TManagerInterface, TSettingsInterface>(container));
    }

    internal override void RegisterAssets()
    {
        string settingsName = VelkoSdkAssets.SettingsFolder + typeof(TSettings).Name;
        Resources.Register(settingsName, () =>
        {
            var settings = new TSettings
            {
                Name = typeof(TSettings).Name,
                ModuleInitializationStep = VelkoSdkAssets.Load<SDKInitializationStep>(VelkoSdkAssets.StepFolder + _step),
            };
            _configure?.Invoke(settings);
            return settings;
        });
        Resources.Register(VelkoSdkAssets.InstallerFolder + InstallerName, () =>
        {
            var installer = _makeInstaller();
            installer.Name = InstallerName;
            installer.Settings = VelkoSdkAssets.Load<TSettings>(settingsName);
            return installer;
        });
    }
}
