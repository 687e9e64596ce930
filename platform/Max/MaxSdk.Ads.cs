/*
 * Forwards each ad call to the current runtime's simulator, adding the format that the method name
 * implies. The calls return at once, and results arrive in a later frame through the events in
 * MaxSdkCallbacks. A full-window ad must finish loading before it is shown, and each show uses it
 * up, so another load has to follow.
 */
using Kiln;

namespace Platform.Max;

// The ad calls of the mediation service; the ads themselves are played by the run's simulator.
public static partial class MaxSdk
{
    public static void LoadInterstitial(string adUnitId) => MaxAdSimulator.Current.Load(MaxAdSimulator.InterstitialFormat, adUnitId);

    /// <summary>
    /// Asking has no effect on the ad, but each question is logged.
    /// </summary>
    public static bool IsInterstitialReady(string adUnitId) => MaxAdSimulator.Current.IsReady(MaxAdSimulator.InterstitialFormat, adUnitId);

    public static void ShowInterstitial(string adUnitId) => MaxAdSimulator.Current.Show(MaxAdSimulator.InterstitialFormat, adUnitId);

    public static void LoadRewardedAd(string adUnitId) => MaxAdSimulator.Current.Load(MaxAdSimulator.RewardedFormat, adUnitId);

    public static bool IsRewardedAdReady(string adUnitId) => MaxAdSimulator.Current.IsReady(MaxAdSimulator.RewardedFormat, adUnitId);

    public static void ShowRewardedAd(string adUnitId) => MaxAdSimulator.Current.Show(MaxAdSimulator.RewardedFormat, adUnitId);

    /// <summary>
    /// Also starts the banner's load; the strip stays hidden until ShowBanner is called.
    /// </summary>
    public static void CreateBanner(string adUnitId, MaxBannerPosition position) => MaxAdSimulator.Current.CreateBanner(adUnitId, position);

    public static void SetBannerBackgroundColor(string adUnitId, Color color) => MaxAdSimulator.Current.SetBannerBackgroundColor(adUnitId, color);

    public static void ShowBanner(string adUnitId) => MaxAdSimulator.Current.ShowBanner(adUnitId);

    public static void HideBanner(string adUnitId) => MaxAdSimulator.Current.HideBanner(adUnitId);

    /// <summary>The strip's height in the layout units of its 540 × 960 canvas, whichever the window's size.</summary>
    public static float GetBannerHeight(string adUnitId) => MaxBannerStrip.Size.Y;
}
