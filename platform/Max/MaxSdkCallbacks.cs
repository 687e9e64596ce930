namespace Platform.Max;

/// <summary>The mediation service's callbacks per format, for the run in progress.</summary>
public static class MaxSdkCallbacks
{
    public static MaxAdEvents Interstitial => MaxAdSimulator.Current.Interstitial;

    public static MaxAdEvents Rewarded => MaxAdSimulator.Current.Rewarded;

    public static MaxAdEvents Banner => MaxAdSimulator.Current.Banner;
}
