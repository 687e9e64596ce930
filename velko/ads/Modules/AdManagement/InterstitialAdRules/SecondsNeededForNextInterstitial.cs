/*
 * Spaces interstitials apart by refusing one until the configured number of seconds has passed
 * since the last; reaching the limit exactly is enough, so with a minimum of 60 an elapsed time of
 * 59 is refused and 60 passes.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class SecondsNeededForNextInterstitial(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        int since = Tracking.SecondsSinceLastInsterstitial;
        int min = Configuration.SecondsNeededForNextInterstitial;
        if (since >= min) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Time since last interstitial is not enough to show an interstitial ad. Time Since Last Interstitial: {0} / Min Time Between Interstitials: {1}", since, min),
            Text("timeSinceLastInterstitial is not enough. timeSinceLastInterstitial: {0}", since));
    }
}
