/*
 * Connects UI events, the ad module's callbacks, consent changes and fetched remote configurations
 * to the adaptors through FanOut. It also treats a full-screen ad as an app pause: trigger
 * handlers call FullScreenAdOpened, dismissal and finish handlers call FullScreenAdClosed, and the
 * two share _openFullScreenAds. Both go through OnApplicationPause, so the tracking record and the
 * adaptors see the same pause as when the app itself is paused. OnModuleReady makes the
 * subscriptions, and only when analytics is enabled.
 */
using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.Analytics;

public sealed partial class AnalyticsManager
{
    // The full-screen ads now open, by format and unit: the session is paused while any is open, and only an ad
    // that paused it can resume it, since triggers and dismissals do not always come in pairs (an interstitial
    // shown instead of a rewarded ad, an ad that fails to show and only finishes).
    readonly HashSet<string> _openFullScreenAds = new();

    /// <summary>
    /// There is no shared wrapper here like On for the game events, so a handler that reads its
    /// payload must replace a null one itself. Without a UI manager these events go untracked and
    /// start-up goes on.
    /// </summary>
    void SubscribeUIEvents()
    {
        if (Module<IUIManager>() is not { } ui) return;
        ui.SubscribeUIEvent(UIEventType.OnSoundButtonClicked, data =>
        {
            var d = data ?? [];
            // Flag only shapes the log text; the adaptors get the payload itself and read the
            // status their own way.
            Log.Info("[TRACK] TrackSettingsSoundClick: status=" + Flag(d));
            FanOut("TrackSettingsSoundClick", a => a.TrackSettingsSoundClick(d));
        });
        ui.SubscribeUIEvent(UIEventType.OnVibrationButtonClicked, data =>
        {
            var d = data ?? [];
            Log.Info("[TRACK] TrackSettingsVibrationClick: status=" + Flag(d));
            FanOut("TrackSettingsVibrationClick", a => a.TrackSettingsVibrationClick(d));
        });
        ui.SubscribeUIEvent(UIEventType.OnGDPRButtonClicked, data =>
        {
            var d = data ?? [];
            Log.Info("[TRACK] TrackSettingsGDPRClick");
            FanOut("TrackSettingsGDPRClick", a => a.TrackSettingsGDPRClick(d));
        });
        ui.SubscribeUIEvent(UIEventType.OnConsentPopupOpened, data =>
        {
            // Only slot 0 is passed on, as a plain string; a null or empty payload gives an empty
            // reason and the event is still sent.
            string reason = Item(data ?? [], 0);
            Log.Info("[TRACK] TrackConsentPopupOpened | Open Reason: " + reason);
            FanOut("TrackConsentPopupOpen", a => a.TrackConsentPopupOpen(reason));
        });
    }

    /// <summary>
    /// Reads slot 0 as a boolean whatever its case: "true" and " TRUE " give "True". What does not
    /// parse, such as "1", "on" or a missing slot, gives "False", so a "False" in the log may also
    /// mean an unreadable status.
    /// </summary>
    static string Flag(string[] data) => bool.TryParse(Item(data, 0).Trim(), out bool value) && value ? "True" : "False";

