/*
 * Refuses an interstitial until the configured number of seconds has passed since the last login;
 * the comparison includes the limit, so with a minimum of 30 an elapsed time of 29 is refused and
 * 30 passes.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class SecondsBeforeFirstInterstitial(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        int since = Tracking.SecondsSinceLastLogin;
        int min = Configuration.SecondsBeforeFirstInterstitial;
        if (since >= min) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Time since login is not enough to show an interstitial ad. Time Since Login: {0} / MinTimeSinceLogin: {1}", since, min),
            Text("timeSinceLogin is not enough. timeSinceLogin: {0}", since));
    }
}
