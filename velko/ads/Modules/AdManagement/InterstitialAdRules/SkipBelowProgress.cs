/*
 * Refuses an interstitial while the ad manager's current progress level is below the configured
 * threshold; a level equal to the threshold passes, so with a threshold of 0.5 a level of 0.49 is
 * refused and 0.5 is accepted.
 */
using Velko.Common.Utils;

namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class SkipBelowProgress(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        float progress = Ads.CurrentProgressLevel;
        float threshold = Configuration.SkipInterstitialBelowProgress;
        if (progress >= threshold) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Previous game progress is too low to show an interstitial ad. Last Progress: {0} / Progress Threshold: {1}", progress, threshold),
            "previousGameProgress is too low. previousGameProgress: " + progress.ToInvariantFixedPointString());
    }
}
