using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>
/// One ad network behind the ad manager. The manager asks for readiness right before each show, so a show is
/// only asked for an ad that is loaded; the adapter reports every step of every ad through the manager's
/// Callback operations.
/// </summary>
public interface IAdProviderAdapter
{
    event BannerVisibilityChangeDelegate? BannerVisibilityChanged;

    /// <summary>Whether the adapter has finished its own start-up.</summary>
    bool IsAdapterReady();

    /// <summary>Called once, right after the adapter is made and before anything else.</summary>
    void Initialize(IAdSettings settings);

    void ShowInterstitialAd(InterstitialAdContext context);

    void ShowRewardedAd(string context);

    void ShowBannerAd(BannerPosition bannerPosition, int bannerWidth, int bannerHeight);

    void HideBannerAd();

    /// <summary>The banner's height as the network draws it, in the layout units of its canvas.</summary>
    float GetDrawnBannerHeight();

    /// <summary>An ad of the kind is loaded and can show now; no side effects.</summary>
    bool RewardedAdReadyToShow();

    bool InterstitialAdReadyToShow();

    ConsentApplicability IsConsentApplicable();
}
