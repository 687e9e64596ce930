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
public sealed partial class AttributionManager : ModuleBase<IAttributionSettings>, IAttributionManager
{
    AttributionSettings? settings;

    public void Initialize(IAttributionSettings? attributionSettings)
    {
        initRequested = true;
        Log.Info("[ATTRIBUTION] Attribution Manager Initialize");
        settings = (AttributionSettings?)attributionSettings;
        if (!AttributionEnabled)
        {
            Log.Warning("[ATTRIBUTION] Attribution module is disabled, skipping adaptor initializations.");
            return;
        }
        foreach (var adaptor in Adaptors) adaptor.Initialize(settings!);
        WhenStepCompletes(OnModulesLoaded);
    }

    public override IAttributionSettings? GetSettings() => settings;

    void OnModulesLoaded()
    {
        if (!AttributionEnabled)
        {
            Log.Warning("[ATTRIBUTION] Attribution module is disabled, skipping on modules loaded callback.");
            return;
        }
        if (settings is null || initCompleted) return;
        foreach (var adaptor in Adaptors) adaptor.OnModulesLoaded();
        CompleteInitialization("attribution");
    }

    public override void OnApplicationPause(bool pause)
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

    bool AttributionEnabled => VelkoRoot.Current?.VelkoGlobalConfig?.attributionEnabled == true;

    IEnumerable<AttributionAdaptor> Adaptors => settings?.attributionAdaptors ?? [];
}
