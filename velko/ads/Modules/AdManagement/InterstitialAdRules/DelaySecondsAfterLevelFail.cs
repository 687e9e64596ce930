/*
 * Refuses an interstitial until enough seconds have passed since the published fail time.
 * AdManager publishes that time when a level starts after a failure, so a failure with no later
 * start does not count yet.
 */
using Kiln;

namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class DelaySecondsAfterLevelFail(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        // Reaching the minimum exactly passes: with 30, 29.9 seconds refuses and 30 allows.
        // Without a failure the time is DateTime.MinValue, so the difference is enormous.
        double since = (Clock.Now - Ads.LastFailTime).TotalSeconds;
        float min = Configuration.DelaySecondsAfterLevelFail;
        if (since >= min) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Time since last level fail is not enough to show an interstitial ad. Time Since Last Level Fail: {0} / Min Delay After Level Fail: {1}", since, min),
            Text("timeSinceLastFail is not enough. timeSinceLastFail: {0}", since));
    }
}
