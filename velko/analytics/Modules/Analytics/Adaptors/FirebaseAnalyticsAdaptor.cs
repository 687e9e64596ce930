/*
 * Turns tracked calls into an event id with typed parameters and passes them to a consent gate,
 * which forwards them to the SDK through LogToService or holds them until the consent answer is
 * known. Track methods build their parameters with Text, Number or Integer and reach the gate
 * through SendEvent. Level events go by way of SendLevelEvent, custom and external events by way
 * of SendOwnEvent, which is stricter about malformed input. When the answer comes, SetConsent
 * works in a fixed order: consent state, collection switch, waiting user id, queued events. The
 * user id waits in a field of its own because the gate carries nothing but events.
 */
using Kiln;
using Platform.Firebase;
using Velko.Common;
using Velko.Common.Classes.Analytics;
using Velko.Modules.AdManagement;
using static Velko.Modules.Analytics.Adaptors.AnalyticsValues;

namespace Velko.Modules.Analytics.Adaptors;

/// <summary>
/// Reports the tracked events to the analytics service with typed parameters: the level events as its
/// predefined level events, most others under the backend adaptor's ids and keys. Text values are cut to the
/// service's 100 characters, and an event id of the game's own choosing is checked against its name rules,
/// since the service would otherwise drop the event without a word.
/// </summary>
public sealed class FirebaseAnalyticsAdaptor : AnalyticsAdaptor
{
    /// <summary>
    /// Shared by SendLevelEvent, which logs it and still sends the pairs read so far, and
    /// SendOwnEvent, which logs it and sends nothing.
    /// </summary>
    const string MalformedPairs = "[Firebase Analytics Adaptor] Received eventData is not constructed properly.";

    /// <summary>
    /// SendEvent is the one way in and LogToService the one way out, so a Track method that called
    /// the SDK directly would bypass the consent check.
    /// </summary>
    readonly ConsentGate<EventArgs> _gate;

    /// <summary>
    /// MaySend and ConsentDeclined are passed as lambdas so the gate reads their value whenever it
    /// asks; passing plain values would freeze them as they were at construction.
    /// </summary>
    public FirebaseAnalyticsAdaptor() => _gate = new ConsentGate<EventArgs>(LogToService, () => MaySend, () => ConsentDeclined);

    #pragma warning disable IDE1006 // the queued record's fields as the design names them
    /// <summary>
    /// Null parameters mean an event sent by its id alone, see LogToService. Record equality
    /// compares the array by reference, so two events with equal contents in different arrays are
    /// not equal.
    /// </summary>
    public sealed record EventArgs(string eventId, Parameter[]? parameters);
    #pragma warning restore IDE1006

    public IReadOnlyList<EventArgs> QueuedEvents => _gate.Held;

    /// <summary>Runs the crash reporter's part of <see cref="SetUserId"/> on the main thread.</summary>
    public Action<Action> RunFromMainThread { get; set; } = action =>
    {
        // The root is looked up at the time of the call, not when the adaptor is built. With no
        // root the action runs at once on the calling thread.
        if (VelkoRoot.Current is { } root) root.RunFromMainThread(action);
        else action();
    };

    /// <summary>
    /// Holds a user id that arrived before the consent answer; null when none waits. A later id
    /// overwrites an earlier one, so just the last is applied.
    /// </summary>
    string? _pendingUserId;

    // The player's id is theirs too: it goes with the answer, like the events.
    public override void SetUserId(string userId)
    {
        // After a decline the id is dropped rather than stored, so a later grant has no id to
        // apply until SetUserId is called again.
        if (ConsentDeclined) return;
        if (!ConsentApplied)
        {
            _pendingUserId = userId;
            return;
        }
        Log.Info("[TRACK] Firebase User Id is set to: " + LogMask.Id(userId));
        FirebaseAnalytics.SetUserId(userId);
        // The id goes to two receivers: analytics directly on the calling thread, the crash
        // reporter through the replaceable main-thread runner.
        RunFromMainThread(() => Crashlytics.SetUserId(userId));
    }

