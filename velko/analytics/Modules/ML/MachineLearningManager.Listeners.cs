/*
 * Feeds the level, session and ad histories from two sources: the game-event bus, whose payloads
 * are string arrays read by position, and the ad module's listener families. Start-up subscribes
 * both after the histories are loaded. Each callback runs inside Guarded, which logs an exception
 * and goes no further with it. Payload numbers pass through Int or Session, and a null from them
 * drops the event before any history is touched. Session events go to the level history as well,
 * with the same time.
 */
using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Interfaces;

namespace Velko.Modules.ML;

public sealed partial class MachineLearningManager
{
    // Events whose payload was found unreadable already: each is logged once.
    readonly HashSet<string> _reportedPayloads = new();
    /// <summary>
    /// Handler names that have failed already. The key is the name alone, so a later, different
    /// exception from the same handler is not logged.
    /// </summary>
    readonly HashSet<string> _reportedFailures = new();

    /// <summary>
    /// Taken from the enum member's name, so the text compared in CallbackLevelRetry follows a
    /// rename of that member.
    /// </summary>
    static readonly string ResumedWithRewardedVideo = nameof(IntegrationEvents.ResumeLevelSource.RewardedVideo);

    void SubscribeGameEvents()
    {
        // Without a root nothing is subscribed, and the module still completes its start-up.
        if (VelkoRoot.Current?.GameEventManager is not { } bus) return;
        // A null payload becomes an empty array here, so the handlers can test its length without
        // a null check.
        void On(GameEventType id, Action<string[]> handler) => bus.SubscribeGameEvent(id, data => Guarded(id.ToString(), () => handler(data ?? [])));
        On(GameEventType.OnLevelStarted, CallbackLevelStart);
        On(GameEventType.OnLevelPassed, CallbackLevelPassed);
        On(GameEventType.OnLevelFailed, CallbackLevelFail);
        On(GameEventType.OnSkipLevelRewardApplied, CallbackLevelSkip);
        On(GameEventType.OnLevelResumed, CallbackLevelRetry);
        On(GameEventType.OnSessionStart, CallbackSessionStart);
        On(GameEventType.OnSessionEnd, CallbackSessionEnd);
        On(GameEventType.OnSessionPause, CallbackSessionPaused);
        On(GameEventType.OnSessionContinue, CallbackSessionContinue);
    }

    void CallbackLevelStart(string[] d)
    {
        if (Int(d, 0, nameof(GameEventType.OnLevelStarted)) is { } level) LevelCollectionContainer.StartLevel(level);
    }

    void CallbackLevelPassed(string[] d)
    {
        if (Int(d, 0, nameof(GameEventType.OnLevelPassed)) is { } level) LevelCollectionContainer.FinishLevel(level, true);
    }

    void CallbackLevelFail(string[] d)
    {
        if (Int(d, 0, nameof(GameEventType.OnLevelFailed)) is { } level) LevelCollectionContainer.FinishLevel(level, false);
    }

    /// <summary>
    /// The payload is not read: the container is told of a skip without a level number.
    /// </summary>
    void CallbackLevelSkip(string[] d) => LevelCollectionContainer.SkippedLevel();

    void CallbackLevelRetry(string[] d)
    {
        // Item 2 names what resumed the level. Any other source, or a shorter payload, is ignored
        // without a warning, since it is no malformed event.
        if (d.Length > 2 && d[2] == ResumedWithRewardedVideo) LevelCollectionContainer.RetryAtLevel();
    }

    void CallbackSessionStart(string[] d)
    {
        // The pattern fails on a null result, so past this line id and time are both set.
        if (Session(d, nameof(GameEventType.OnSessionStart)) is not var (id, time)) return;
        // Before the session is recorded: the segment describes the player as the new session finds them.
        Guarded("DispatchChurnModels", DispatchChurnModelsAtSessionStart);
        // Reached even when the churn dispatch throws, because that call has its own Guarded
        // around it.
        SessionCollectionContainer.StartSession(id, time);
        LevelCollectionContainer.ContinueLevel(time);
    }

    void CallbackSessionEnd(string[] d)
    {
        if (Session(d, nameof(GameEventType.OnSessionEnd)) is not var (id, time)) return;
        SessionCollectionContainer.EndSession(id, time);
        // Ending a session only pauses the level, as a session pause does; the next session start
        // calls ContinueLevel with its own time.
        LevelCollectionContainer.PauseLevel(time);
    }

    void CallbackSessionPaused(string[] d)
    {
        if (Session(d, nameof(GameEventType.OnSessionPause)) is not var (id, time)) return;
        SessionCollectionContainer.PauseSession(id, time);
        LevelCollectionContainer.PauseLevel(time);
    }

    void CallbackSessionContinue(string[] d)
    {
        if (Session(d, nameof(GameEventType.OnSessionContinue)) is not var (id, time)) return;
        SessionCollectionContainer.ContinueSession(id, time);
        LevelCollectionContainer.ContinueLevel(time);
    }

