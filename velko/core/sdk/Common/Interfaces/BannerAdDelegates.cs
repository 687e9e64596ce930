/*
 * Fixes the argument order shared by IAdManager's banner Subscribe and CallbackBannerAd methods;
 * neighbouring strings have one type, so an order changed on one side alone still compiles.
 */
namespace Velko.Common.Interfaces;

// Listeners of the ad module's banner events.

public delegate void OnBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID, int priority);

public delegate void OnBannerAdClicked(bool success, string adUnitID);

public delegate void OnBannerAdFinished(bool success, string adUnitID);

public delegate void OnBannerAdRequested(string adUnitID, string keywords);

public delegate void OnBannerAdLoaded(string adUnitID);

public delegate void OnBannerAdFailed(string adUnitID, string reason);
