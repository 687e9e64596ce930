using Kiln;
using Velko.Common.Initialization;
using Velko.Modules.AdManagement;

namespace Velko.Common.Classes.Analytics;

/// <summary>
/// Base of every analytics adaptor: one operation per tracked event, each empty here, so an adaptor overrides
/// only what its service records. The analytics module calls the same operation on every adaptor, ready or
/// not; an adaptor keeps what arrives before it is ready and sends it, in order, at <see cref="ClearQueue"/>.
/// </summary>
public abstract class AnalyticsAdaptor : SettingsAsset
{
    SDKInitializationStep? initStep;
    protected bool isConsentGranted = true;
    protected bool isAdaptorReady;
    readonly ConsentAnswer consent = new();

    /// <summary>True once the player's consent has been applied in this run (<see cref="SetConsent"/>).</summary>
    protected bool ConsentApplied => consent.Applied;

    /// <summary>The player declined: an adaptor of an outside service drops what it has and what comes.</summary>
    protected bool ConsentDeclined => consent.Declined;

    /// <summary>
    /// Whether an adaptor of an outside service may send now: its service is ready and the player has agreed.
    /// Until the answer it keeps its events, since it cannot know yet whether they may ever leave the device.
    /// </summary>
    protected bool MaySend => isAdaptorReady && consent.Granted;

    /// <summary>The start-up step of this adaptor's outside service; the adaptor becomes ready when it completes.</summary>
    public SDKInitializationStep? InitStep
    {
        get => initStep;
        set => initStep = value;
    }

    /// <summary>Makes the adaptor ready for the rest of the run.</summary>
    public void Activate() => isAdaptorReady = true;

    public virtual bool IsAdaptorReady() => isAdaptorReady;

    public virtual void SetUserId(string userId) { }

    public virtual void ClearQueue() { }

    public virtual void OnApplicationPause(bool pauseStatus) { }

    public virtual void TrackLevelStart(string[] eventData) { }
    public virtual void TrackLevelComplete(string[] eventData) { }
    public virtual void TrackLevelFail(string[] eventData) { }
    public virtual void TrackCustomEvent(string[] eventData) { }
    public virtual void TrackLevelProgress(string[] eventData) { }
    public virtual void TrackLevelResumed(string[] eventData) { }
    public virtual void TrackIAPRequested(string[] eventData) { }
    public virtual void TrackIAPResponse(string[] eventData) { }
    public virtual void TrackSubscriptionRequested(string[] eventData) { }
    public virtual void TrackSubscriptionResponse(string[] eventData) { }

    public virtual void TrackCustomAdImpression(AdImpressionData adImpressionData) { }

    public virtual void TrackRewardedAdTrigger(string rewardType, string adUnitID) { }
    public virtual void TrackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID) { }
    public virtual void TrackRewardedAdClick(string rewardType, string adUnitID) { }
    public virtual void TrackRewardedAdDismiss(string rewardType, string adUnitID) { }
    public virtual void TrackRewardedAdStatusChanged(string adUnitId, bool status) { }
    public virtual void TrackRewardedAdReward(string rewardType, string adUnitID) { }
    public virtual void TrackRewardedAdRequested(string adUnitID, string keywords) { }
    public virtual void TrackRewardedAdLoaded(string adUnitID) { }
    public virtual void TrackRewardedAdFailed(string adUnitID, string reason) { }

    public virtual void TrackInterstitialAdTrigger(string context, string adUnitID) { }
    public virtual void TrackInterstitialAdRejected(string context, string adUnitID, string reason) { }
    public virtual void TrackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID) { }
    public virtual void TrackInterstitialAdClick(string context, string adUnitID) { }
    public virtual void TrackInterstitialAdDismiss(string context, string adUnitID) { }
    public virtual void TrackInterstitialAdRequested(string context, string adUnitID, string keywords) { }
    public virtual void TrackInterstitialAdLoaded(string context, string adUnitID) { }
    public virtual void TrackInterstitialAdFailed(string context, string adUnitID, string reason) { }

    public virtual void TrackSettingsVibrationClick(string[] eventData) { }
    public virtual void TrackSettingsSoundClick(string[] eventData) { }
    public virtual void TrackSettingsGDPRClick(string[] eventData) { }

    /// <summary>
    /// Stores the player's answer. An adaptor of an outside service passes it to its service first, then sends
    /// (once ready) or drops what it kept; the publisher backend's adaptor keeps sending, as the backend learns
    /// the answer from the session it logs in with.
    /// </summary>
    public virtual void SetConsent(bool isConsentGranted)
    {
        this.isConsentGranted = isConsentGranted;
        consent.Apply(isConsentGranted);
    }

    public virtual void TrackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID) { }
    public virtual void TrackBannerRequested(string adUnitID, string keywords) { }
    public virtual void TrackBannerLoaded(string adUnitID) { }
    public virtual void TrackBannerFailed(string adUnitID, string reason) { }
    public virtual void TrackBannerClick(string adUnitID) { }

    public virtual void TrackSessionStart(string sdkVersion, string sessionID, string startTime, string freshMemory, string sessionNo) { }
    public virtual void TrackSessionEnd(string sdkVersion, string sessionID, string endTime, string duration, string sessionNo) { }
    public virtual void TrackSessionContinue(string sdkVersion, string sessionID, string continueTime, string duration, string freshMemory, string sessionNo) { }
    public virtual void TrackSessionPause(string sdkVersion, string sessionID, string pauseTime, string duration, string sessionNo) { }

    public virtual void TrackConsentStatusChange(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent) { }
    public virtual void TrackConsentPopupOpen(string reason) { }

    public virtual void TrackHardcoreUserModel(string probability, Dictionary<string, string> featureValues) { }
    public virtual void TrackHighValueUserModel(string probability, Dictionary<string, string> featureValues) { }
    public virtual void TrackAdChurnModel(string pAdChurn, string pIntAdChurn, string pRewAdChurn, string pAdChurnNoReturn, string pIntAdChurnNoReturn, string pRewAdChurnNoReturn) { }
    public virtual void TrackAdChurnSegments(string pSerialChurner, string pAdTolerator, string pIntAdChurn, string pIntAdChurnNoReturn) { }

    public virtual void TrackSessionStateUpdate(string[] eventData) { }
    public virtual void TrackLevelStateUpdate(string[] eventData) { }
    public virtual void TrackSignUp(string appVersion, string deviceModel) { }
    public virtual void TrackIDFAResponse(string advertisingId, string trackingEnabled, string errorMsg) { }
    public virtual void TrackVelkoConsentPopupOpened(string[] eventData) { }
    public virtual void TrackVelkoConsentPopupResult(string[] eventData) { }
    public virtual void TrackATTPopupOpened() { }
    public virtual void TrackATTPopupResult(string[] eventData) { }
    public virtual void TrackATTBypassResult(string[] eventData) { }
    public virtual void TrackRemoteConfigValues(string[] eventData) { }
    public virtual void TrackExternalEvent(string[] eventData) { }
}
