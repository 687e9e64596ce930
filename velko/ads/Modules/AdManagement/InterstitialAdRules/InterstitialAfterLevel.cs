/*
 * Holds interstitials back until the last started level reaches the configured minimum.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class InterstitialAfterLevel(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        // Zero before any level start, and int.MaxValue when the level could not be read, which
        // passes. With a minimum of 5, level 4 refuses and level 5 passes.
        int level = Ads.LastPlayedLevel;
        int min = Configuration.InterstitialAfterLevel;
        if (level >= min) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Cannot show interstitial ad before level {0}. Current Level: {1}", min, level),
            Text("minLevelForInterstitial is not reached. lastPlayedLevel: {0}", level));
    }
}
