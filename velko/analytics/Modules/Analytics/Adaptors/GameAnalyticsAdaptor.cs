/*
 * Maps tracked calls to business, progression or design events and passes them through a consent
 * gate to the SDK. The Track methods go through the helpers Business, Progression and Design,
 * which build an EventArgs with its factory methods and submit it by SendEvent; LogToService later
 * picks the SDK call from the stored type. Input that cannot be reported, such as a level or an
 * amount that is not a number, stops the event in its helper before the gate sees it. SetConsent
 * must update the consent state first, then the SDK, then the waiting user id, and release the
 * queue last.
 */
using System.Globalization;
using Kiln;
using Platform.GameAnalytics;
using Velko.Common;
using Velko.Common.Classes.Analytics;
using static Velko.Modules.Analytics.Adaptors.AnalyticsValues;

namespace Velko.Modules.Analytics.Adaptors;

/// <summary>
/// Reports the tracked events to the game-analytics service as its three kinds: business events for purchases
/// and subscriptions, progression events for level start, completion and failure, and design events (ids
/// whose parts are joined with ":") for the rest.
/// </summary>
public sealed class GameAnalyticsAdaptor : AnalyticsAdaptor
{
    /// <summary>
    /// Events wait here as plain data until consent is settled, which is why EventArgs stores the
    /// arguments of the later SDK call.
    /// </summary>
    readonly ConsentGate<EventArgs> _gate;

    /// <summary>
    /// The two conditions are lambdas so that the gate sees the current consent state at each check
    /// and not the one at construction.
    /// </summary>
    public GameAnalyticsAdaptor() => _gate = new ConsentGate<EventArgs>(LogToService, () => MaySend, () => ConsentDeclined);

    /// <summary>
    /// Tells LogToService which SDK call to make and thereby which fields of EventArgs carry
    /// meaning.
    /// </summary>
    public enum EventType
    {
        Business = 0,
        Design = 1,
        Progress = 2,
    }

    /// <summary>
    /// One class covers the three kinds of event. The setters are private, so instances with
    /// content come from the factory methods below, each of which sets Type and the fields of its
    /// kind; the others keep their defaults and are not read by LogToService.
    /// </summary>
    public sealed class EventArgs
    {
        public EventType Type { get; private init; }
        public string Currency { get; private init; } = "";
        /// <summary>
        /// In whole cents, as converted by Cents.
        /// </summary>
        public int Amount { get; private init; }
        public string ItemType { get; private init; } = "";
        public string ItemId { get; private init; } = "";
        public string CartType { get; private init; } = "";
        public GAProgressionStatus ProgStatus { get; private init; }
        /// <summary>
        /// Null means that no score was given, which differs from a score of 0: zero is sent as a
        /// score.
        /// </summary>
        public int? Score { get; private init; }
        public string Progression01 { get; private init; } = "";
        public string EventName { get; private init; } = "";
        /// <summary>
        /// Null means a design event without a number; zero is a real value and is sent.
        /// </summary>
        public float? Value { get; private init; }

        public static EventArgs NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
            new() { Type = EventType.Business, Currency = currency, Amount = amount, ItemType = itemType, ItemId = itemId, CartType = cartType };

        public static EventArgs NewDesignEvent(string eventName) => new() { Type = EventType.Design, EventName = eventName };

        public static EventArgs NewDesignEvent(string eventName, float value) => new() { Type = EventType.Design, EventName = eventName, Value = value };

        public static EventArgs NewProgressionEvent(GAProgressionStatus progStatus, string progression01) =>
            new() { Type = EventType.Progress, ProgStatus = progStatus, Progression01 = progression01 };

        public static EventArgs NewProgressionEvent(GAProgressionStatus progStatus, string progression01, int score) =>
            new() { Type = EventType.Progress, ProgStatus = progStatus, Progression01 = progression01, Score = score };
    }

    public IReadOnlyList<EventArgs> QueuedEvents => _gate.Held;

    /// <summary>
    /// Keeps the last user id given before the consent answer; null when none waits.
    /// </summary>
    string? _pendingUserId;

    // The player's id is theirs too: it goes with the answer, like the events.
    public override void SetUserId(string userId)
    {
        // A declined player's id is neither sent nor stored, so it has to be given again after a
        // later grant.
        if (ConsentDeclined) return;
        if (ConsentApplied) GameAnalyticsSdk.SetCustomId(userId);
        else _pendingUserId = userId;
    }

    public override void SetConsent(bool isConsentGranted)
    {
        // Has to run before the rest, since SetUserId and the gate decide by the state it updates.
        base.SetConsent(isConsentGranted);
        // The service hears the answer before anything that waited for it.
        GameAnalyticsSdk.SetEnabledEventSubmission(isConsentGranted);
        // The waiting id is taken out of the field first and then replayed: a grant sends it, a
        // decline discards it. It goes ahead of ClearQueue so that the custom id is set before the
        // held events are sent.
        if (_pendingUserId is { } userId)
        {
            _pendingUserId = null;
            SetUserId(userId);
        }
        ClearQueue();
    }