    public override void SetConsent(bool isConsentGranted)
    {
        // Must come first: SetUserId and the gate's conditions below read the consent state that
        // the base class keeps.
        base.SetConsent(isConsentGranted);
        // The service hears the answer before anything that waited for it.
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(isConsentGranted);
        // Replays the waiting id through SetUserId, which now applies it after a grant or discards
        // it after a decline. This stands before ClearQueue so that the queued events go out after
        // the user id is set.
        if (_pendingUserId is { } userId)
        {
            // Cleared before the call because SetUserId may write this field itself; clearing it
            // afterwards would wipe an id it had just stored.
            _pendingUserId = null;
            SetUserId(userId);
        }
        ClearQueue();
    }

    /// <summary>Sends what waited once the service is ready and the player agreed; drops it on a decline.</summary>
    public override void ClearQueue() => _gate.Release();

    /// <summary>
    /// Parameters are already built, and long texts already cut, when an event enters the gate, so
    /// a held event keeps the values from the moment it was tracked.
    /// </summary>
    void SendEvent(string eventId, Parameter[]? parameters = null) => _gate.Submit(new EventArgs(eventId, parameters));

    /// <summary>
    /// Called by the gate for an event that may go out. An event without parameters takes the
    /// overload with the id alone, so no null array reaches the SDK.
    /// </summary>
    static void LogToService(EventArgs e)
    {
        if (e.parameters is null) FirebaseAnalytics.LogEvent(e.eventId);
        else FirebaseAnalytics.LogEvent(e.eventId, e.parameters);
    }

    // The names whose values were cut this run: each is reported once, as the same long value (the ad
    // keywords, the remote configuration) comes back with every event of its kind.
    readonly HashSet<string> _cutNames = new();

    /// <summary>
    /// Null becomes an empty text, so the parameter is present even without a value. A value
    /// exactly at the limit passes whole; with the limit of 100, a text of 130 characters keeps its
    /// first 100. It is an instance method because it records the reported names in _cutNames.
    /// </summary>
    Parameter Text(string name, string? value)
    {
        value ??= "";
        if (value.Length > FirebaseAnalyticsRules.MaxTextValueLength)
        {
            // Add returns false for a name already in the set, which is what keeps the warning to
            // one per name; the cut below happens either way.
            if (_cutNames.Add(name))
                Log.Warning($"[Firebase Analytics Adaptor] values of \"{name}\" longer than {FirebaseAnalyticsRules.MaxTextValueLength} characters are cut");
            value = value[..FirebaseAnalyticsRules.MaxTextValueLength];
        }
        return new Parameter(name, value);
    }

    /// <summary>
    /// Unlike Integer, this adds its parameter whatever the text holds: text that does not read as
    /// a number is reported as zero, without a warning here.
    /// </summary>
    static Parameter Number(string name, string? value) => new(name, (double)ReadFloatOrZero(value));

    /// <summary>An integer parameter, or none (with a warning) when the text is not an integer.</summary>
    static IEnumerable<Parameter> Integer(string name, string? value)
    {
        // Returns a sequence of one or none so that callers can chain it with Concat or Append and
        // a bad number simply adds nothing. The cast to long selects the service's integer type.
        if (TryReadInt(value, out int number)) return [new Parameter(name, (long)number)];
        Log.Warning($"[Firebase Analytics Adaptor] \"{name}\" is not an integer ({value}); sent without it");
        return [];
    }

    /// <summary>
    /// The level events keep what they have: a trailing name without its value is reported and the pairs
    /// before it still go out with the event.
    /// </summary>
    void SendLevelEvent(string eventId, string[] eventData, int firstPair, IEnumerable<Parameter> fixedParameters)
    {
        // Copying the sequence into a list runs the lazy Concat and Append chains once, before the
        // pairs are added behind the fixed parameters.
        var parameters = new List<Parameter>(fixedParameters);
        // With firstPair 2, the data "3", "120", "mode", "hard", "boss" adds mode=hard at k = 2,
        // then finds at k = 4 that "boss" has no value: the error is logged and the event goes out
        // with level 3, score 120 and mode=hard. Data that ends before firstPair skips the loop,
        // so the fixed parameters go alone.
        for (int k = firstPair; k < eventData.Length; k += 2)
        {
            if (k + 1 >= eventData.Length || eventData[k] is null)
            {
                Log.Error(MalformedPairs);
                break;
            }
            parameters.Add(Text(eventData[k], eventData[k + 1]));
        }
        SendEvent(eventId, parameters.ToArray());
    }

