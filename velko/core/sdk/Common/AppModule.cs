using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Interfaces;

namespace Velko.Common;

/// <summary>
/// One module as the SDK root starts it: its manager and its settings (none when no installer bound them), both
/// found in the scene's container by their interfaces. The set-up binds one per module, in the order the root
/// hands the modules their settings and passes them every frame, pause and quit.
/// </summary>
public sealed class AppModule
{
    readonly Action _initialize;

    AppModule(IModule? module, object? settings, Action initialize)
    {
        Module = module;
        Settings = settings;
        _initialize = initialize;
    }

    /// <summary>The manager; none when the container has no binding for its interface.</summary>
    public IModule? Module { get; }

    public object? Settings { get; }

    /// <summary>The module of <typeparamref name="TManager"/> with the settings of <typeparamref name="TSettings"/>, as the container holds them.</summary>
    public static AppModule Of<TManager, TSettings>(IServiceProvider container)
        where TManager : class, IModule, IConfigurable<TSettings>
        where TSettings : class
    {
        var manager = container.GetService<TManager>();
        var settings = container.GetService<TSettings>();
        return new AppModule(manager, settings, () => manager!.Initialize(settings));
    }

    /// <summary>Hands the manager its settings.</summary>
    public void Initialize() => _initialize();
}