    /// <summary>Sends what waited once the service is ready and the player agreed; drops it on a decline.</summary>
    public override void ClearQueue() => _gate.Release();

    void SendEvent(EventArgs args) => _gate.Submit(args);

    /// <summary>
    /// The gate's exit to the SDK, called for an event that may go out.
    /// </summary>
    static void LogToService(EventArgs args)
    {
        switch (args.Type)
        {
            case EventType.Business:
                GameAnalyticsSdk.NewBusinessEvent(args.Currency, args.Amount, args.ItemType, args.ItemId, args.CartType);
                break;
            // The guarded case has to stand before the plain one of the same type, which would
            // match with or without a value. The pattern tests for null and not for zero, so a
            // value of 0 still takes this branch. The progression cases follow the same scheme.
            case EventType.Design when args.Value is { } value:
                GameAnalyticsSdk.NewDesignEvent(args.EventName, value);
                break;
            case EventType.Design:
                GameAnalyticsSdk.NewDesignEvent(args.EventName);
                break;
            case EventType.Progress when args.Score is { } score:
                GameAnalyticsSdk.NewProgressionEvent(args.ProgStatus, args.Progression01, score);
                break;
            case EventType.Progress:
                GameAnalyticsSdk.NewProgressionEvent(args.ProgStatus, args.Progression01);
                break;
        }
    }

    void Design(string eventName) => SendEvent(EventArgs.NewDesignEvent(eventName));

    void Design(string eventName, float value) => SendEvent(EventArgs.NewDesignEvent(eventName, value));