    /// <summary>Custom and external events: a malformed pair or an id the service refuses sends nothing.</summary>
    void SendOwnEvent(string[] eventData)
    {
        string eventId = Item(eventData, 0);
        // The id is checked before the pairs, so a refused id is the error reported even when the
        // pairs are malformed too. NameProblem gives null for an acceptable id and a description
        // otherwise.
        if (FirebaseAnalyticsRules.NameProblem(eventId) is { } problem)
        {
            Log.Error($"[Firebase Analytics Adaptor] event id \"{eventId}\" is refused by the service: {problem}");
            return;
        }
        if (eventData.Length == 1)
        {
            SendEvent(eventId);
            return;
        }
        // Item 0 is the id, so the remaining count must be even. After Skip(1) the even positions
        // are the names, items 1, 3, 5 and so on; a null name is refused, while a null value is
        // allowed and becomes empty in Text. An empty array that gets this far gives -1 % 2 = -1,
        // which is not zero, so it is refused as well.
        if ((eventData.Length - 1) % 2 != 0 || eventData.Skip(1).Where((_, i) => i % 2 == 0).Any(name => name is null))
        {
            Log.Error(MalformedPairs);
            return;
        }
        // Sized exactly, as the check above guarantees whole pairs: "boss_beaten", "time", "42",
        // "tries", "3" has length 5 and gives (5 - 1) / 2 = 2 parameters.
        var parameters = new Parameter[(eventData.Length - 1) / 2];
        for (int k = 1, i = 0; k < eventData.Length; k += 2, i++) parameters[i] = Text(eventData[k], eventData[k + 1]);
        SendEvent(eventId, parameters);
    }

    /// <summary>
    /// Collects ready-made parameters into an array. Used where an event mixes texts with numbers;
    /// the overload below serves events made of texts alone.
    /// </summary>
    static Parameter[] P(params Parameter[] parameters) => parameters;

    /// <summary>
    /// Runs each pair through Text, so null values and long values are handled without the caller
    /// doing anything.
    /// </summary>
    Parameter[] P(params (string Name, string Value)[] texts) => texts.Select(t => Text(t.Name, t.Value)).ToArray();

    /// <summary>
    /// Items 0 and 1 are level and score, name and value pairs start at 2. A level or score that is
    /// not an integer is left out, and the event is still sent.
    /// </summary>
    public override void TrackLevelStart(string[] d) =>
        SendLevelEvent(FirebaseAnalytics.EventLevelStart, d, 2,
            Integer(FirebaseAnalytics.ParameterLevel, Item(d, 0)).Concat(Integer(FirebaseAnalytics.ParameterScore, Item(d, 1))));

    /// <summary>
    /// A completed level is reported as the service's level-up event; its level-end event is used
    /// in this class for failures, see TrackLevelFail.
    /// </summary>
    public override void TrackLevelComplete(string[] d) =>
        SendLevelEvent(FirebaseAnalytics.EventLevelUp, d, 2,
            Integer(FirebaseAnalytics.ParameterLevel, Item(d, 0)).Concat(Integer(FirebaseAnalytics.ParameterScore, Item(d, 1))));

    /// <summary>
    /// Item 1 of a failed level is read as a progression and not as a score, hence Number instead
    /// of Integer.
    /// </summary>
    public override void TrackLevelFail(string[] d) =>
        SendLevelEvent(FirebaseAnalytics.EventLevelEnd, d, 2,
            Integer(FirebaseAnalytics.ParameterLevel, Item(d, 0)).Append(Number("Progression", Item(d, 1))));

    public override void TrackCustomEvent(string[] eventData) => SendOwnEvent(eventData);

