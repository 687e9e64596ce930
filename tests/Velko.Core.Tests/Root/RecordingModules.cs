/*
 * Lets a test see the order in which calls reach the modules, without any real module work.
 * InstallBindings creates a proxy for each interface through Bind, which hooks the lifecycle calls
 * to Record; Record appends to Calls, and CallsOf picks out one operation. The indexer hands out a
 * proxy by its short name, so a test can give it further answers once the bindings are installed.
 */
using Microsoft.Extensions.DependencyInjection;
using Velko.Common.Installers;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Root;

/// <summary>
/// Binds all twelve module interfaces to proxies that write every set-up, frame, pause and quit call into one
/// shared list. Installed after the scene installer, so its bindings are the ones the container resolves.
/// </summary>
public sealed class RecordingModules : IInstaller
{
    /// <summary>
    /// Follows the order of the Bind calls below and uses the same short names, so a change in one
    /// place needs the same change in the other.
    /// </summary>
    public static readonly string[] RegistrationOrder =
    [
        "ml", "game-events", "data", "game-mods", "ab-testing", "game-state",
        "ads", "analytics", "attribution", "ui", "game-economics", "consent",
    ];

    readonly Dictionary<string, ModuleProxy> _proxies = new();

    /// <summary>
    /// One list for all modules, so the order of calls between modules is kept. Argument is null
    /// for Update and Quit.
    /// </summary>
    public List<(string Module, string Operation, string? Argument)> Calls { get; } = new();

    /// <summary>
    /// Read on each IsReadyToTrack call, so a test can switch it in the middle of a run.
    /// </summary>
    public bool AnalyticsReady { get; set; }

    public List<(GameEventType Type, string[]? Payload)> Dispatched { get; } = new();

    /// <summary>
    /// Throws for an unknown name, and for every name before InstallBindings has run.
    /// </summary>
    public ModuleProxy this[string module] => _proxies[module];

    public void InstallBindings(IServiceCollection services)
    {
        Bind<IMachineLearningManager>(services, "ml");
        Bind<IGameEventManager>(services, "game-events")
            .On(nameof(IGameEventManager.DispatchGameEvent), args =>
            {
                // Dispatched events are kept here only and do not appear in Calls.
                Dispatched.Add(((GameEventType)args[0]!, (string[]?)args[1]));
                return null;
            });
        Bind<IDataManager>(services, "data");
        Bind<IGameModManager>(services, "game-mods");
        Bind<IABTestingManager>(services, "ab-testing");
        Bind<IGameStateManager>(services, "game-state");
        Bind<IAdManager>(services, "ads");
        Bind<IAnalyticsManager>(services, "analytics").On(nameof(IAnalyticsManager.IsReadyToTrack), _ => AnalyticsReady);
        Bind<IAttributionManager>(services, "attribution");
        Bind<IUIManager>(services, "ui");
        Bind<IGameEconomicsManager>(services, "game-economics");
        Bind<IConsentManager>(services, "consent");
    }

    /// <summary>The calls of one kind ("Initialize", "Update", ...), as "module" or "module:argument".</summary>
    public List<string> CallsOf(string operation) =>
        Calls.Where(c => c.Operation == operation).Select(c => c.Argument is null ? c.Module : c.Module + ":" + c.Argument).ToList();

    /// <summary>
    /// Returns the proxy so that the caller can chain answers for members of that one interface, as
    /// game-events and analytics do.
    /// </summary>
    ModuleProxy Bind<T>(IServiceCollection services, string name) where T : class
    {
        var (module, proxy) = ModuleProxy.Create<T>();
        _proxies[name] = proxy;
        // Records the type name of the settings passed in, or "none" for null, so a test can tell
        // which settings a module was given.
        proxy.On("Initialize", args => Record(name, "Initialize", args[0]?.GetType().Name ?? "none"))
            .On(nameof(IModule.Update), _ => Record(name, "Update", null))
            .On(nameof(IModule.OnApplicationPause), args => Record(name, "Pause", args[0]!.ToString()))
            .On(nameof(IModule.OnApplicationQuit), _ => Record(name, "Quit", null));
        services.AddSingleton(typeof(T), module);
        return proxy;
    }

    /// <summary>
    /// Returns null so that it can serve directly as the answer of a proxied call.
    /// </summary>
    object? Record(string module, string operation, string? argument)
    {
        Calls.Add((module, operation, argument));
        return null;
    }
}
