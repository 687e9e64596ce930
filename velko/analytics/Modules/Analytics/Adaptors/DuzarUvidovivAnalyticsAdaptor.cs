/*
 * Turns each tracking call into an event id with an optional map of texts and passes it to a
 * replaceable sink. The Track methods come in two kinds: some read a text array by position,
 * others take typed arguments, and all of them end in SendEvent. That method checks the inherited
 * ready flag and either calls Sink at once or stores the event in the queue. ClearQueue later
 * delivers the stored events in the order they came. Calls that allow free name/value pairs go
 * through SendWithPairs first, which checks the whole list before anything is sent.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Classes.Analytics;
using Velko.Common.Utils;
using Velko.Platform;

namespace Velko.Modules.Analytics.Adaptors;

/// <summary>
/// Delivers every tracked event to the publisher's own backend as an event id and a map of texts, through the
/// session layer, which stamps, caches and batches it. Its ids and keys are the vocabulary the backend
/// receives, unevenly named in places ("currencyCode" beside "currency", "ad_context" beside "context"),
/// and kept so because the backend's reports are built on them.
/// </summary>
public sealed class DuzarUvidovivAnalyticsAdaptor : AnalyticsAdaptor
{
    /// <summary>
    /// Logged for each kind of bad pair list, whether a value is missing, a name is null or a name
    /// is repeated, so the log line alone does not tell which it was.
    /// </summary>
    const string MalformedPairs = "[Velko Platform Analytics Adaptor] Received eventData is not constructed properly.";

    /// <summary>
    /// Events tracked before the adaptor was ready, oldest first. Each holds a map built for that
    /// call alone, so later changes to the caller's array do not reach it.
    /// </summary>
    readonly List<EventArgs> _queuedEvents = new();

    /// <summary>Where a ready event goes: the session layer's analytics call. Tests put a recorder here.</summary>
    public Action<string, Dictionary<string, string>?> Sink { get; set; } = DuzarUvidoviv.TrackAnalyticsEvent;

    #pragma warning disable IDE1006 // the queued record's fields as the design names them
    /// <summary>
    /// Null parameters mean an event without any, which reaches the sink as null and not as an
    /// empty map. Inside this class the name EventArgs means this record, not the System type.
    /// </summary>
    public sealed record EventArgs(string eventId, Dictionary<string, string>? parameters);
    #pragma warning restore IDE1006

    /// <summary>
    /// A live view of the queue, not a copy: it is empty after ClearQueue, and an event queued
    /// while a caller enumerates it makes that enumeration throw.
    /// </summary>
    public IReadOnlyList<EventArgs> QueuedEvents => _queuedEvents;

    /// <summary>
    /// Delivers the waiting events before emptying the list; it does not discard them. It does not
    /// look at the ready flag, so the caller must choose a moment when the sink can take events.
    /// </summary>
    public override void ClearQueue()
    {
        // Loops over a copy because Sink is replaceable code that may lead back to SendEvent, and
        // adding to a list during its own enumeration throws.
        foreach (var queued in _queuedEvents.ToArray()) Sink(queued.eventId, queued.parameters);
        _queuedEvents.Clear();
    }

    /// <summary>
    /// The one gate between the Track methods and the sink; an event that went round it would
    /// ignore the ready flag.
    /// </summary>
    void SendEvent(string eventId, Dictionary<string, string>? parameters = null)
    {
        // Sending directly does not flush older events. Overall order therefore holds only if
        // ClearQueue runs between the adaptor becoming ready and the next tracked event.
        if (isAdaptorReady) Sink(eventId, parameters);
        else _queuedEvents.Add(new EventArgs(eventId, parameters));
    }

    /// <summary>
    /// Builds a new map with room for exactly these entries. Add throws on a repeated key, so a key
    /// typed twice in a Track method shows up at the first call instead of silently losing a value.
    /// </summary>
    static Dictionary<string, string> Map(params (string Key, string Value)[] entries)
    {
        var map = new Dictionary<string, string>(entries.Length);
        foreach (var (key, value) in entries) map.Add(key, value);
        return map;
    }

    /// <summary>
    /// The fixed keys, then name/value pairs from the first pair index on; a trailing name, a repeated name or a
    /// name that repeats a fixed key spoils the whole call, which then sends nothing.
    /// </summary>
    void SendWithPairs(string eventId, string[] eventData, int firstPair, params (string Key, string Value)[] fixedKeys)
    {
        // Also covers arrays shorter than the fixed part. With firstPair 2 and only "12" given, a
        // level start is sent with level "12" and score "".
        if (eventData.Length <= firstPair)
        {
            // Without fixed keys there is nothing to put in a map, so null is passed; a custom
            // event made of just its name takes this path.
            SendEvent(eventId, fixedKeys.Length == 0 ? null : Map(fixedKeys));
            return;
        }
        // A missing value or null name raises FormatException below, and a repeated name raises
        // ArgumentException from Add. Catching both here costs the one event and keeps the error
        // from the game code that tracked it.
        try
        {
            var map = Map(fixedKeys);
            // Names stand at firstPair, firstPair + 2 and so on. For "12", "300", "mode", "hard"
            // with firstPair 2, the pass at k = 2 adds mode = hard and the loop ends at k = 4.
            for (int k = firstPair; k < eventData.Length; k += 2)
            {
                // Adding a fifth element "x" to that example gives a pass at k = 4 where k + 1
                // equals the length of 5, so the name has no value and the call is rejected.
                if (k + 1 >= eventData.Length || eventData[k] is null) throw new FormatException("a name without its value");
                // Add is used and not the indexer, so a pair can never overwrite a fixed key such
                // as "level". A null value is accepted and becomes "".
                map.Add(eventData[k], eventData[k + 1] ?? "");
            }
            SendEvent(eventId, map);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error(MalformedPairs);
        }
    }

    /// <summary>
    /// Gives "" for a missing or null element, so a short array still produces every key of its
    /// event.
    /// </summary>
    static string I(string[] data, int index) => AnalyticsValues.Item(data, index);

    /// <summary>
    /// The 2 must equal the number of elements read as fixed keys: a lower number would read one of
    /// them again as a pair name, a higher one would skip part of the pairs.
    /// </summary>
    public override void TrackLevelStart(string[] eventData) =>
        SendWithPairs("Level_Start", eventData, 2, ("level", I(eventData, 0)), ("score", I(eventData, 1)));

    public override void TrackLevelComplete(string[] eventData) =>
        SendWithPairs("Level_Completed", eventData, 2, ("level", I(eventData, 0)), ("score", I(eventData, 1)));

    /// <summary>
    /// The second element is sent as progression here, while level start and level complete send
    /// theirs as score.
    /// </summary>
    public override void TrackLevelFail(string[] eventData) =>
        SendWithPairs("Level_Failed", eventData, 2, ("level", I(eventData, 0)), ("progression", I(eventData, 1)));

    /// <summary>
    /// Element 0 is the event id itself, so the pairs begin at 1 and there are no fixed keys to
    /// clash with.
    /// </summary>
    public override void TrackCustomEvent(string[] eventData) => SendWithPairs(I(eventData, 0), eventData, 1);

    public override void TrackLevelProgress(string[] eventData) =>
        SendWithPairs("Level_Progression", eventData, 2, ("level_id", I(eventData, 0)), ("progression", I(eventData, 1)));

    /// <summary>
    /// Three fixed elements here, so the pairs begin at 3.
    /// </summary>
    public override void TrackLevelResumed(string[] eventData) =>
        SendWithPairs("Level_Resumed", eventData, 3,
            ("level_id", I(eventData, 0)), ("progression", I(eventData, 1)), ("resume_source", I(eventData, 2)));

    public override void TrackIAPRequested(string[] d) =>
        SendEvent("IAP_Requested", Map(("currencyCode", I(d, 0)), ("amount", I(d, 1)), ("product_type", I(d, 2)), ("product_id", I(d, 3)), ("cart_type", I(d, 4))));

    /// <summary>
    /// The receipt comes first, which moves the shared fields one place along from the request: the
    /// currency is element 0 there and element 1 here.
    /// </summary>
    public override void TrackIAPResponse(string[] d) =>
        SendEvent("IAP_Response", Map(("receipt", I(d, 0)), ("currency", I(d, 1)), ("amount", I(d, 2)), ("product_type", I(d, 3)),
            ("product_id", I(d, 4)), ("cart_type", I(d, 5)), ("status", I(d, 6))));

    public override void TrackSubscriptionRequested(string[] d) =>
        SendEvent("Subscription_Requested", Map(("currency", I(d, 0)), ("amount", I(d, 1)), ("product_type", I(d, 2)), ("product_id", I(d, 3))));

    /// <summary>
    /// Has no cart type, so the status is element 5, where the IAP response has it at 6.
    /// </summary>
    public override void TrackSubscriptionResponse(string[] d) =>
        SendEvent("Subscription_Response", Map(("receipt", I(d, 0)), ("currency", I(d, 1)), ("amount", I(d, 2)), ("product_type", I(d, 3)),
            ("product_id", I(d, 4)), ("status", I(d, 5))));

    /// <summary>
    /// The single place where ad revenue becomes text for rewarded, interstitial and banner
    /// impressions, so a change of format reaches all three.
    /// </summary>
    static string Revenue(double revenue) => revenue.ToInvariantFixedPointString();

    /// <summary>
    /// Typed arguments bypass I, so a null given here stays null in the map and does not become "".
    /// </summary>
    public override void TrackRewardedAdTrigger(string rewardType, string adUnitID) =>
        SendEvent("Ad_Rewarded_Trigger", Map(("reward_type", rewardType), ("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Rewarded_Impression", Map(("reward_type", rewardType), ("ad_network", adNetwork), ("placement_id", placementId),
            ("revenue", Revenue(revenue)), ("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdClick(string rewardType, string adUnitID) =>
        SendEvent("Ad_Rewarded_Click", Map(("reward_type", rewardType), ("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdDismiss(string rewardType, string adUnitID) =>
        SendEvent("Ad_Rewarded_Dismiss", Map(("reward_type", rewardType), ("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdStatusChanged(string adUnitId, bool status) =>
        SendEvent("Ad_Rewarded_Status_Changed", Map(("ad_unit_id", adUnitId), ("status", AnalyticsValues.Text(status))));

    public override void TrackRewardedAdReward(string rewardType, string adUnitID) =>
        SendEvent("Ad_Rewarded_Reward", Map(("reward_type", rewardType), ("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdRequested(string adUnitID, string keywords) =>
        SendEvent("Ad_Rewarded_Requested", Map(("ad_unit_id", adUnitID), ("keywords", keywords)));

    public override void TrackRewardedAdLoaded(string adUnitID) => SendEvent("Ad_Rewarded_Loaded", Map(("ad_unit_id", adUnitID)));

    public override void TrackRewardedAdFailed(string adUnitID, string reason) =>
        SendEvent("Ad_Rewarded_Failed", Map(("ad_unit_id", adUnitID), ("reason", reason)));

    /// <summary>
    /// The arguments are all strings, so a swapped call still compiles; check each against the key
    /// beside it, since the map's order differs from the parameter order.
    /// </summary>
    public override void TrackInterstitialAdTrigger(string context, string adUnitID) =>
        SendEvent("Ad_Interstitial_Trigger", Map(("ad_unit_id", adUnitID), ("context", context)));

    public override void TrackInterstitialAdRejected(string context, string adUnitID, string reason) =>
        SendEvent("Ad_Interstitial_Reject", Map(("ad_unit_id", adUnitID), ("reason", reason), ("context", context)));

    public override void TrackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Interstitial_Impression", Map(("ad_network", adNetwork), ("placement_id", placementId), ("revenue", Revenue(revenue)),
            ("ad_unit_id", adUnitID), ("context", context)));

    public override void TrackInterstitialAdClick(string context, string adUnitID) =>
        SendEvent("Ad_Interstitial_Click", Map(("ad_unit_id", adUnitID), ("context", context)));

    public override void TrackInterstitialAdDismiss(string context, string adUnitID) =>
        SendEvent("Ad_Interstitial_Dismiss", Map(("ad_unit_id", adUnitID), ("context", context)));

    /// <summary>
    /// Requested, loaded and failed send the context as "ad_context"; trigger, reject, impression,
    /// click and dismiss send it as "context".
    /// </summary>
    public override void TrackInterstitialAdRequested(string context, string adUnitID, string keywords) =>
        SendEvent("Ad_Interstitial_Requested", Map(("ad_context", context), ("ad_unit_id", adUnitID), ("keywords", keywords)));

    public override void TrackInterstitialAdLoaded(string context, string adUnitID) =>
        SendEvent("Ad_Interstitial_Loaded", Map(("ad_context", context), ("ad_unit_id", adUnitID)));

    public override void TrackInterstitialAdFailed(string context, string adUnitID, string reason) =>
        SendEvent("Ad_Interstitial_Failed", Map(("ad_context", context), ("ad_unit_id", adUnitID), ("reason", reason)));

    /// <summary>
    /// The state is carried by the event id, not by a parameter. "true" gives the On event, while
    /// an empty array or a text such as "1" does not read as true and gives the Off event.
    /// </summary>
    public override void TrackSettingsVibrationClick(string[] eventData) =>
        SendEvent(AnalyticsValues.ReadFlag(eventData) ? "Settings_Vibration_On_Click" : "Settings_Vibration_Off_Click");

    public override void TrackSettingsSoundClick(string[] eventData)
    {
        bool on = AnalyticsValues.ReadFlag(eventData);
        // Written before the hand-over, and also when the event is only queued, so it shows that
        // the call was made, not that anything was delivered.
        Log.Info("[Velko Platform Analytics Adaptor] sound event sent");
        SendEvent(on ? "Settings_Sound_On_Click" : "Settings_Sound_Off_Click");
    }

    /// <summary>
    /// The payload is ignored; the id says everything.
    /// </summary>
    public override void TrackSettingsGDPRClick(string[] eventData) => SendEvent("Settings_GDPR_View_Click");

    public override void TrackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID) =>
        SendEvent("Ad_Banner_Impression", Map(("ad_network", adNetwork), ("placement_id", placementId), ("revenue", Revenue(revenue)), ("ad_unit_id", adUnitID)));

    public override void TrackBannerRequested(string adUnitID, string keywords) =>
        SendEvent("Ad_Banner_Requested", Map(("ad_unit_id", adUnitID), ("keywords", keywords)));

    public override void TrackBannerLoaded(string adUnitID) => SendEvent("Ad_Banner_Loaded", Map(("ad_unit_id", adUnitID)));

    public override void TrackBannerFailed(string adUnitID, string reason) =>
        SendEvent("Ad_Banner_Failed", Map(("ad_unit_id", adUnitID), ("reason", reason)));

    public override void TrackBannerClick(string adUnitID) => SendEvent("Ad_Banner_Click", Map(("ad_unit_id", adUnitID)));

    /// <summary>
    /// The session number is the last argument but the third entry in the map, as in the other
    /// three session events.
    /// </summary>
    public override void TrackSessionStart(string sdkVersion, string sessionID, string startTime, string freshMemory, string sessionNo) =>
        SendEvent("SDKSession_Start", Map(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo),
            ("start_time", startTime), ("fresh_memory", freshMemory)));

    public override void TrackSessionEnd(string sdkVersion, string sessionID, string endTime, string duration, string sessionNo) =>
        SendEvent("SDKSession_End", Map(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo),
            ("end_time", endTime), ("duration", duration)));

    /// <summary>
    /// Carries both duration and fresh_memory; start has only fresh_memory, while end and pause
    /// have only duration.
    /// </summary>
    public override void TrackSessionContinue(string sdkVersion, string sessionID, string continueTime, string duration, string freshMemory, string sessionNo) =>
        SendEvent("SDKSession_Continue", Map(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo),
            ("continue_time", continueTime), ("duration", duration), ("fresh_memory", freshMemory)));

    public override void TrackSessionPause(string sdkVersion, string sessionID, string pauseTime, string duration, string sessionNo) =>
        SendEvent("SDKSession_Pause", Map(("sdk_version", sdkVersion), ("session_id", sessionID), ("session_no", sessionNo),
            ("pause_time", pauseTime), ("duration", duration)));

    /// <summary>
    /// The enum values are sent by member name, so renaming a member of either enum changes the
    /// text the backend receives.
    /// </summary>
    public override void TrackConsentStatusChange(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent) =>
        SendEvent("Consent_Status_Change", Map(("reason", reason.ToString()), ("applicability", applicability.ToString()),
            ("analytics_consent", AnalyticsValues.Text(analyticsConsent)), ("ad_consent", AnalyticsValues.Text(adConsent))));

    public override void TrackConsentPopupOpen(string reason) => SendEvent("Consent_Popup_Open", Map(("reason", reason)));

    // A feature named "probability" replaces the model's own value: the entries are written over it.
    static Dictionary<string, string> ModelMap(string probability, Dictionary<string, string> featureValues)
    {
        // Starts a new map so the caller's feature dictionary is left untouched. The indexer below
        // replaces an existing entry where Add would throw, and featureValues must not be null
        // because it is enumerated directly.
        var map = new Dictionary<string, string> { ["probability"] = probability };
        foreach (var (name, value) in featureValues) map[name] = value;
        return map;
    }

    public override void TrackHardcoreUserModel(string probability, Dictionary<string, string> featureValues) =>
        SendEvent("Hardcore_User_Model_Result", ModelMap(probability, featureValues));

    public override void TrackHighValueUserModel(string probability, Dictionary<string, string> featureValues) =>
        SendEvent("High_Value_User_Model_Result", ModelMap(probability, featureValues));

    /// <summary>
    /// Takes the three plain probabilities first and then their three no-return counterparts, all
    /// as ready-made text.
    /// </summary>
    public override void TrackAdChurnModel(string pAdChurn, string pIntAdChurn, string pRewAdChurn, string pAdChurnNoReturn, string pIntAdChurnNoReturn, string pRewAdChurnNoReturn) =>
        SendEvent("Ad_Churn_Probabilities", Map(("p_ad_churn", pAdChurn), ("p_int_ad_churn", pIntAdChurn), ("p_rew_ad_churn", pRewAdChurn),
            ("p_ad_churn_no_return", pAdChurnNoReturn), ("p_int_ad_churn_no_return", pIntAdChurnNoReturn), ("p_rew_ad_churn_no_return", pRewAdChurnNoReturn)));

    /// <summary>
    /// Two of its keys, p_int_ad_churn and p_int_ad_churn_no_return, also occur in
    /// Ad_Churn_Probabilities, so only the event id tells the values apart.
    /// </summary>
    public override void TrackAdChurnSegments(string pSerialChurner, string pAdTolerator, string pIntAdChurn, string pIntAdChurnNoReturn) =>
        SendEvent("Ad_Churner_Segment_Assignment", Map(("p_serial_churner", pSerialChurner), ("p_ad_tolerator", pAdTolerator),
            ("p_int_ad_churn", pIntAdChurn), ("p_int_ad_churn_no_return", pIntAdChurnNoReturn)));

    // The session number, the last element, goes in second: the backend's card reader expects that order.
    public override void TrackSessionStateUpdate(string[] d) =>
        SendEvent("Session_State_Card_Update", Map(("session_id", I(d, 0)), ("session_no", I(d, 7)), ("start_time", I(d, 1)), ("end_time", I(d, 2)),
            ("online_duration", I(d, 3)), ("offline_duration", I(d, 4)), ("inactive_duration", I(d, 5)), ("total_duration", I(d, 6))));

    /// <summary>
    /// The nine elements go out in the order they arrive, unlike the session card. The key
    /// "attemp_no" must keep its spelling, because it is part of the vocabulary the backend
    /// receives.
    /// </summary>
    public override void TrackLevelStateUpdate(string[] d) =>
        SendEvent("Level_State_Card_Update", Map(("level_id", I(d, 0)), ("attemp_no", I(d, 1)), ("start_time", I(d, 2)), ("end_time", I(d, 3)),
            ("status", I(d, 4)), ("online_duration", I(d, 5)), ("offline_duration", I(d, 6)), ("inactive_duration", I(d, 7)), ("total_duration", I(d, 8))));

    public override void TrackSignUp(string appVersion, string deviceModel) =>
        SendEvent("Sign_Up", Map(("app_version", appVersion), ("device_model", deviceModel)));

    public override void TrackIDFAResponse(string advertisingId, string trackingEnabled, string errorMsg) =>
        SendEvent("IDFA_Response", Map(("advertising_id", advertisingId), ("tracking_enabled", trackingEnabled), ("error", errorMsg)));

    public override void TrackVelkoConsentPopupOpened(string[] eventData) =>
        SendEvent("Velko_Consent_Popup_Opened", Map(("popup_open_count", I(eventData, 0))));

    /// <summary>
    /// The answer is forwarded as it stands and not parsed with ReadFlag, so the sender's spelling,
    /// such as "True", is what arrives.
    /// </summary>
    public override void TrackVelkoConsentPopupResult(string[] eventData) =>
        SendEvent("Velko_Consent_Popup_Result", Map(("velko_consent_result", I(eventData, 0))));

    public override void TrackATTPopupOpened() => SendEvent("ATT_Popup_Opened");

    public override void TrackATTPopupResult(string[] eventData) => SendEvent("ATT_Popup_Result", Map(("att_result", I(eventData, 0))));

    /// <summary>
    /// Uses the same key as the popup result, so the two are told apart by event id alone.
    /// </summary>
    public override void TrackATTBypassResult(string[] eventData) => SendEvent("ATT_Bypass_Result", Map(("att_result", I(eventData, 0))));

    /// <summary>
    /// The configuration travels as one text under a single key; it is neither parsed nor split
    /// here.
    /// </summary>
    public override void TrackRemoteConfigValues(string[] eventData) =>
        SendEvent("Remote_Configs_Fetched", Map(("config_json", I(eventData, 0))));

    /// <summary>
    /// Treated exactly like a custom event, so nothing in what is sent marks it as external.
    /// </summary>
    public override void TrackExternalEvent(string[] eventData) => SendWithPairs(I(eventData, 0), eventData, 1);
}