    void SubscribeAdEvents()
    {
        if (VelkoRoot.Current?.AdManager is not { } ads) return;
        // The container property is read inside the callback, at each event, so a container
        // assigned later receives the events that follow. Null texts are passed on as empty
        // strings.
        ads.SubscribeRewardedAdRequested((unit, _) => Guarded("CallbackRewardedAdRequested", () => RewardedAdCollectionContainer.AdRequested(unit ?? "")));
        ads.SubscribeRewardedAdLoaded(_ => Guarded("CallbackRewardedAdLoaded", RewardedAdCollectionContainer.AdLoaded));
        ads.SubscribeRewardedAdFailed((_, _) => Guarded("CallbackRewardedAdFailed", RewardedAdCollectionContainer.AdFailed));
        ads.SubscribeRewardedAdTriggered((context, _) => Guarded("CallbackRewardedAdTrigger", () => RewardedAdCollectionContainer.AdTriggered(context ?? "")));
        ads.SubscribeRewardedAdImpression((_, network, placement, revenue, _, priority) =>
            Guarded("CallbackRewardedAdImpression", () => RewardedAdCollectionContainer.AdImpression(network ?? "", placement ?? "", revenue, priority)));
        ads.SubscribeRewardedAdClicked((_, _) => Guarded("CallbackRewardedAdClick", RewardedAdCollectionContainer.AdClicked));
        ads.SubscribeRewardedAdDismissed((_, _) => Guarded("CallbackRewardedAdDismiss", RewardedAdCollectionContainer.AdDismissed));
        ads.SubscribeRewardedAdRewarded((_, _) => Guarded("CallbackRewardedAdReward", RewardedAdCollectionContainer.AdRewarded));
        ads.SubscribeRewardedAdExpired(_ => Guarded("CallbackRewardedAdExpired", RewardedAdCollectionContainer.AdExpired));

        // Here the ad unit is the second argument, while the rewarded and banner requests carry it
        // first.
        ads.SubscribeInterstitialAdRequested((_, unit, _) => Guarded("CallbackInterstitialAdRequested", () => InterstitialAdCollectionContainer.AdRequested(unit ?? "")));
        ads.SubscribeInterstitialAdLoaded((_, _) => Guarded("CallbackInterstitialAdLoaded", InterstitialAdCollectionContainer.AdLoaded));
        ads.SubscribeInterstitialAdFailed((_, _, _) => Guarded("CallbackInterstitialAdFailed", InterstitialAdCollectionContainer.AdFailed));
        ads.SubscribeInterstitialAdTriggered((context, _) => Guarded("CallbackInterstitialAdTrigger", () => InterstitialAdCollectionContainer.AdTriggered(context ?? "")));
        ads.SubscribeInterstitialAdImpression((_, network, placement, revenue, _, priority) =>
            Guarded("CallbackInterstitialAdImpression", () => InterstitialAdCollectionContainer.AdImpression(network ?? "", placement ?? "", revenue, priority)));
        ads.SubscribeInterstitialAdClicked((_, _) => Guarded("CallbackInterstitialAdClick", InterstitialAdCollectionContainer.AdClicked));
        ads.SubscribeInterstitialAdDismissed((_, _) => Guarded("CallbackInterstitialAdDismiss", InterstitialAdCollectionContainer.AdDismissed));
        ads.SubscribeInterstitialAdExpired((_, _) => Guarded("CallbackInterstitialAdExpired", InterstitialAdCollectionContainer.AdExpired));

        // Banners have no triggered, dismissed or expired subscription, so their entries are fed
        // by request, load, failure, impression and click alone. MLContainerRecords accordingly
        // counts a banner as seen by its load time.
        ads.SubscribeBannerAdRequested((unit, _) => Guarded("CallbackBannerAdRequested", () => BannerAdCollectionContainer.AdRequested(unit ?? "")));
        ads.SubscribeBannerAdLoaded(_ => Guarded("CallbackBannerAdLoaded", BannerAdCollectionContainer.AdLoaded));
        ads.SubscribeBannerAdFailed((_, _) => Guarded("CallbackBannerAdFailed", BannerAdCollectionContainer.AdFailed));
        ads.SubscribeBannerImpression((network, placement, revenue, _, priority) =>
            Guarded("CallbackBannerImpression", () => BannerAdCollectionContainer.AdImpression(network ?? "", placement ?? "", revenue, priority)));
        ads.SubscribeBannerAdClicked((_, _) => Guarded("CallbackBannerClick", BannerAdCollectionContainer.AdClicked));
    }

    /// <summary>
    /// Runs one handler so that nothing it throws reaches the bus or the ad module, where it would stop the listeners
    /// after it; each failing handler is logged once.
    /// </summary>
    void Guarded(string handler, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // Add returns false for a name already in the set, which keeps a handler that fails on
            // each event from filling the log.
            if (_reportedFailures.Add(handler)) Log.Error("[ML] " + handler + " failed and is skipped: " + e.Message);
        }
    }

    int? Int(string[] d, int index, string eventName)
    {
        // Only digits with an optional leading sign are read, whatever the device language: "12"
        // and "-3" pass, while "1.5", "1,000" and " 12" give null and drop the event.
        if (d.Length > index && int.TryParse(d[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        ReportPayload(eventName, index);
        return null;
    }

    (long Id, long Time)? Session(string[] d, string eventName)
    {
        // Item 1 is the session id and item 2 the time; item 0 is not read. The items are checked
        // in order, so when both are bad only item 1 is reported.
        if (d.Length <= 1 || !long.TryParse(d[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long id))
        {
            ReportPayload(eventName, 1);
            return null;
        }
        if (d.Length <= 2 || !long.TryParse(d[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long time))
        {
            ReportPayload(eventName, 2);
            return null;
        }
        return (id, time);
    }

    void ReportPayload(string eventName, int index)
    {
        // The key is the event name without the index: once item 1 of an event has been reported,
        // a bad item 2 of the same event is dropped silently.
        if (_reportedPayloads.Add(eventName))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ML] {0}: payload item {1} is missing or not a number; the event is ignored.", eventName, index));
    }
}
