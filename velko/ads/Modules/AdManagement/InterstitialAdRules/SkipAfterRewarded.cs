/*
 * Refuses an interstitial only when the skip setting is on and the ad manager's rewarded watch
 * status is true; either one being false lets it through.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class SkipAfterRewarded(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        if (!Configuration.SkipAfterRewarded || !Ads.CurrentRewardedWatchStatus) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            "Player already watched a rewarded video, not showing interstitial.", "skipAfterRewarded.");
    }
}