    public override void TrackLevelProgress(string[] d) =>
        SendLevelEvent("Level_Progression", d, 2, Integer("level_id", Item(d, 0)).Append(Number("progression", Item(d, 1))));

    /// <summary>
    /// The resume source takes item 2, so the pairs start at 3 here; with 2 the source would be
    /// taken for a parameter name and shift each pair by one.
    /// </summary>
    public override void TrackLevelResumed(string[] d) =>
        SendLevelEvent("Level_Resumed", d, 3,
            Integer("level_id", Item(d, 0)).Append(Number("progression", Item(d, 1))).Append(Text("resume_source", Item(d, 2))));

    public override void TrackIAPRequested(string[] d) =>
        SendEvent("IAP_Requested", P(("currency", Item(d, 0)), ("amount", Item(d, 1)), ("item_type", Item(d, 2)), ("item_id", Item(d, 3)), ("cart_type", Item(d, 4))));

    /// <summary>
    /// Starts at item 1; item 0 of the response is not reported. The amount goes as text, so it is
    /// sent even when it is not a number.
    /// </summary>
    public override void TrackIAPResponse(string[] d) =>
        SendEvent("IAP_Response", P(("currency", Item(d, 1)), ("amount", Item(d, 2)), ("product_type", Item(d, 3)), ("product_id", Item(d, 4)),
            ("cart_type", Item(d, 5)), ("status", Item(d, 6))));

    public override void TrackSubscriptionRequested(string[] d) =>
        SendEvent("Subscription_Requested", P(("currency", Item(d, 0)), ("amount", Item(d, 1)), ("product_type", Item(d, 2)), ("product_id", Item(d, 3))));

    /// <summary>
    /// Laid out like the purchase response but without a cart type, which puts the status at item 5
    /// instead of 6.
    /// </summary>
    public override void TrackSubscriptionResponse(string[] d) =>
        SendEvent("Subscription_Response", P(("currency", Item(d, 1)), ("amount", Item(d, 2)), ("product_type", Item(d, 3)), ("product_id", Item(d, 4)),
            ("status", Item(d, 5))));

    // The ad format goes under the ad-format parameter, so the service's revenue reports group by format.
    public override void TrackCustomAdImpression(AdImpressionData impression) =>
        SendEvent("custom_ad_impression", P(
            Text(FirebaseAnalytics.ParameterAdPlatform, "AppLovin"),
            Text(FirebaseAnalytics.ParameterAdSource, impression.AdNetworkName),
            Text(FirebaseAnalytics.ParameterAdUnitName, impression.AdUnit),
            Text(FirebaseAnalytics.ParameterAdFormat, impression.AdFormat.ToString()),
            new Parameter(FirebaseAnalytics.ParameterValue, impression.Revenue),
            Text(FirebaseAnalytics.ParameterCurrency, impression.Currency)));

    public override void TrackRewardedAdTrigger(string rewardType, string adUnitID) => SendEvent("Ad_Rewarded_Trigger", P(("reward_type", rewardType), ("ad_unit_id", adUnitID)));
    public override void TrackRewardedAdClick(string rewardType, string adUnitID) => SendEvent("Ad_Rewarded_Click", P(("reward_type", rewardType), ("ad_unit_id", adUnitID)));
    public override void TrackRewardedAdDismiss(string rewardType, string adUnitID) => SendEvent("Ad_Rewarded_Dismiss", P(("reward_type", rewardType), ("ad_unit_id", adUnitID)));
    public override void TrackRewardedAdReward(string rewardType, string adUnitID) => SendEvent("Ad_Rewarded_Reward", P(("reward_type", rewardType), ("ad_unit_id", adUnitID)));

