using Velko.Common.Interfaces;
using Velko.Modules.ABTesting;

namespace Velko.Modules.AdManagement;

public sealed partial class AdManager
{
    /// <summary>
    /// Whether an interstitial may show in the context. The player model may first choose the override set that
    /// every later remote read comes from; then the context's rules run in order and the first refusal decides.
    /// </summary>
    public bool CheckVelkoSDKInterstitialRules(InterstitialAdContext context, out string rejectReasonDebug, out string rejectReason)
    {
        if (!AdvertisementEnabled)
        {
            rejectReasonDebug = "Ad Management Disabled, unable to show interstitial ad.";
            rejectReason = "Ad Management Disabled";
            return false;
        }
        if (_adConfiguration is null)
        {
            rejectReasonDebug = "The ad module has not finished its start-up; no interstitial before it has.";
            rejectReason = "adModuleNotInitialized";
            return false;
        }
        rejectReasonDebug = "";
        rejectReason = "";
        if (!_interstitialRules.TryGetValue(context, out var rules)) rules = _interstitialRules[InterstitialAdContext.Default];

        var abTesting = Root.ABTestingManager;
        if (abTesting.GetBool(RemoteKeys.UseMLConfigs))
        {
            // Without a model there is no answer to act on, so the remote values stay the defaults.
            abTesting.SetMLOverrides(AdTolerator.IsAdTolerator() switch
            {
                true => ABTestingManager.MLConfigKeys.AdToleratorTrue,
                false => ABTestingManager.MLConfigKeys.AdToleratorFalse,
                null => ABTestingManager.MLConfigKeys.Default,
            });
        }

        foreach (var rule in rules)
            if (!rule.CheckRule(out rejectReasonDebug, out rejectReason)) return false;
        return true;
    }
}
