using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The interstitial rules' thresholds, each read from the AB-testing module every time it is asked, so a new
/// remote value or another override set applies at the next check.
/// </summary>
public sealed class AdRuleConfiguration(IABTestingManager abTesting)
{
    public int SecondsBeforeFirstInterstitialInFirstSession => abTesting.GetInt(RemoteKeys.SecondsBeforeFirstInterstitialFirstSession);
    public int SecondsBeforeFirstInterstitial => abTesting.GetInt(RemoteKeys.SecondsBeforeFirstInterstitial);
    public int SecondsNeededForNextInterstitial => abTesting.GetInt(RemoteKeys.SecondsNeededForNextInterstitial);
    public int MaxInterstitialsPerDay => abTesting.GetInt(RemoteKeys.MaxInterstitialsPerDay);
    public int MaxInterstitialsPerSession => abTesting.GetInt(RemoteKeys.MaxInterstitialPerSession);
    public float DelaySecondsAfterLevelFail => abTesting.GetFloat(RemoteKeys.DelaySecondsAfterLevelFail);
    public int InterstitialAfterLevel => abTesting.GetInt(RemoteKeys.InterstitialAfterLevel);
    public int InterstitialAdFrequency => abTesting.GetInt(RemoteKeys.InterstitialAdFrequency);
    public bool SkipAfterRewarded => abTesting.GetBool(RemoteKeys.SkipAfterRewarded);
    public float SkipInterstitialBelowProgress => abTesting.GetFloat(RemoteKeys.SkipInterstitialBelowProgress);
    public float BannerRefreshInterval => abTesting.GetFloat(RemoteKeys.BannerRefreshInterval);
    public bool UseAutoRefresh => abTesting.GetBool(RemoteKeys.UseBannerAutorefresh);
}
