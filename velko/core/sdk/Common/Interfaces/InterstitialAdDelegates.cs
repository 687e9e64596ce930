/*
 * Signatures for an interstitial's course from request to dismissal; each starts with the context
 * as text and carries the ad-unit id.
 */
namespace Velko.Common.Interfaces;

// Listeners of the ad module's interstitial events, one per kind.

public delegate void OnInterstitialAdTriggered(string context, string adUnitID);

public delegate void OnInterstitialAdRejected(string context, string adUnitID, string reason);

/// <summary>
/// The ad-unit id comes fifth here, not second; context, network, placement and unit are all
/// strings, so the compiler catches no mix-up between them.
/// </summary>
public delegate void OnInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID, int priority);

public delegate void OnInterstitialAdClicked(string context, string adUnitID);

public delegate void OnInterstitialAdDismissed(string context, string adUnitID);

public delegate void OnInterstitialAdRequested(string context, string adUnitID, string keywords);

public delegate void OnInterstitialAdLoaded(string context, string adUnitID);

public delegate void OnInterstitialAdFailed(string context, string adUnitID, string reason);

public delegate void OnInterstitialAdExpired(string context, string adUnitID);

public delegate void OnInterstitialAdFinished(string context, string adUnitID);
