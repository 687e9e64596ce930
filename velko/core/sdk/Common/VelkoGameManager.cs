using Kiln;
using Velko.Common.Data;
using Velko.Common.Initialization;
using Velko.Common.Installers;
using Velko.Common.Interfaces;
using Velko.Platform;
using Velko.Platform.Core;

namespace Velko.Common;

/// <summary>
/// The SDK's entry component: one instance kept across every scene, through which the game and the SDK's
/// own parts reach the twelve modules. Before its first frame it hands each module its settings in a fixed
/// order and runs the root of the start-up graph; once that root completes it announces the start and from
/// then on passes every frame, pause and quit to the modules, in the same order. Before the start it passes
/// nothing, and nothing is kept for later.
/// </summary>
public sealed partial class VelkoGameManager : Behaviour, IVelkoRoot
{
    VelkoGlobalConfig? _velkoGlobalConfig;
    VelkoBehaviour? _velkoMono;
    SDKInitializationStep? _rootInitStep;
    readonly List<(IModule Module, object? Settings)> appModules = new();
    bool _subscribedToLogins;

    // Filled by the scene's container before the component wakes (Injector sets them by reflection).
#pragma warning disable CS0649
    // The modules in the set-up's order, each with its settings, and what starts when the root wakes.
    [Inject(Optional = true)] IEnumerable<AppModule>? _modules;
    [Inject(Optional = true)] IEnumerable<IRootInitializer>? _initializers;

    [Inject] IMachineLearningManager? _mlManager;
    [Inject] IGameEventManager? _gameEventManager;
    [Inject] IDataManager? _dataManager;
    [Inject] IGameModManager? _gameModManager;
    [Inject] IABTestingManager? _abTestingManager;
    [Inject] IGameStateManager? _gameStateManager;
    [Inject] IAdManager? _adManager;
    [Inject] IAnalyticsManager? _analyticsManager;
    [Inject] IAttributionManager? _attributionManager;
    [Inject] IUIManager? _uiManager;
    [Inject] IGameEconomicsManager? _gameEconomicsManager;
    [Inject] IConsentManager? _consentManager;
#pragma warning restore CS0649

    // The one instance is one per run: each run (each runtime) has its own.
    sealed class RunState
    {
        public VelkoGameManager? Instance;
        public bool InternetReachable;
    }

    static RunState Run => PerRun.Get<RunState>();

    /// <summary>The one live instance; empty until the first instance wakes.</summary>
    public static VelkoGameManager? Instance { get => Run.Instance; private set => Run.Instance = value; }

    /// <summary>Whether the network was reachable at the last frame's start; false before the first frame.</summary>
    public static bool InternetReachable { get => Run.InternetReachable; private set => Run.InternetReachable = value; }

    public VelkoGlobalConfig? VelkoGlobalConfig
    {
        get => _velkoGlobalConfig;
        set => _velkoGlobalConfig = value;
    }

    /// <summary>The main-thread pump that <see cref="RunFromMainThread"/> posts to; one is added at wake when none is set.</summary>
    public VelkoBehaviour? VelkoMono
    {
        get => _velkoMono;
        set => _velkoMono = value;
    }

    /// <summary>The root of the start-up graph.</summary>
    public SDKInitializationStep? RootInitStep
    {
        get => _rootInitStep;
        set => _rootInitStep = value;
    }

    /// <summary>True once the root step has completed.</summary>
    public bool Started { get; private set; }

    /// <summary>The modules with their settings, in registration order; filled before the first frame.</summary>
    public IReadOnlyList<(IModule Module, object? Settings)> AppModules => appModules;

    public event OnVelkoSDKStartedDelegate? OnVelkoSDKStartedEvent;

    public IMachineLearningManager MLManager => Required(_mlManager);
    public IGameEventManager GameEventManager => Required(_gameEventManager);
    public IDataManager DataManager => Required(_dataManager);
    public IGameModManager GameModManager => Required(_gameModManager);
    public IABTestingManager ABTestingManager => Required(_abTestingManager);
    public IGameStateManager GameStateManager => Required(_gameStateManager);
    public IAdManager AdManager => Required(_adManager);
    public IAnalyticsManager AnalyticsManager => Required(_analyticsManager);
    public IAttributionManager AttributionManager => Required(_attributionManager);
    public IUIManager UIManager => Required(_uiManager);
    public IGameEconomicsManager GameEconomicsManager => Required(_gameEconomicsManager);
    public IConsentManager ConsentManager => Required(_consentManager);

