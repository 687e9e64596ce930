/*
 * Drives the attribution adaptors through a two-stage start. Initialize starts each adaptor, then
 * runs OnModulesLoaded at once if the settings' step is absent or already done, and otherwise when
 * that step raises Initialized. The second stage notifies the adaptors, marks completion and
 * raises InitCompleted. The global switch is read anew at each stage, so turning it off in between
 * prevents completion.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Classes.AttributionManagemet;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.Attribution;

/// <summary>
/// Hands the attribution adaptors, in their settings' order, their start, the end of the SDK's start-up,
/// pauses and resumes, and the player's analytics consent. Switched off, it starts no adaptor and never completes.
/// </summary>
public sealed partial class AttributionManager : IAttributionManager
{
    AttributionSettings? settings;
    SDKInitializationStep? _step;
    bool initRequested;
    bool initCompleted;

    public event Action? InitCompleted;

    public void Initialize(IAttributionSettings? attributionSettings)
    {
        // Set before the switch is checked, so a disabled module still reports the request.
        initRequested = true;
        Log.Info("[ATTRIBUTION] Attribution Manager Initialize");
        // Another implementation of the interface makes this cast throw; null passes and leaves no
        // adaptors to start.
        settings = (AttributionSettings?)attributionSettings;
        if (!AttributionEnabled)
        {
            Log.Warning("[ATTRIBUTION] Attribution module is disabled, skipping adaptor initializations.");
            return;
        }
        foreach (var adaptor in Adaptors) adaptor.Initialize(settings!);

        // Detaches from the step of an earlier call, so a repeated Initialize does not leave two
        // subscriptions.
        if (_step is not null) _step.Initialized -= OnModulesLoaded;
        _step = settings?.ModuleInitializationStep;
        if (_step is null || _step.IsInitialized) OnModulesLoaded();
        else _step.Initialized += OnModulesLoaded;
    }

    public IAttributionSettings? GetSettings() => settings;

    public bool IsInitRequested() => initRequested;

    public bool IsInitCompleted() => initCompleted;

    public SDKInitializationStep? GetInitializationStep() => settings?.ModuleInitializationStep;

    void OnModulesLoaded()
    {
        if (_step is not null) _step.Initialized -= OnModulesLoaded;
        if (!AttributionEnabled)
        {
            Log.Warning("[ATTRIBUTION] Attribution module is disabled, skipping on modules loaded callback.");
            return;
        }
        // Null settings end here without completing, and a repeated Initialize does not run this
        // stage twice.
        if (settings is null || initCompleted) return;
        foreach (var adaptor in Adaptors) adaptor.OnModulesLoaded();
        // Set before the event, so a listener that asks IsInitCompleted sees true.
        initCompleted = true;
        ListenerCalls.Raise(InitCompleted, "the attribution module's " + nameof(InitCompleted));
    }

    public void OnApplicationPause(bool pause)
    {
        if (!AttributionEnabled || settings is null) return;
        Log.Info("[ATTRIBUTION] Attribution Manager Paused");
        foreach (var adaptor in Adaptors) adaptor.OnApplicationPause(pause);
    }

    /// <summary>The analytics consent; it reaches the adaptors also before the module has completed.</summary>
    public void SetConsent(bool isConsentGranted)
    {
        if (!AttributionEnabled) return;
        foreach (var adaptor in Adaptors) adaptor.SetConsent(isConsentGranted);
    }

    public void Update(float deltaTime)
    {
    }

    public void OnApplicationQuit()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// A missing root or configuration compares as null and counts as off.
    /// </summary>
    bool AttributionEnabled => VelkoRoot.Current?.VelkoGlobalConfig?.attributionEnabled == true;

    /// <summary>
    /// Empty before Initialize, so a consent given that early reaches no adaptor.
    /// </summary>
    IEnumerable<AttributionAdaptor> Adaptors => settings?.attributionAdaptors ?? [];
}
