namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class MaxInterstitialsPerDay(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        // The record moves its day count on only when the next interstitial closes, so a count from an
        // earlier day reads as none today.
        int count = Tracking.LastActiveDay == StoredInterstitialTracking.Today ? Tracking.InterstitialCountForCurrentDay : 0;
        int max = Configuration.MaxInterstitialsPerDay;
        if (count < max) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Max interstitial count for this day is reached. Ads played: {0} / MaxInterstitials: {1}", count, max),
            Text("dailyMaxInterstitialCount reached. interstitialCount: {0}", count));
    }
}