    /// <summary>The modelling containers the records read; empty until the modelling module supplies its own.</summary>
    public IMLRecords MLRecords { get; set; } = EmptyMLRecords.Instance;

    static T Required<T>(T? manager) where T : class =>
        manager ?? throw new InvalidOperationException($"no {typeof(T).Name} was injected: the scene's container did not run before the SDK root");

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Started = false;
        InternetReachable = false;
        Instance = this;
        VelkoRoot.Current = this;
        Entity.KeepAcrossScenes();
        _velkoMono ??= Entity.GetComponent<VelkoBehaviour>() ?? Entity.AddComponent<VelkoBehaviour>();

        DuzarUvidovivClient.LoginSuccessfulEvent += OnLoginSuccessfulEvent;
        _subscribedToLogins = true;

        foreach (var initializer in _initializers ?? []) initializer.Init();
    }

    protected override void OnStart()
    {
        DuzarUvidoviv.IDFAResponseReceived += OnIDFAResponseReceived;

        if (!RegisterAndInitializeModules()) return;

        if (_rootInitStep is null)
        {
            Log.Error("[VELKO] No root initialization step is set; the SDK cannot start.");
            return;
        }
        _rootInitStep.Initialized += OnRootInitialized;
        _rootInitStep.Run();
    }

    /// <summary>
    /// In the set-up's order, which is also the order of every later fan-out: each module is added with
    /// its settings (none when no installer bound them), then handed them.
    /// </summary>
    bool RegisterAndInitializeModules()
    {
        appModules.Clear();
        var order = _modules?.ToArray() ?? [];
        if (order.Length == 0 || Array.Exists(order, entry => entry.Module is null))
        {
            Log.Error("[VELKO] The SDK root has no modules: its scene's container did not fill it. The SDK cannot start.");
            return false;
        }
        foreach (var entry in order)
        {
            appModules.Add((entry.Module!, entry.Settings));
            try
            {
                entry.Initialize();
            }
            catch (Exception e)
            {
                LogModuleFailure(entry.Module!, e);
            }
        }
        return true;
    }

    void OnRootInitialized()
    {
        _rootInitStep!.Initialized -= OnRootInitialized;
        if (Started) return;
        Log.Info("[VELKO] Velko SDK started");
        var subscribers = OnVelkoSDKStartedEvent;
        if (subscribers is not null)
        {
            // A listener that fails must not keep the later ones from the news, nor the SDK from counting as started.
            foreach (var subscriber in subscribers.GetInvocationList())
            {
                try
                {
                    ((OnVelkoSDKStartedDelegate)subscriber)();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[VELKO] An SDK-started listener failed");
                }
            }
        }
        Started = true;
    }

    protected override void OnUpdate()
    {
        InternetReachable = Device.Reachability != NetworkReachability.NotReachable;
        if (!Started) return;
        float deltaTime = Clock.DeltaTime;
        foreach (var (module, _) in appModules)
        {
            try
            {
                module.Update(deltaTime);
            }
            catch (Exception e)
            {
                LogModuleFailure(module, e);
            }
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (!Started) return;
        foreach (var (module, _) in appModules)
        {
            try
            {
                module.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                LogModuleFailure(module, e);
            }
        }
    }

    protected override void OnAppQuit()
    {
        if (!Started) return;
        foreach (var (module, _) in appModules)
        {
            try
            {
                module.OnApplicationQuit();
            }
            catch (Exception e)
            {
                LogModuleFailure(module, e);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribedToLogins) DuzarUvidovivClient.LoginSuccessfulEvent -= OnLoginSuccessfulEvent;
        DuzarUvidoviv.IDFAResponseReceived -= OnIDFAResponseReceived;
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(VelkoRoot.Current, this)) VelkoRoot.Current = null;
    }

    // One module or listener that fails must not keep the ones after it from their call.
    static void LogModuleFailure(IModule module, Exception e) => Log.Exception(e, $"[VELKO] {module.GetType().Name} failed");
}