    /// <summary>The level as decimal text, so "012" names the same level as "12"; null (with a warning) when it is no integer.</summary>
    static string? Level(string[] eventData)
    {
        // Parsing and writing back normalizes the text, so one level cannot appear under two ids;
        // the invariant culture keeps the result independent of the device's language.
        if (TryReadInt(Item(eventData, 0), out int level)) return level.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"[GameAnalytics Adaptor] the level \"{Item(eventData, 0)}\" is not an integer; the event is not sent");
        return null;
    }

    /// <summary>
    /// An unreadable level drops the event, but an unreadable score costs just the score: "012"
    /// with score "x" logs a warning and sends "Level_12" without one.
    /// </summary>
    void Progression(GAProgressionStatus status, string[] eventData, bool withScore)
    {
        if (Level(eventData) is not { } level) return;
        if (withScore && TryReadInt(Item(eventData, 1), out int score))
            SendEvent(EventArgs.NewProgressionEvent(status, "Level_" + level, score));
        else
        {
            // With withScore set, this branch is reached because the score failed to parse;
            // without it, item 1 was never read and there is nothing to warn about.
            if (withScore) Log.Warning($"[GameAnalytics Adaptor] the score \"{Item(eventData, 1)}\" is not an integer; sent without it");
            SendEvent(EventArgs.NewProgressionEvent(status, "Level_" + level));
        }
    }

    public override void TrackLevelStart(string[] eventData) => Progression(GAProgressionStatus.Start, eventData, withScore: true);
    public override void TrackLevelComplete(string[] eventData) => Progression(GAProgressionStatus.Complete, eventData, withScore: true);
    /// <summary>
    /// Item 1 of a failure is not passed on as a score, so withScore is off and its content causes
    /// no warning.
    /// </summary>
    public override void TrackLevelFail(string[] eventData) => Progression(GAProgressionStatus.Fail, eventData, withScore: false);

    // The service keeps no events of the game's own naming.
    public override void TrackCustomEvent(string[] eventData) { }

    public override void TrackLevelProgress(string[] d)
    {
        // The level becomes part of the id and the progression its value: "7", "0.4" gives
        // "Level_Progression:Level_7" with 0.4. Level has already logged the reason when it
        // returns null.
        if (Level(d) is { } level) Design("Level_Progression:Level_" + level, ReadFloatOrZero(Item(d, 1)));
    }

    public override void TrackLevelResumed(string[] d)
    {
        // Item 2 is added as a third id part: "7", "0.4", "menu" gives
        // "Level_Resumed:Level_7:menu" with the value 0.4.
        if (Level(d) is { } level) Design("Level_Resumed:Level_" + level + ":" + Item(d, 2), ReadFloatOrZero(Item(d, 1)));
    }

    /// <summary>The amount in whole cents (4.99 gives 499), or null when the text does not read as a number.</summary>
    static int? Cents(string amount)
    {
        // Rounding comes before the cast because the cast cuts off the fraction, and a float
        // product that lands just under a whole cent would lose that cent. Exact halves go to the
        // even neighbour: 0.125 gives 12.5 and so 12.
        if (TryReadFloat(amount, out float value)) return (int)MathF.Round(value * 100f);
        Log.Info("[TRACK][FAIL] amount FORMAT FAIL:" + amount);
        return null;
    }

    void Business(string currency, string amount, string itemType, string itemId, string cartType)
    {
        // An amount that does not parse drops the whole event, since a business event cannot be
        // built without one.
        if (Cents(amount) is { } cents) SendEvent(EventArgs.NewBusinessEvent(currency, cents, itemType, itemId, cartType));
    }

    public override void TrackIAPRequested(string[] d) => Business(Item(d, 0), Item(d, 1), Item(d, 2), Item(d, 3), Item(d, 4));

    /// <summary>
    /// A business event has no field for the status, so it is joined with the product type into the
    /// item type: status "True" and type "gems" give "StatusTrue_Product_Typegems". Reports that
    /// split this text depend on its exact form.
    /// </summary>
    public override void TrackIAPResponse(string[] d) =>
        Business(Item(d, 1), Item(d, 2), "Status" + Item(d, 6) + "_Product_Type" + Item(d, 3), Item(d, 4), Item(d, 5));

    /// <summary>
    /// Subscription data has no cart type, so a fixed text fills that argument; the id gets a
    /// prefix that one-time purchases do not have.
    /// </summary>
    public override void TrackSubscriptionRequested(string[] d) => Business(Item(d, 0), Item(d, 1), Item(d, 2), "Product_Id" + Item(d, 3), "Cart_Type");

    /// <summary>
    /// The status is at item 5 here, against item 6 in the purchase response, as there is no cart
    /// type before it.
    /// </summary>
    public override void TrackSubscriptionResponse(string[] d) =>
        Business(Item(d, 1), Item(d, 2), "Status" + Item(d, 5) + "_Product_Type" + Item(d, 3), "Product_Id" + Item(d, 4), "Cart_Type");

    /// <summary>
    /// The session id travels as the event's number and not in its id, where each session would
    /// create a new id; text that is not a number gives zero. Start time and session number are not
    /// sent. The other session events follow this pattern.
    /// </summary>
    public override void TrackSessionStart(string sdkVersion, string sessionID, string startTime, string freshMemory, string sessionNo) =>
        Design("SDKSession:Start:" + sdkVersion + ":" + freshMemory, ReadFloatOrZero(sessionID));

    /// <summary>
    /// The duration is not reported here, nor in the continue and pause events.
    /// </summary>
    public override void TrackSessionEnd(string sdkVersion, string sessionID, string endTime, string duration, string sessionNo) =>
        Design("SDKSession:End:" + sdkVersion, ReadFloatOrZero(sessionID));

    public override void TrackSessionContinue(string sdkVersion, string sessionID, string continueTime, string duration, string freshMemory, string sessionNo) =>
        Design("SDKSession:Continue:" + sdkVersion + ":" + freshMemory, ReadFloatOrZero(sessionID));

    public override void TrackSessionPause(string sdkVersion, string sessionID, string pauseTime, string duration, string sessionNo) =>
        Design("SDKSession:Pause:" + sdkVersion, ReadFloatOrZero(sessionID));

    public override void TrackSignUp(string appVersion, string deviceModel) => Design("SignUp:" + appVersion + ":" + deviceModel);

    public override void TrackRewardedAdTrigger(string rewardType, string adUnitID) => Design("Ad:Rewarded:Trigger:" + adUnitID + ":" + rewardType);

    /// <summary>
    /// One impression produces two design events, the first with the revenue by network and
    /// placement, the second counting the ad unit, so the two must not be added up as impressions.
    /// Network and placement are joined by "?" because ":" would start a new id part. Interstitial
    /// and banner impressions work the same way.
    /// </summary>
    public override void TrackRewardedAdImpression(string rewardType, string adNetwork, string placementId, double revenue, string adUnitID)
    {
        Design("Ad:Rewarded:Impression:" + rewardType + ":" + adNetwork + "?" + placementId, (float)revenue);
        Design("Ad:Rewarded:AdUnit:" + adUnitID);
    }

    public override void TrackRewardedAdClick(string rewardType, string adUnitID) => Design("Ad:Rewarded:Click:" + adUnitID + ":" + rewardType);
    public override void TrackRewardedAdDismiss(string rewardType, string adUnitID) => Design("Ad:Rewarded:Dismiss:" + adUnitID + ":" + rewardType);

    public override void TrackRewardedAdStatusChanged(string adUnitId, bool status) =>
        Design(string.Format(CultureInfo.InvariantCulture, "Ad:Rewarded:Status:Changed:{0}:{1}", adUnitId, AnalyticsValues.Text(status)));

    public override void TrackRewardedAdReward(string rewardType, string adUnitID) => Design("Ad:Rewarded:Reward:" + adUnitID + ":" + rewardType);
    public override void TrackRewardedAdRequested(string adUnitID, string keywords) => Design("Ad:Rewarded:Requested:" + adUnitID);
    public override void TrackRewardedAdLoaded(string adUnitID) => Design("Ad:Rewarded:Loaded:" + adUnitID);
    /// <summary>
    /// The failure reason is not sent, here or for interstitials and banners; the interstitial
    /// rejection is the ad event that carries one.
    /// </summary>
    public override void TrackRewardedAdFailed(string adUnitID, string reason) => Design("Ad:Rewarded:Failed:" + adUnitID);

    /// <summary>
    /// The context is left out of the interstitial events for this service.
    /// </summary>
    public override void TrackInterstitialAdTrigger(string context, string adUnitID) => Design("Ad:Interstitial:Trigger:" + adUnitID);
    public override void TrackInterstitialAdRejected(string context, string adUnitID, string reason) => Design("Ad:Interstitial:Reject:" + adUnitID + ":" + reason);

    public override void TrackInterstitialAdImpression(string context, string adNetwork, string placementId, double revenue, string adUnitID)
    {
        Design("Ad:Interstitial:Impression:" + adNetwork + "?" + placementId, (float)revenue);
        Design("Ad:Interstitial:AdUnit:" + adUnitID);
    }

    public override void TrackInterstitialAdClick(string context, string adUnitID) => Design("Ad:Interstitial:Click:" + adUnitID);
    public override void TrackInterstitialAdDismiss(string context, string adUnitID) => Design("Ad:Interstitial:Dismiss:" + adUnitID);
    public override void TrackInterstitialAdRequested(string context, string adUnitID, string keywords) => Design("Ad:Interstitial:Requested:" + adUnitID);
    public override void TrackInterstitialAdLoaded(string context, string adUnitID) => Design("Ad:Interstitial:Loaded:" + adUnitID);
    public override void TrackInterstitialAdFailed(string context, string adUnitID, string reason) => Design("Ad:Interstitial:Failed:" + adUnitID);

    public override void TrackSettingsVibrationClick(string[] d) => Design(ReadFlag(d) ? "Settings:Vibration:Click:On" : "Settings:Vibration:Click:Off");
    public override void TrackSettingsSoundClick(string[] d) => Design(ReadFlag(d) ? "Settings:Sound:Click:On" : "Settings:Sound:Click:Off");
    public override void TrackSettingsGDPRClick(string[] d) => Design("Settings:GDPR:View:Click");

    public override void TrackBannerClick(string adUnitID) => Design("Ad:Banner:Click:" + adUnitID);

    public override void TrackBannerAdImpression(string adNetwork, string placementId, double revenue, string adUnitID)
    {
        Design("Ad:Banner:Impression:" + adNetwork + "?" + placementId, (float)revenue);
        Design("Ad:Banner:AdUnit:" + adUnitID);
    }

    public override void TrackBannerRequested(string adUnitID, string keywords) => Design("Ad:Banner:Requested:" + adUnitID);
    public override void TrackBannerLoaded(string adUnitID) => Design("Ad:Banner:Loaded:" + adUnitID);
    public override void TrackBannerFailed(string adUnitID, string reason) => Design("Ad:Banner:Failed:" + adUnitID);

    /// <summary>
    /// The four values are joined by "?" so that they form a single id part. Enum names appear in
    /// it as written in code, so renaming a member changes the reported id.
    /// </summary>
    public override void TrackConsentStatusChange(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent) =>
        Design(string.Format(CultureInfo.InvariantCulture, "Consent:StatusChange:{0}?{1}?{2}?{3}",
            reason, applicability, AnalyticsValues.Text(analyticsConsent), AnalyticsValues.Text(adConsent)));

    public override void TrackConsentPopupOpen(string reason) => Design("Consent:PopupOpen:" + reason);

    // The advertising id itself never goes to this service: only whether tracking is on and whether it failed.
    public override void TrackIDFAResponse(string advertisingId, string trackingEnabled, string errorMsg) =>
        Design("IDFAResponse:" + trackingEnabled + ":" + (string.IsNullOrEmpty(errorMsg) ? "False" : "True"));

    public override void TrackVelkoConsentPopupOpened(string[] d) => Design("Velko:Consent:Popup:Opened:" + Item(d, 0));
    public override void TrackVelkoConsentPopupResult(string[] d) => Design("Velko:Consent:Popup:Result:" + Item(d, 0));
    public override void TrackATTPopupOpened() => Design("ATT:Popup:Opened");
    public override void TrackATTPopupResult(string[] d) => Design("ATT:Popup:Result:" + Item(d, 0));
    public override void TrackATTBypassResult(string[] d) => Design("ATT:Bypass:Result:" + Item(d, 0));
}
