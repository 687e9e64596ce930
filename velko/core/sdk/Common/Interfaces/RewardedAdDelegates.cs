/*
 * Signatures for a rewarded ad's course; the requested, loaded, failed, expired and status-changed
 * ones carry the ad-unit id but no context.
 */
namespace Velko.Common.Interfaces;

// Listeners of the ad module's rewarded-advertisement events, one per kind.

public delegate void OnRewardedAdTriggered(string context, string adUnitID);

/// <summary>
/// The first string is the reward type, not a context. The parameter types match the interstitial
/// impression's exactly, so a handler written for one also compiles for the other.
/// </summary>
public delegate void OnRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID, int priority);

public delegate void OnRewardedAdClicked(string context, string adUnitID);

public delegate void OnRewardedAdDismissed(string context, string adUnitID);

public delegate void OnRewardedAdStatusChanged(string adUnitID, bool status);

public delegate void OnRewardedAdRewarded(string context, string adUnitID);

public delegate void OnRewardedAdRequested(string adUnitID, string keywords);

public delegate void OnRewardedAdLoaded(string adUnitID);

public delegate void OnRewardedAdFailed(string adUnitID, string reason);

public delegate void OnRewardedAdExpired(string adUnitID);

public delegate void OnRewardedAdFinished(string context, string adUnitID);
