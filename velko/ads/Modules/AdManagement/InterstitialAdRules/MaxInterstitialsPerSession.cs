/*
 * Caps interstitials per session by comparing the tracked session count with the configured
 * maximum.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class MaxInterstitialsPerSession(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        // Unlike the daily rule, the count is used as it stands, with no date check.
        int count = Tracking.InterstitialCountForCurrentSession;
        int max = Configuration.MaxInterstitialsPerSession;
        // With a maximum of 3, a count of 2 still allows the third and 3 refuses; a maximum of 0
        // refuses even at a count of 0.
        if (count < max) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Max interstitial count for this session is reached. Ads played: {0} / MaxInterstitials: {1}", count, max),
            Text("sessionMaxInterstitialCount reached. interstitialCount: {0}", count));
    }
}
