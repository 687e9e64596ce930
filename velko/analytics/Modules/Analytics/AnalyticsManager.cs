using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Classes;
using Velko.Common.Classes.Analytics;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Platform;

namespace Velko.Modules.Analytics;

/// <summary>
/// Gathers every analytics event of the system (the game-event bus, the UI-event bus, the ad module's
/// listener families, remote configuration and consent) and hands each to every adaptor, in the order of the
/// settings' list. It sends nothing itself and keeps no queue: each adaptor keeps what reaches it before it
/// is ready. It also keeps the tracking record's session bookkeeping in step with pauses, resumes, the quit
/// and full-screen advertisements.
/// </summary>
public sealed partial class AnalyticsManager : IAnalyticsManager
{
    readonly IServiceProvider? _services;
    readonly List<AnalyticsAdaptor> _adapters = new();
    readonly HashSet<string> _failedOperations = new();
    AnalyticsSettings? settings;
    bool initRequested;
    bool initCompleted;

    public AnalyticsManager(IServiceProvider? services = null) => _services = services;

    public event Action? InitCompleted;

    /// <summary>The SDK-wide switches; by default those of the running entry component.</summary>
    public Func<VelkoGlobalConfig?> GlobalConfig { get; set; } = static () => VelkoGameManager.Instance?.VelkoGlobalConfig;

    bool AnalyticsEnabled => GlobalConfig()?.analyticsEnabled == true;

    T? Module<T>() where T : class => _services?.GetService<T>();

    public void Initialize(IAnalyticsSettings? settings)
    {
        if (settings is not null and not AnalyticsSettings)
            throw new ArgumentException($"the analytics module takes {nameof(AnalyticsSettings)}, not {settings.GetType().Name}", nameof(settings));
        Log.Info("[TRACK] AnalyticsManager Initialize");
        this.settings = (AnalyticsSettings?)settings;
        var adaptorsToStart = new List<AnalyticsAdaptor>();
        foreach (var adaptor in this.settings?.GetAnalyticsAdapters() ?? [])
        {
            // An adaptor listed twice is held once, so each tracking call reaches it once.
            if (_adapters.Contains(adaptor)) continue;
            _adapters.Add(adaptor);
            adaptorsToStart.Add(adaptor);
        }
        initRequested = true;
        // Without a step there is nothing to wait for: ready at once.
        WhenInitialized(this.settings?.ModuleInitializationStep, OnModuleReady);
        foreach (var adaptor in adaptorsToStart) WhenInitialized(adaptor.InitStep, () => OnAdaptorReady(adaptor));
    }

    static void WhenInitialized(SDKInitializationStep? step, Action handler)
    {
        if (step is null || step.IsInitialized)
        {
            handler();
            return;
        }
        void Once()
        {
            step.Initialized -= Once;
            handler();
        }
        step.Initialized += Once;
    }

    public IAnalyticsSettings? GetSettings() => settings;

    public bool IsInitRequested() => initRequested;

    public bool IsInitCompleted() => initCompleted;

    public SDKInitializationStep? GetInitializationStep() => settings?.ModuleInitializationStep;

    public bool IsReadyToTrack() => initCompleted;

    public void SetConsent(bool isConsentGranted)
    {
        if (!AnalyticsEnabled) return;
        foreach (var adaptor in settings?.GetAnalyticsAdapters() ?? [])
            Guarded(adaptor, nameof(AnalyticsAdaptor.SetConsent), a => a.SetConsent(isConsentGranted));
    }

    public void Update(float deltaTime) { }

    public void Dispose() { }

    void OnAdaptorReady(AnalyticsAdaptor adaptor)
    {
        adaptor.Activate();
        Log.Info("[ANALYTICS] " + adaptor.Name + " has been initialized. Clearing the queue.");
        string? userId = DuzarUvidoviv.UserLoginData.VelkoUserID;
        if (string.IsNullOrEmpty(userId))
        {
            // Every later login sets it again; the subscription lasts for the run.
            DuzarUvidoviv.DuzarUvidovivInitialized += () => SetUserId(adaptor, DuzarUvidoviv.UserLoginData.VelkoUserID ?? "");
        }
        else
        {
            SetUserId(adaptor, userId);
        }
        Guarded(adaptor, nameof(AnalyticsAdaptor.ClearQueue), a => a.ClearQueue());
    }

    void SetUserId(AnalyticsAdaptor adaptor, string userId)
    {
        Guarded(adaptor, nameof(AnalyticsAdaptor.SetUserId), a => a.SetUserId(userId));
        Log.Info("[ANALYTICS] UserID has been set to " + adaptor.Name + ".");
    }

    void OnModuleReady()
    {
        if (!AnalyticsEnabled)
        {
            // Those who wait for analytics to be ready (the advertising-id answer, the consent pop-up's opened
            // event, the economy's start-up) must not wait for ever: the module completes, tracking nothing.
            Log.Warning("[ANALYTICS] Analytics module is disabled, skipping on modules loaded callback.");
            Complete();
            return;
        }
        SubscribeGameEvents();
        SubscribeUIEvents();
        SubscribeAdEvents();
        if (Module<IABTestingManager>() is { } abTesting) abTesting.RemoteConfigsFetched += OnRemoteConfigsFetched;
        RunTrackingStep(pause: false);
        if (Module<IConsentManager>() is { } consent) consent.ConsentApplied += OnConsentApplied;
        Complete();
    }

    void Complete()
    {
        initCompleted = true;
        InitCompleted?.Invoke();
    }

    /// <summary>
    /// Calls one operation on every adaptor. A failing adaptor is logged once per operation and the others
    /// still get the event: one broken service must not silence the rest, nor throw into the game's report.
    /// </summary>
    void FanOut(string operation, Action<AnalyticsAdaptor> call)
    {
        foreach (var adaptor in _adapters) Guarded(adaptor, operation, call);
    }

    void Guarded(AnalyticsAdaptor adaptor, string operation, Action<AnalyticsAdaptor> call)
    {
        try
        {
            call(adaptor);
        }
        catch (Exception e)
        {
            if (_failedOperations.Add(adaptor.Name + "." + operation))
                Log.Error($"[ANALYTICS] {adaptor.Name} failed in {operation}: {e.GetType().Name}: {e.Message}");
        }
    }

    public void OnApplicationPause(bool pause)
    {
        RunTrackingStep(pause);
        if (!AnalyticsEnabled || settings is null) return;
        foreach (var adaptor in settings.GetAnalyticsAdapters())
            Guarded(adaptor, nameof(AnalyticsAdaptor.OnApplicationPause), a => a.OnApplicationPause(pause));
    }

    public void OnApplicationQuit() => RunTrackingStep(pause: true);
}