    /// <summary>
    /// Revenue is passed as a numeric parameter, so these lists use the Parameter overload and wrap
    /// their texts by hand. The interstitial and banner impressions do the same.
    /// </summary>
    public override void TrackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Rewarded_Impression", P(Text("reward_type", rewardType), Text("ad_network", adNetwork), Text("placement_id", placementId),
            new Parameter("revenue", revenue), Text("ad_unit_id", adUnitID)));

    /// <summary>
    /// The flag helper is named with its class because plain Text would bind to this class's own
    /// two-argument method.
    /// </summary>
    public override void TrackRewardedAdStatusChanged(string adUnitId, bool status) =>
        SendEvent("Ad_Rewarded_Status_Changed", P(("ad_unit_id", adUnitId), ("status", AnalyticsValues.Text(status))));

    public override void TrackRewardedAdRequested(string adUnitID, string keywords) => SendEvent("Ad_Rewarded_Requested", P(("ad_unit_id", adUnitID), ("keywords", keywords)));
    public override void TrackRewardedAdLoaded(string adUnitID) => SendEvent("Ad_Rewarded_Loaded", P(("ad_unit_id", adUnitID)));
    public override void TrackRewardedAdFailed(string adUnitID, string reason) => SendEvent("Ad_Rewarded_Failed", P(("ad_unit_id", adUnitID), ("reason", reason)));

    public override void TrackInterstitialAdTrigger(string context, string adUnitID) => SendEvent("Ad_Interstitial_Trigger", P(("ad_unit_id", adUnitID), ("context", context)));
    public override void TrackInterstitialAdClick(string context, string adUnitID) => SendEvent("Ad_Interstitial_Click", P(("ad_unit_id", adUnitID), ("context", context)));
    public override void TrackInterstitialAdDismiss(string context, string adUnitID) => SendEvent("Ad_Interstitial_Dismiss", P(("ad_unit_id", adUnitID), ("context", context)));

    public override void TrackInterstitialAdRejected(string context, string adUnitID, string reason) =>
        SendEvent("Ad_Interstitial_Reject", P(("ad_unit_id", adUnitID), ("reason", reason), ("context", context)));

    public override void TrackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Interstitial_Impression", P(Text("ad_network", adNetwork), Text("placement_id", placementId), new Parameter("revenue", revenue),
            Text("ad_unit_id", adUnitID), Text("context", context)));

    /// <summary>
    /// Requested, loaded and failed report the context under "ad_context", while the other
    /// interstitial events use "context"; a query across both groups has to read both keys.
    /// </summary>
    public override void TrackInterstitialAdRequested(string context, string adUnitID, string keywords) =>
        SendEvent("Ad_Interstitial_Requested", P(("ad_context", context), ("ad_unit_id", adUnitID), ("keywords", keywords)));

    public override void TrackInterstitialAdLoaded(string context, string adUnitID) => SendEvent("Ad_Interstitial_Loaded", P(("ad_context", context), ("ad_unit_id", adUnitID)));

    public override void TrackInterstitialAdFailed(string context, string adUnitID, string reason) =>
        SendEvent("Ad_Interstitial_Failed", P(("ad_context", context), ("ad_unit_id", adUnitID), ("reason", reason)));

    /// <summary>
    /// The new state is part of the event id and not a parameter, so on and off are counted as two
    /// separate events. The sound setting works the same way.
    /// </summary>
    public override void TrackSettingsVibrationClick(string[] d) => SendEvent(ReadFlag(d) ? "Settings_Vibration_On_Click" : "Settings_Vibration_Off_Click");
    public override void TrackSettingsSoundClick(string[] d) => SendEvent(ReadFlag(d) ? "Settings_Sound_On_Click" : "Settings_Sound_Off_Click");
    public override void TrackSettingsGDPRClick(string[] d) => SendEvent("Settings_GDPR_View_Click");

    public override void TrackBannerClick(string adUnitID) => SendEvent("Ad_Banner_Click", P(("ad_unit_id", adUnitID)));

    public override void TrackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Banner_Impression", P(Text("ad_network", adNetwork), Text("placement_id", placementId), new Parameter("revenue", revenue), Text("ad_unit_id", adUnitID)));

    public override void TrackBannerRequested(string adUnitID, string keywords) => SendEvent("Ad_Banner_Requested", P(("ad_unit_id", adUnitID), ("keywords", keywords)));
    public override void TrackBannerLoaded(string adUnitID) => SendEvent("Ad_Banner_Loaded", P(("ad_unit_id", adUnitID)));
    public override void TrackBannerFailed(string adUnitID, string reason) => SendEvent("Ad_Banner_Failed", P(("ad_unit_id", adUnitID), ("reason", reason)));

    public override void TrackSessionStart(string sdkVersion, string sessionID, string startTime, string freshMemory, string sessionNo) =>
        SendEvent("SDKSession_Start", P(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo), ("start_time", startTime), ("fresh_memory", freshMemory)));

    public override void TrackSessionEnd(string sdkVersion, string sessionID, string endTime, string duration, string sessionNo) =>
        SendEvent("SDKSession_End", P(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo), ("end_time", endTime), ("duration", duration)));

    public override void TrackSessionContinue(string sdkVersion, string sessionID, string continueTime, string duration, string freshMemory, string sessionNo) =>
        SendEvent("SDKSession_Continue", P(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo), ("continue_time", continueTime),
            ("duration", duration), ("fresh_memory", freshMemory)));

    public override void TrackSessionPause(string sdkVersion, string sessionID, string pauseTime, string duration, string sessionNo) =>
        SendEvent("SDKSession_Pause", P(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo), ("pause_time", pauseTime), ("duration", duration)));

    public override void TrackSignUp(string appVersion, string deviceModel) => SendEvent("Sign_Up", P(("app_version", appVersion), ("device_model", deviceModel)));

    /// <summary>
    /// The enum member names are sent as text, so renaming a member changes the values that reach
    /// the service.
    /// </summary>
    public override void TrackConsentStatusChange(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent) =>
        SendEvent("Consent_Status_Change", P(("reason", reason.ToString()), ("applicability", applicability.ToString()),
            ("analytics_consent", AnalyticsValues.Text(analyticsConsent)), ("ad_consent", AnalyticsValues.Text(adConsent))));

    public override void TrackConsentPopupOpen(string reason) => SendEvent("Consent_Popup_Open", P(("reason", reason)));

    /// <summary>
    /// The probability is the one value sent; the feature values stay out of the event.
    /// </summary>
    public override void TrackHardcoreUserModel(string probability, Dictionary<string, string> featureValues) =>
        SendEvent("Hardcore_User_Model_Result", P(("probability", probability)));

    public override void TrackAdChurnSegments(string pSerialChurner, string pAdTolerator, string pIntAdChurn, string pIntAdChurnNoReturn) =>
        SendEvent("Ad_Churner_Segment_Assignment", P(("p_serial_churner", pSerialChurner), ("p_ad_tolerator", pAdTolerator),
            ("p_int_ad_churn", pIntAdChurn), ("p_int_ad_churn_no_return", pIntAdChurnNoReturn)));

    public override void TrackIDFAResponse(string advertisingId, string trackingEnabled, string errorMsg) =>
        SendEvent("IDFA_Response", P(("advertising_id", advertisingId), ("tracking_enabled", trackingEnabled), ("error", errorMsg)));

    public override void TrackVelkoConsentPopupOpened(string[] d) => SendEvent("Velko_Consent_Popup_Opened", P(("popup_open_count", Item(d, 0))));
    public override void TrackVelkoConsentPopupResult(string[] d) => SendEvent("Velko_Consent_Popup_Result", P(("velko_consent_result", Item(d, 0))));
    public override void TrackATTPopupOpened() => SendEvent("ATT_Popup_Opened");
    public override void TrackATTPopupResult(string[] d) => SendEvent("ATT_Popup_Result", P(("att_result", Item(d, 0))));
    public override void TrackATTBypassResult(string[] d) => SendEvent("ATT_Bypass_Result", P(("att_result", Item(d, 0))));
    public override void TrackRemoteConfigValues(string[] d) => SendEvent("Remote_Configs_Fetched", P(("config_json", Item(d, 0))));
    /// <summary>
    /// External events share the route of custom ones, so the same name and pair checks apply.
    /// </summary>
    public override void TrackExternalEvent(string[] eventData) => SendOwnEvent(eventData);
}
