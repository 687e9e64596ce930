/*
 * Gathers the key texts in one place; AdRuleConfiguration passes the first twelve to the
 * AB-testing module's typed getters. A lookup depends on the text, not the constant's name, so a
 * constant can be renamed freely but its text cannot. As constants they are compiled into the
 * assemblies that use them, which must be rebuilt after a change.
 */
namespace Velko.Modules.AdManagement;

/// <summary>The remote-configuration keys the ad module reads through the AB-testing module, exactly as declared there.</summary>
public static class RemoteKeys
{
    public const string SecondsBeforeFirstInterstitialFirstSession = "secondsBeforeFirstInterstitialFirstSession";
    public const string SecondsBeforeFirstInterstitial = "secondsBeforeFirstInterstitial";
    public const string SecondsNeededForNextInterstitial = "secondsNeededForNextInterstitial";
    public const string MaxInterstitialsPerDay = "maxInterstitialsPerDay";
    /// <summary>
    /// Singular here but plural in the per-day key; making the two alike would ask for a different
    /// key.
    /// </summary>
    public const string MaxInterstitialPerSession = "maxInterstitialPerSession";
    /// <summary>
    /// Read with GetFloat, unlike the seconds keys above, so it can hold fractions.
    /// </summary>
    public const string DelaySecondsAfterLevelFail = "delaySecondsAfterLevelFail";
    public const string InterstitialAfterLevel = "interstitialAfterLevel";
    public const string InterstitialAdFrequency = "interstitialAdFrequency";
    public const string SkipAfterRewarded = "skipAfterRewarded";
    public const string SkipInterstitialBelowProgress = "skipInterstitialBelowProgress";
    public const string BannerRefreshInterval = "bannerRefreshInterval";
    public const string UseBannerAutorefresh = "useBannerAutorefresh";
    public const string UseMLConfigs = "useMLConfigs";
    public const string ShowInterstitialInsteadOfRewarded = "showInterstitialInsteadOfRewarded";
    public const string SecondsBeforeLoadingFirstInterstitial = "secondsBeforeLoadingFirstInterstitial";
    public const string SecondsBeforeLoadingNextInterstitial = "secondsBeforeLoadingNextInterstitial";
    public const string SecondsBeforeLoadingFirstRewarded = "secondsBeforeLoadingFirstRewarded";
    public const string SecondsBeforeLoadingNextRewarded = "secondsBeforeLoadingNextRewarded";

    /// <summary>Followed by the stored ad type's name (RewardedAd, InterstitialAd, BannerAd).</summary>
    public const string TooManyAdCountPrefix = "tooManyAdCount";
}
