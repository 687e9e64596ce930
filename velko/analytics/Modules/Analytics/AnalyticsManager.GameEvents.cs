/*
 * Turns the payloads of the game-event bus into calls on the adaptors, with a log line before the
 * call for all but the four model events. OnModuleReady runs SubscribeGameEvents when the module
 * is ready and analytics is enabled; from then on the bus drives the handlers. A payload is an
 * array of strings read by position, so the slot order is the contract with whoever raises the
 * event. The helpers at the end read short payloads without throwing, and FanOut keeps one failing
 * adaptor from stopping the others.
 */
using System.Globalization;
using System.Text;
using Kiln;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.Analytics;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Has to run before the first RunTrackingStep, as it does in OnModuleReady: the session events
    /// which that step raises on the bus would otherwise find no handler here. Nothing in this
    /// class takes the handlers off again, so each run adds another set.
    /// </summary>
    void SubscribeGameEvents()
    {
        // Without a bus the game events go untracked, but OnModuleReady carries on and the module
        // still completes.
        if (Module<IGameEventManager>() is not { } bus) return;
        // A null payload becomes an empty array here, so the handlers can read it through Item at
        // once. Single entries may still be null. Handlers that pass d on whole give the same
        // array to each adaptor, so an adaptor that writes to it changes what the next one reads.
        void On(GameEventType id, Action<string[]> handler) => bus.SubscribeGameEvent(id, data => handler(data ?? []));

        // Slot 0 is the first argument and the pairs start at slot 1: ["0.8", "age", "3"] gives
        // "0.8" and age=3. FeaturePairs runs inside the lambda, so each adaptor gets a dictionary
        // of its own.
        On(GameEventType.OnHardcoreUserModelRan, d => FanOut("TrackHardcoreUserModel", a => a.TrackHardcoreUserModel(Item(d, 0), FeaturePairs(d))));
        On(GameEventType.OnHighValueUserModelRan, d => FanOut("TrackHighValueUserModel", a => a.TrackHighValueUserModel(Item(d, 0), FeaturePairs(d))));
        // Six fixed slots and no pairs; a slot the payload lacks arrives as an empty string, so
        // the call is made even with a short payload.
        On(GameEventType.OnAdChurnFeaturesReadyToSend, d => FanOut("TrackAdChurnModel",
            a => a.TrackAdChurnModel(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4), Item(d, 5))));
        On(GameEventType.OnAdChurnerSegmentAssignmentReady, d => FanOut("TrackAdChurnSegments",
            a => a.TrackAdChurnSegments(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3))));
        On(GameEventType.OnLevelStarted, d =>
        {
            // The parsing serves the log only: the adaptors get the raw payload, even when a slot
            // is no integer. The warning from Integer comes out ahead of this line, because the
            // text is built before Info is called.
            Log.Info("[TRACK] TrackLevelStart: level=" + Integer(d, 0, "level") + " segment=" + Integer(d, 1, "segment"));
            FanOut("TrackLevelStart", a => a.TrackLevelStart(d));
        });
        On(GameEventType.OnLevelPassed, d =>
        {
            Log.Info("[TRACK] TrackLevelComplete: level=" + Integer(d, 0, "level") + " total coins=" + Integer(d, 1, "total coins"));
            FanOut("TrackLevelComplete", a => a.TrackLevelComplete(d));
        });
        On(GameEventType.OnLevelFailed, d =>
        {
            // Slot 1 is read as a fraction here, while the start event reads its slot 1 as an
            // integer.
            Log.Info("[TRACK] TrackLevelFail: level=" + Integer(d, 0, "level") + " segment=" + Ratio(d, 1));
            FanOut("TrackLevelFail", a => a.TrackLevelFail(d));
        });
        On(GameEventType.OnCustomTrackingEvent, d =>
        {
            Log.Warning("[TRACK] TrackCustomEvent: eventID=" + Item(d, 0));
            FanOut("TrackCustomEvent", a => a.TrackCustomEvent(d));
        });
        On(GameEventType.OnTriggerTrackLevelProgress, d =>
        {
            Log.Warning("[TRACK] TrackLevelProgress: eventID=" + Item(d, 0));
            FanOut("TrackLevelProgress", a => a.TrackLevelProgress(d));
        });
        On(GameEventType.OnLevelResumed, d =>
        {
            Log.Warning("[TRACK] TrackLevelResumed: eventID=" + Item(d, 0));
            FanOut("TrackLevelResumed", a => a.TrackLevelResumed(d));
        });
        On(GameEventType.OnSessionStateUpdate, d =>
        {
            // LogMask.Id is applied to the logged session id alone; the adaptors receive the
            // payload as it came.
            Log.Info("[TRACK] TrackSessionStateUpdate:sessionId=" + LogMask.Id(Item(d, 0)) + ":sessionStartTime=" + Item(d, 1) + ":sessionEndTime=" + Item(d, 2) +
                     ":sessionOnlineDuration=" + Item(d, 3) + ":sessionOfflineDuration=" + Item(d, 4) + ":sessionInactiveDuration=" + Item(d, 5) +
                     ":sessionTotalDuration=" + Item(d, 6));
            FanOut("TrackSessionStateUpdate", a => a.TrackSessionStateUpdate(d));
        });
        On(GameEventType.OnLevelStateUpdate, d =>
        {
            // The log names nine slots, but the adaptors get the whole array, so a slot added at
            // the end reaches them without a change here.
            Log.Info("[TRACK] TrackLevelStateUpdate:levelId=" + Item(d, 0) + ":attempNo=" + Item(d, 1) + ":levelStartTime=" + Item(d, 2) +
                     ":levelEndTime=" + Item(d, 3) + ":levelStatus=" + Item(d, 4) + ":levelOnlineDuration=" + Item(d, 5) +
                     ":levelOfflineDuration=" + Item(d, 6) + ":levelInactiveDuration=" + Item(d, 7) + ":levelTotalDuration=" + Item(d, 8));
            FanOut("TrackLevelStateUpdate", a => a.TrackLevelStateUpdate(d));
        });
        On(GameEventType.OnIAPRequest, d =>
        {
            Log.Info("[TRACK] IAP_Request: currencyCode=" + Item(d, 0) + " amount=" + Item(d, 1) + " item_type=" + Item(d, 2) + " item_id=" + Item(d, 3) +
                     " cart_type=" + Item(d, 4));
            FanOut("TrackIAPRequested", a => a.TrackIAPRequested(d));
        });
        On(GameEventType.OnIAPResponse, d =>
        {
            // The receipt takes slot 0, so currency and amount sit one slot later than in the
            // request: the amount is slot 1 there and slot 2 here.
            Log.Info("[TRACK] IAP_Response: receipt=" + Item(d, 0) + " currencyCode=" + Item(d, 1) + " amount=" + Item(d, 2) + " product_type=" + Item(d, 3) +
                     " product_id=" + Item(d, 4) + " cart_type=" + Item(d, 5) + " status" + Item(d, 6));
            FanOut("TrackIAPResponse", a => a.TrackIAPResponse(d));
        });
        On(GameEventType.OnSubscriptionRequest, d =>
        {
            Log.Info("[TRACK] Subscription_Request: currencyCode=" + Item(d, 0) + " amount=" + Item(d, 1) + " product_type=" + Item(d, 2) +
                     " product_id" + Item(d, 3));
            FanOut("TrackSubscriptionRequested", a => a.TrackSubscriptionRequested(d));
        });
        On(GameEventType.OnSubscriptionResponse, d =>
        {
            // There is no cart type in this payload, so the status is slot 5, not slot 6 as in the
            // purchase response.
            Log.Info("[TRACK] Subscription_Response: receipt=" + Item(d, 0) + " currencyCode=" + Item(d, 1) + " amount=" + Item(d, 2) +
                     " product_type=" + Item(d, 3) + " product_id=" + Item(d, 4) + " status" + Item(d, 5));
            FanOut("TrackSubscriptionResponse", a => a.TrackSubscriptionResponse(d));
        });
        On(GameEventType.IDFAResponse, d =>
        {
            Log.Info("[TRACK] IDFA_Response: advertisingId=" + LogMask.Id(Item(d, 0)) + " trackingEnabled=" + Item(d, 1) + " error:" + Item(d, 2));
            FanOut("TrackIDFAResponse", a => a.TrackIDFAResponse(Item(d, 0), Item(d, 1), Item(d, 2)));
        });
        On(GameEventType.OnSessionStart, d =>
        {
            Log.Info("[TRACK] TrackSessionStart | SDK Version:" + Item(d, 0) + " | Session ID:" + LogMask.Id(Item(d, 1)) + " | Session Start Time: " + Item(d, 2));
            // Slots 3 and 4 go to the adaptors but not to the log.
            FanOut("TrackSessionStart", a => a.TrackSessionStart(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4)));
        });
        On(GameEventType.OnSessionEnd, d =>
        {
            Log.Info("[TRACK] TrackSessionEnd | SDK Version:" + Item(d, 0) + " | Session ID:" + LogMask.Id(Item(d, 1)) + " | Session End Time: " + Item(d, 2) +
                     " | Session Duration: " + Item(d, 3));
            FanOut("TrackSessionEnd", a => a.TrackSessionEnd(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4)));
        });
        On(GameEventType.OnSessionPause, d =>
        {
            Log.Info("[TRACK] TrackSessionPause | SDK Version:" + Item(d, 0) + " | Session ID:" + LogMask.Id(Item(d, 1)) + " | Session Pause Time: " + Item(d, 2) +
                     " | Session Duration: " + Item(d, 3));
            FanOut("TrackSessionPause", a => a.TrackSessionPause(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4)));
        });
        On(GameEventType.OnSessionContinue, d =>
        {
            Log.Info("[TRACK] TrackSessionContinue | SDK Version:" + Item(d, 0) + " | Session ID:" + LogMask.Id(Item(d, 1)) + " | Session Continue Time: " + Item(d, 2) +
                     " | Session Duration: " + Item(d, 3));
            // This call takes six slots, one more than pause and end; slot 5 is not logged.
            FanOut("TrackSessionContinue", a => a.TrackSessionContinue(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4), Item(d, 5)));
        });
        On(GameEventType.SignUp, d =>
        {
            Log.Info("[TRACK] TrackSignUp | App Version:" + Item(d, 0) + " | Device Model:" + Item(d, 1));
            FanOut("TrackSignUp", a => a.TrackSignUp(Item(d, 0), Item(d, 1)));
        });
        On(GameEventType.OnExternalEventCallback, d =>
        {
            // The line is built outside FanOut and its try block, so an exception here would go
            // back to the bus and no adaptor would get the event. The helpers that build log text
            // must therefore tolerate odd payloads.
            Log.Info(ExternalEventLine(d));
            FanOut("TrackExternalEvent", a => a.TrackExternalEvent(d));
        });
        On(GameEventType.OnVelkoConsentPopupOpened, d =>
        {
            Log.Info("[TRACK] Velko_Consent_Popup_Opened: popupOpenCount=" + Item(d, 0));
            FanOut("TrackVelkoConsentPopupOpened", a => a.TrackVelkoConsentPopupOpened(d));
        });
        On(GameEventType.OnVelkoConsentPopupResult, d =>
        {
            Log.Info("[TRACK] Velko_Consent_Popup_Result: velkoConsentResult=" + Item(d, 0));
            FanOut("TrackVelkoConsentPopupResult", a => a.TrackVelkoConsentPopupResult(d));
        });
        On(GameEventType.OnATTPopupOpened, _ =>
        {
            Log.Info("[TRACK] ATT_Popup_Opened");
            FanOut("TrackATTPopupOpened", a => a.TrackATTPopupOpened());
        });
        On(GameEventType.OnATTPopupResult, d =>
        {
            Log.Info("[TRACK] ATT_Popup_Result: attResult=" + Item(d, 0) + " ");
            FanOut("TrackATTPopupResult", a => a.TrackATTPopupResult(d));
        });
        On(GameEventType.OnATTBypassed, d =>
        {
            Log.Info("[TRACK] ATT_Bypass_Result: attResult=" + Item(d, 0) + " ");
            FanOut("TrackATTBypassResult", a => a.TrackATTBypassResult(d));
        });
    }

    /// <summary>
    /// Gives an empty string both for a slot past the end and for a null entry, so callers can't
    /// tell missing from empty: with ["7"], index 1 gives "". The array must not be null, which On
    /// ensures, and the index must not be negative.
    /// </summary>
    static string Item(string[] data, int index) => index < data.Length ? data[index] ?? "" : "";

    /// <summary>
    /// An integer of the payload for a log line, written back in plain decimal. A text that is no integer is
    /// reported once here and written as it came; the event still goes to the adaptors.
    /// </summary>
    static string Integer(string[] data, int index, string what)
    {
        string text = Item(data, index);
        // Spaces around the number and a leading sign are accepted, so " 007 " is written as 7.
        // "1.0", "2147483648" (one above the int range) and an empty slot all fail and lead to the
        // warning.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"[TRACK] the {what} \"{text}\" is not an integer");
        return text;
    }

    /// <summary>
    /// The counterpart of Integer for fractions, also for log text only. Parsing is
    /// culture-invariant, so "0.5" reads the same on a device set to decimal commas, while "0,5" is
    /// reported and returned unchanged.
    /// </summary>
    static string Ratio(string[] data, int index)
    {
        string text = Item(data, index);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value.ToInvariantFixedPointString();
        Log.Warning($"[TRACK] the progress ratio \"{text}\" is not a number");
        return text;
    }

    /// <summary>Feature name/value pairs after the probability; a repeated name keeps its last value, a trailing name is left out.</summary>
    static Dictionary<string, string> FeaturePairs(string[] data)
    {
        var features = new Dictionary<string, string>();
        // The test on k + 1 keeps the value's index in range. With ["0.7", "a", "1", "b"], k=1
        // stores a=1, then k=3 stops the loop because 4 is not below 4. A null name is skipped,
        // since a dictionary throws on a null key.
        for (int k = 1; k + 1 < data.Length; k += 2)
            if (data[k] is { } name) features[name] = data[k + 1] ?? "";
        return features;
    }

    static string ExternalEventLine(string[] data)
    {
        var line = new StringBuilder("[TRACK] Track External Event | eventId:").Append(Item(data, 0));
        // Pairs are walked as in FeaturePairs, but a repeated name is printed each time and a null
        // prints as nothing. ["7", "k", "v", "x"] ends in "eventId:7 | k:v": the unpaired x is
        // missing from the log, yet still reaches the adaptors in the payload.
        for (int k = 1; k + 1 < data.Length; k += 2) line.Append(" | ").Append(data[k]).Append(':').Append(data[k + 1]);
        return line.ToString();
    }
}
