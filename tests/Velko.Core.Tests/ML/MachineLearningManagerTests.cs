/*
 * Drives the MachineLearningManager from outside, as the running application would: game events go
 * through the event module, and ad callbacks through the handlers that the manager registered with
 * the ad module. Start makes and initializes a manager, and calling it again in a test plays a
 * restart, so assertions after it see what was saved and loaded again. The constructor prepares
 * the modules before the first Start, because the manager subscribes while it initializes.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common.Classes.ML;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.ML;

namespace Velko.Core.Tests.ML;

public sealed class MachineLearningManagerTests : SdkTestBase
{
    readonly FakeRoot _root;
    readonly ServerClock _clock;
    /// <summary>
    /// Keyed by the name of the Subscribe method, with the handler the current manager passed to
    /// it; the Ad helper calls them by that name.
    /// </summary>
    readonly Dictionary<string, Delegate> _adListeners = new();
    MachineLearningManager _manager = null!;

    public MachineLearningManagerTests()
    {
        _root = FakeRoot.Make();
        _clock = new ServerClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
        _root.Events.Initialize(null);
        _root.Data.On(nameof(IDataManager.GetAdData), _ => new GameData<AdvertisementData>(AdvertisementData.storageKey) { Data = new AdvertisementData(-1, -1, -1) });
        // Found by reflection, so a Subscribe method added to IAdManager is captured without a
        // change here. Only the first argument is kept, which has to be the handler.
        foreach (var method in typeof(IAdManager).GetMethods().Where(m => m.Name.StartsWith("Subscribe", StringComparison.Ordinal)))
            _root.Ads.On(method.Name, args => _adListeners[method.Name] = (Delegate)args[0]!);
        Start();
    }

    /// <summary>A module as the SDK makes it at each start of the application.</summary>
    void Start()
    {
        // Handlers of the previous manager are dropped, so after a restart ad callbacks reach the
        // new one alone.
        _adListeners.Clear();
        _manager = new MachineLearningManager();
        _manager.Initialize(new MachineLearningSettings());
    }

    void Dispatch(GameEventType id, params string[] data) => _root.Events.DispatchGameEvent(id, data);

    /// <summary>
    /// DynamicInvoke checks arguments at run time: a wrong number or type throws, as does a name
    /// that was never subscribed, so a changed callback signature breaks the test loudly.
    /// </summary>
    void Ad(string subscription, params object[] args) => _adListeners[subscription].DynamicInvoke(args);

    static LevelState State(CollectionEntry entry) => entry.GetDetail<LevelDetail>()!.LevelState;

    static AdvertisementDetail AdOf(CollectionEntry entry) => entry.GetDetail<AdvertisementDetail>()!;

    [Fact]
    public void Start_up_loads_the_histories_stamps_the_installation_and_listens_to_every_source()
    {
        Assert.True(_manager.IsInitCompleted());
        Assert.Contains("[ML] Total Data Size: 0", Log.Lines);
        // The number of ad subscriptions the manager makes. It has to be changed when the manager
        // takes up another one or drops one.
        Assert.Equal(22, _adListeners.Count);
        Assert.Equal(_manager.InstallationTimestamp.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(MachineLearningManager.InstallationStampKey));
        Assert.IsNotType<EmptyMLRecords>(_root.MLRecords);

        // One recorded level gives the second start something to load, so its reported size must
        // be above zero.
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        Start();

        // The log covers both starts; the zero line of the first is filtered out to leave that of
        // the second.
        string size = Assert.Single(Log.Lines, l => l.StartsWith("[ML] Total Data Size: ", StringComparison.Ordinal) && l != "[ML] Total Data Size: 0");
        Assert.True(long.Parse(size["[ML] Total Data Size: ".Length..]) > 0);
    }

    [Fact]
    public void A_level_won_and_one_lost_leave_their_outcomes_and_a_resume_for_coins_is_no_retry()
    {
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        // The source decides whether a resume counts as a retry: GameCoin leaves Retried false,
        // RewardedVideo on level 2 makes it true.
        Dispatch(GameEventType.OnLevelResumed, "1", "0.5", "GameCoin");
        Dispatch(GameEventType.OnLevelPassed, "1", "30");
        Dispatch(GameEventType.OnLevelStarted, "2", "30");
        Dispatch(GameEventType.OnLevelResumed, "2", "0.5", "RewardedVideo");
        Dispatch(GameEventType.OnLevelFailed, "2", "0.7");

        Start();
        var entries = _manager.LevelCollectionContainer.Collection.Entries;
        // Read after a restart: the two outcomes were stored, followed by a blank entry ready for
        // the next level.
        Assert.Equal([LevelState.Success, LevelState.Failed, LevelState.NotStarted], entries.Select(State));
        Assert.Equal([1L, 2L], entries.Take(2).Select(e => e.GetDetail<IdentifierDetail>()!.EntryID));
        Assert.Equal([false, true], entries.Take(2).Select(e => e.GetDetail<LevelDetail>()!.Retried));
    }

    [Fact]
    public void An_interstitial_and_a_rewarded_ad_walk_their_entries_to_dismissed_and_the_quit_keeps_a_late_impression()
    {
        Ad("SubscribeInterstitialAdRequested", "", "inter-unit", "keywords");
        Ad("SubscribeInterstitialAdLoaded", "", "inter-unit");
        Ad("SubscribeInterstitialAdTriggered", "win_panel", "inter-unit");
        Ad("SubscribeInterstitialAdImpression", "win_panel", "network", "placement", 0.01, "inter-unit", 2);
        // By now the interstitial has gone through request, load, trigger, impression and
        // dismissal; after the restart all of it must be found in one entry.
        Ad("SubscribeInterstitialAdDismissed", "win_panel", "inter-unit");
        Ad("SubscribeRewardedAdRequested", "rewarded-unit", "keywords");
        Ad("SubscribeRewardedAdLoaded", "rewarded-unit");
        Ad("SubscribeRewardedAdTriggered", "triple_coins", "rewarded-unit");
        Ad("SubscribeRewardedAdClicked", "triple_coins", "rewarded-unit");
        // The rewarded ad gets no dismissal before the quit, so its impression is the last thing
        // to be saved.
        Ad("SubscribeRewardedAdImpression", "reward", "network", "placement", 0.02, "rewarded-unit", 1);
        // The game closes before the impression's saves reach the main thread.
        _manager.OnApplicationQuit();

        Start();
        var interstitial = AdOf(Assert.Single(_manager.InterstitialAdCollectionContainer.Collection.Entries));
        Assert.Equal(AdState.Dismissed, interstitial.AdState);
        Assert.Equal(("win_panel", "network", 0.01f), (interstitial.Context, interstitial.NetworkName, interstitial.Price));
        var rewarded = AdOf(Assert.Single(_manager.RewardedAdCollectionContainer.Collection.Entries));
        Assert.Equal(AdState.Impression, rewarded.AdState);
        Assert.True(rewarded.Clicked);

        // The new manager picks up the entry left at Impression and completes it, so an ad may
        // span a restart.
        Ad("SubscribeRewardedAdDismissed", "triple_coins", "rewarded-unit");
        Assert.Equal(AdState.Dismissed, AdOf(_manager.RewardedAdCollectionContainer.Collection.Entries[^1]).AdState);
        // A newly made record still counts the click from before the restart.
        var data = new AdvertisementData(-1, -1, -1);
        Assert.Equal(1, data.RewardedClicked);
        Assert.Equal(0.5f, data.GetCTR(AdvertisementData.AdType.RewardedAd));
    }

    [Fact]
    public void A_payload_that_does_not_read_is_ignored_once_logged_and_the_later_listeners_still_run()
    {
        var heard = new List<string>();
        // Both listeners are added after the manager has subscribed. If the manager's handler let
        // an exception out, they might not be reached.
        _root.Events.SubscribeGameEvent(GameEventType.OnLevelStarted, d => heard.Add(d![0]));
        _root.Events.SubscribeGameEvent(GameEventType.OnSessionStart, d => heard.Add(d![1]));

        Dispatch(GameEventType.OnLevelStarted, "level one");
        Dispatch(GameEventType.OnLevelStarted, "");
        // A session start without its third value, the time. The listener still hears it, and it
        // adds no "not a number" warning: the count below is 2, one for each unreadable level
        // payload.
        Dispatch(GameEventType.OnSessionStart, "2.0.1", "17");

        Assert.Equal(["level one", "", "17"], heard);
        Assert.Equal(LevelState.NotStarted, State(_manager.LevelCollectionContainer.Collection.Entries[^1]));
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("not a number", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_session_state_update_carries_the_times_of_the_recorded_session()
    {
        // Clears run-wide tracking state, so that updates are not affected by what ran earlier.
        TrackingData.ResetRun();
        var tracking = new TrackingData();
        var updates = new List<string[]>();
        _root.Events.SubscribeGameEvent(GameEventType.OnSessionStateUpdate, d => updates.Add(d!));

        tracking.ProcessAppContinue();
        // The recorded session runs for exactly these 4,000 ms, between the continue that starts
        // it and the pause.
        _clock.Advance(4_000);
        tracking.ProcessAppPause();

        Assert.Equal(2, updates.Count);
        string[] paused = updates[^1];
        Assert.Equal(tracking.SessionID.ToString(System.Globalization.CultureInfo.InvariantCulture), paused[0]);
        // The start is the clock's present time less the 4,000 ms it was advanced, that is, the
        // moment of ProcessAppContinue.
        Assert.Equal((_clock.Ms - 4_000).ToString(System.Globalization.CultureInfo.InvariantCulture), paused[1]);
        Assert.Equal(["-1", "4000", "0", "0", "4000", "1"], paused[2..]);
    }

    [Fact]
    public void A_level_record_that_no_longer_reads_after_a_restart_is_set_aside_and_the_others_load()
    {
        Dispatch(GameEventType.OnLevelStarted, "1", "0");
        Dispatch(GameEventType.OnSessionStart, "2.0.1", "17", _clock.Ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Both stored texts are spoiled behind the manager's back: the level history is no longer
        // JSON and the installation stamp no longer a number.
        Prefs.SetString("level-container", "{ broken");
        Prefs.SetString(MachineLearningManager.InstallationStampKey, "yesterday");

        Start();

        // The unreadable text is kept under a key with a suffix, so starting afresh does not
        // destroy it.
        Assert.Equal("{ broken", Prefs.GetString("level-container" + StoredText.UnreadableSuffix));
        // Level 1 is gone with the broken text, and the container starts over with one blank
        // entry.
        Assert.Equal(LevelState.NotStarted, State(Assert.Single(_manager.LevelCollectionContainer.Collection.Entries)));
        // The session history lies under its own key, so the failure of one container must not
        // cost the others their data.
        Assert.Equal(17, _manager.SessionCollectionContainer.Collection.Entries[^1].GetDetail<IdentifierDetail>()!.EntryID);
        // A stamp that does not parse is replaced by a numeric one instead of stopping the
        // start-up.
        Assert.True(long.TryParse(Prefs.GetString(MachineLearningManager.InstallationStampKey), out _));
        Assert.True(_manager.IsInitCompleted());
    }

    public override void Dispose()
    {
        _clock.Dispose();
        base.Dispose();
    }
}
