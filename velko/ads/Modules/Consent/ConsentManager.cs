using System.Collections;
using Kiln;
using Platform.Adjust;
using Platform.Max;
using Velko.Common;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Platform;
using Velko.Platform.Core;

namespace Velko.Modules.Consent;

/// <summary>
/// Asks for consent at start-up unless the player accepted in an earlier run, and applies it: the stored
/// record and the backend session, the analytics and attribution modules, the outside services' own consent
/// calls, the tracking hook, and <see cref="ConsentApplied"/> for the rest of the SDK.
/// </summary>
public sealed partial class ConsentManager : ModuleBase<IConsentSettings>, IConsentManager
{
    ConsentSettings? settings;
    int _applications;

    public event OnVelkoConsentAppliedDelegate? ConsentApplied;

    public void Initialize(IConsentSettings? consentSettings)
    {
        Log.Info("[CONSENT] Consent Manager Initialize");
        settings = (ConsentSettings?)consentSettings;
        ConsentManagementUI.ConsentApplied -= OnConsentApplied;
        ConsentManagementUI.ConsentApplied += OnConsentApplied;

        initRequested = true;
        WhenStepCompletes(() => CompleteInitialization("consent"));
    }

    public override IConsentSettings? GetSettings() => settings;

    /// <summary>
    /// Skips the question for a player who accepted before, applying the choice stored since; otherwise opens the two-button pop-up and waits
    /// for the answer. A yes is only recorded by the pop-up and applied here; a no (or a choice made in the
    /// other pop-up) is applied where it is made, and then there is nothing left to wait for.
    /// </summary>
    public IEnumerator RequestConsent()
    {
        DuzarUvidoviv.LoadConsent();
        var stored = DuzarUvidoviv.UserConsentData;
        if (stored.ATTPermittedForVelko)
        {
            // The player accepted once, but may have withdrawn a part in the settings since: the stored choice holds.
            ApplyConsent(ConsentChangeReason.Skip, stored.AnalyticsConsent, stored.AdConsent, true);
            Log.Info(stored.AnalyticsConsent && stored.AdConsent
                ? "Skipping Velko consent with true"
                : $"Skipping Velko consent with the stored choice (analytics {stored.AnalyticsConsent}, ads {stored.AdConsent})");
            yield break;
        }

        int applicationsBefore = _applications;
        VelkoRoot.Current?.UIManager.OpenNewConsentPopUp(false);
        while (!DuzarUvidoviv.UserConsentData.ATTPermittedForVelko)
        {
            if (_applications != applicationsBefore) yield break;
            yield return null;
        }
        ApplyConsent(ConsentChangeReason.Forced, true, true, true);
        Log.Info("Forced Velko consent with true");
    }

    void OnConsentApplied(ConsentChangeReason reason, bool analyticsConsent, bool adConsent)
    {
        DuzarUvidoviv.UserConsentData.ConsentApplicabilityCollected = true;
        DuzarUvidoviv.SaveUserConsentData();
        ApplyConsent(reason, analyticsConsent, adConsent, false);
    }

    public void ApplyConsent(ConsentChangeReason reason, bool isAnalyticsConsentOn, bool isAdvertisementConsentOn, bool forceApplyAd)
    {
        _applications++;
        var record = DuzarUvidoviv.UserConsentData;
        Log.Info($"[VelkoATT] isAnalyticsConsentOn: {isAnalyticsConsentOn}, isAdvertisementConsentOn : {isAdvertisementConsentOn}, ");
        Log.Info($"[VelkoATT] ATTVelkoStatus: {record.ATTPermittedForVelko}, ATTIOSStatus: {record.ATTPermittedForIOS}");
        Log.Info($"[VelkoATT] ATTIOSPopUpResponded: {record.NativeATTPopUpResponded}");

        DuzarUvidoviv.LoadConsent();
        record = DuzarUvidoviv.UserConsentData;
        // After a login with the same choice there is nothing new for the backend.
        if (DuzarUvidovivClient.LoginResponse is null || record.AnalyticsConsent != isAnalyticsConsentOn || record.AdConsent != isAdvertisementConsentOn)
            DuzarUvidoviv.UpdateUserConsent(isAdvertisementConsentOn, isAnalyticsConsentOn);

        // The outside services keep their own consent switch; without this a decline would not reach them.
        MaxSdk.SetConsent(isAdvertisementConsentOn, isAnalyticsConsentOn);
        AdjustSdk.SetConsent(isAdvertisementConsentOn, isAnalyticsConsentOn);

        var root = VelkoRoot.Current;
        if (root is not null)
        {
            root.DoAfter(() => root.Started, () =>
            {
                root.AttributionManager.SetConsent(isAnalyticsConsentOn);
                root.AnalyticsManager.SetConsent(isAnalyticsConsentOn);
            });

            var applicability = root.AdManager.IsConsentApplicable();
            if ((forceApplyAd || applicability == ConsentApplicability.True) && root.VelkoGlobalConfig?.advertisementEnabled == true)
            {
                var ads = root.AdManager;
                root.DoAfter(ads.IsInitCompleted, () =>
                {
                    Log.Info(isAdvertisementConsentOn ? "[IronSource] Ad Consent Granted" : "[IronSource] Ad Consent Revoked");
                    FrameworkBridge.ToggleFacebookTracking(isAdvertisementConsentOn);
                });
            }
        }

        Log.Info("[CONSENT EVENT] Consent Status Changed event dispatched.");
        var current = root?.AdManager.IsConsentApplicable() ?? ConsentApplicability.Unknown;
        ListenerCalls.Raise(ConsentApplied, nameof(ConsentApplied),
            listener => listener(reason, current, isAnalyticsConsentOn, isAdvertisementConsentOn));
    }

}
