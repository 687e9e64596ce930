/*
 * Spaces interstitials by the number of levels started since AdManager last sent one to the
 * adapter.
 */
namespace Velko.Modules.AdManagement.InterstitialAdRules;

public sealed class InterstitialAdFrequency(AdManager ads) : InterstitialAdRule(ads)
{
    public override bool CheckRule(out string rejectReasonDebug, out string rejectReason)
    {
        // Counts starts, not finished levels, and begins at zero in a new run. With a frequency of
        // 3, the third start gives 3 > 3 and refuses, and the fourth passes.
        int games = Ads.GamesPlayedSinceLastInterstitial;
        int frequency = Configuration.InterstitialAdFrequency;
        // Strictly more games than the value: with 1, every second level end can show one.
        if (games > frequency) return Pass(out rejectReasonDebug, out rejectReason);
        return Refuse(out rejectReasonDebug, out rejectReason,
            Text("Not enough games played for next interstitial ad. Games Played Since Last Interstitial: {0} / Ad Freq: {1}", games, frequency),
            Text("gamesPlayedSinceLastInterstitial is not enough. gamesPlayedSinceLastInterstitial: {0}", games));
    }
}