    /// <summary>
    /// Ad callbacks bring typed arguments instead of string arrays, so they need no slot reading.
    /// Of these handlers, only those for triggered, dismissed and finished full-screen ads touch
    /// the session.
    /// </summary>
    void SubscribeAdEvents()
    {
        if (Module<IAdManager>() is not { } ads) return;
        ads.SubscribeImpressionDataEvent(impression =>
        {
            Log.Info("[TRACK] Custom ad impression");
            FanOut("TrackCustomAdImpression", a => a.TrackCustomAdImpression(impression));
        });
        ads.SubscribeRewardedAdTriggered((context, unit) =>
        {
            Log.Info("[TRACK] TrackRewardedAdTrigger");
            FanOut("TrackRewardedAdTrigger", a => a.TrackRewardedAdTrigger(context, unit));
            // Called after the fan-out, so the adaptors hear of the trigger before they are told
            // to pause.
            FullScreenAdOpened("rewarded", unit);
        });
        // The callback's last argument is dropped; the adaptors get the other five.
        ads.SubscribeRewardedAdImpression((rewardType, network, placement, revenue, unit, _) =>
        {
            Log.Info("[TRACK] TrackRewardedAdImpression");
            FanOut("TrackRewardedAdImpression", a => a.TrackRewardedAdImpression(rewardType, network, placement, revenue, unit));
        });
        ads.SubscribeRewardedAdClicked((context, unit) =>
        {
            Log.Info("[TRACK] TrackRewardedAdClick");
            FanOut("TrackRewardedAdClick", a => a.TrackRewardedAdClick(context, unit));
        });
        ads.SubscribeRewardedAdDismissed((context, unit) =>
        {
            Log.Info("[TRACK] TrackRewardedAdDismiss");
            FanOut("TrackRewardedAdDismiss", a => a.TrackRewardedAdDismiss(context, unit));
            // The dismissal is tracked first, and the resume follows only if no other full-screen
            // ad is still open.
            FullScreenAdClosed("rewarded", unit);
        });
        ads.SubscribeRewardedAdStatusChanged((unit, status) =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[TRACK] TrackRewardedAdStatusChanged:adUnitId:{0}:status:{1}", unit, status ? "True" : "False"));
            FanOut("TrackRewardedAdStatusChanged", a => a.TrackRewardedAdStatusChanged(unit, status));
        });
        ads.SubscribeRewardedAdRewarded((context, unit) =>
        {
            Log.Info("[TRACK] TrackRewardedAdReward");
            FanOut("TrackRewardedAdReward", a => a.TrackRewardedAdReward(context, unit));
        });
        ads.SubscribeRewardedAdRequested((unit, keywords) =>
        {
            Log.Info("[TRACK] TrackRewardedAdRequested");
            FanOut("TrackRewardedAdRequested", a => a.TrackRewardedAdRequested(unit, keywords));
        });
        ads.SubscribeRewardedAdLoaded(unit =>
        {
            Log.Info("[TRACK] TrackRewardedAdLoaded");
            FanOut("TrackRewardedAdLoaded", a => a.TrackRewardedAdLoaded(unit));
        });
        ads.SubscribeRewardedAdFailed((unit, reason) =>
        {
            Log.Info("[TRACK] TrackRewardedAdFailed");
            FanOut("TrackRewardedAdFailed", a => a.TrackRewardedAdFailed(unit, reason));
        });
        ads.SubscribeInterstitialAdTriggered((context, unit) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdTriggered");
            FanOut("TrackInterstitialAdTrigger", a => a.TrackInterstitialAdTrigger(context, unit));
            // The format is part of the key, so a rewarded ad and an interstitial with the same
            // unit id count as two open ads.
            FullScreenAdOpened("interstitial", unit);
        });
        // A rejection is only reported: it adds and removes no open ad, so it neither pauses nor
        // resumes the session.
        ads.SubscribeInterstitialAdRejected((context, unit, reason) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdRejected");
            FanOut("TrackInterstitialAdRejected", a => a.TrackInterstitialAdRejected(context, unit, reason));
        });
        ads.SubscribeInterstitialAdImpression((context, network, placement, revenue, unit, _) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdImpression");
            FanOut("TrackInterstitialAdImpression", a => a.TrackInterstitialAdImpression(context, network, placement, revenue, unit));
        });
        ads.SubscribeInterstitialAdClicked((context, unit) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdClick");
            FanOut("TrackInterstitialAdClick", a => a.TrackInterstitialAdClick(context, unit));
        });
        ads.SubscribeInterstitialAdDismissed((context, unit) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdDismiss");
            FanOut("TrackInterstitialAdDismiss", a => a.TrackInterstitialAdDismiss(context, unit));
            FullScreenAdClosed("interstitial", unit);
        });
        ads.SubscribeInterstitialAdRequested((context, unit, keywords) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdRequested");
            FanOut("TrackInterstitialAdRequested", a => a.TrackInterstitialAdRequested(context, unit, keywords));
        });
        ads.SubscribeInterstitialAdLoaded((context, unit) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdLoaded");
            FanOut("TrackInterstitialAdLoaded", a => a.TrackInterstitialAdLoaded(context, unit));
        });
        ads.SubscribeInterstitialAdFailed((context, unit, reason) =>
        {
            Log.Info("[TRACK] TrackInterstitialAdFailed");
            FanOut("TrackInterstitialAdFailed", a => a.TrackInterstitialAdFailed(context, unit, reason));
        });
        ads.SubscribeBannerImpression((network, placement, revenue, unit, _) =>
        {
            Log.Info("[TRACK] TrackBannerImpression");
            FanOut("TrackBannerAdImpression", a => a.TrackBannerAdImpression(network, placement, revenue, unit));
        });
        ads.SubscribeBannerAdRequested((unit, keywords) =>
        {
            Log.Info("[TRACK] TrackBannerRequested");
            FanOut("TrackBannerRequested", a => a.TrackBannerRequested(unit, keywords));
        });
        ads.SubscribeBannerAdLoaded(unit =>
        {
            Log.Info("[TRACK] TrackBannerLoaded");
            FanOut("TrackBannerLoaded", a => a.TrackBannerLoaded(unit));
        });
        ads.SubscribeBannerAdFailed((unit, reason) =>
        {
            Log.Info("[TRACK] TrackBannerFailed");
            FanOut("TrackBannerFailed", a => a.TrackBannerFailed(unit, reason));
        });
        // Banners are not entered among the open ads, so a click on one does not itself pause the
        // session.
        ads.SubscribeBannerAdClicked((_, unit) =>
        {
            Log.Info("[TRACK] TrackBannerClick");
            FanOut("TrackBannerClick", a => a.TrackBannerClick(unit));
        });
        // Not tracked: only so an ad that ends without a dismissal (a display failure) still resumes the session.
        ads.SubscribeRewardedAdFinished((_, unit) => FullScreenAdClosed("rewarded", unit));
        ads.SubscribeInterstitialAdFinished((_, unit) => FullScreenAdClosed("interstitial", unit));
    }

    /// <summary>
    /// Pauses the session when the first ad opens. If rewarded/A opens and then interstitial/B,
    /// only A pauses; closing A leaves one entry and does nothing, and closing B resumes. A
    /// repeated trigger for an ad already in the set changes nothing.
    /// </summary>
    void FullScreenAdOpened(string format, string adUnitId)
    {
        // Must be read before Add, after which the count is at least 1.
        bool first = _openFullScreenAds.Count == 0;
        // Add has to stay on the left of the &&: with the operands swapped, a second ad would not
        // be recorded while the first is open, and closing the first would resume the session too
        // early.
        if (_openFullScreenAds.Add(format + "/" + adUnitId) && first) OnApplicationPause(true);
    }

    /// <summary>
    /// May run twice for one ad, once for its dismissal and once for its finish; the second call
    /// finds the key gone and does nothing.
    /// </summary>
    void FullScreenAdClosed(string format, string adUnitId)
    {
        // The result of Remove matters as much as the count: a close for an ad that was not
        // recorded, arriving while the set is empty, would otherwise send a resume that no pause
        // came before.
        if (_openFullScreenAds.Remove(format + "/" + adUnitId) && _openFullScreenAds.Count == 0) OnApplicationPause(false);
    }

    /// <summary>
    /// Reports the change and nothing more; giving the consent to the adaptors is the work of
    /// SetConsent. Returning early on Skip therefore leaves out the event, not the consent.
    /// </summary>
    void OnConsentApplied(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent)
    {
        if (reason == ConsentChangeReason.Skip)
        {
            Log.Info("[TRACK] Applying already collected consent, skipping analytics event.");
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[TRACK] TrackConsentStatusChange | Reason: {0} | Applicability: {1} | Analytics Consent: {2} | Ad Consent: {3}",
            reason, applicability, analyticsConsent ? "True" : "False", adConsent ? "True" : "False"));
        FanOut("TrackConsentStatusChange", a => a.TrackConsentStatusChange(reason, applicability, analyticsConsent, adConsent));
    }

    /// <summary>
    /// Runs when the A/B testing module raises RemoteConfigsFetched, which OnModuleReady subscribes
    /// to only if that module exists.
    /// </summary>
    void OnRemoteConfigsFetched()
    {
        Log.Info("[REMOTE CONF] configs are fetched. Event will be fired.");
        // The JSON travels as a single string in slot 0 of an array. If the module or its JSON is
        // null, the slot holds an empty string and the event still goes out. The array is built
        // once, outside the lambda, so the adaptors share it.
        string[] data = [Module<IABTestingManager>()?.GetRemoteConfigJSON() ?? ""];
        FanOut("TrackRemoteConfigValues", a => a.TrackRemoteConfigValues(data));
    }
}
