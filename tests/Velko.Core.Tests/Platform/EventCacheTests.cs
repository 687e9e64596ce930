/*
 * Checks that analytics events outlive the run that tracked them and reach the backend once.
 * Tracking puts an event in a pending list and in Prefs under its replay id; a later Initialize
 * loads the stored events, and they are sent after login and removed when acknowledged. Each test
 * drives this through a SessionRig, whose Restart begins a new run over the same Prefs. The tests
 * compare the stored ids, the pending ids and what was delivered.
 */
using Kiln.Storage;
using Velko.Backend.Tests.Harness;
using Velko.Platform;

namespace Velko.Core.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection run one after another and share the peer. That also keeps the
/// static DuzarUvidoviv state from being used by two of them at once.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class EventCacheTests(TessikPeer peer)
{
    /// <summary>
    /// Prefs is read anew at each use, so a condition passed to Drive sees entries disappear as
    /// they are acknowledged.
    /// </summary>
    static IEnumerable<string> StoredIds => Prefs.KeysStartingWith(DuzarUvidoviv.EventKeyPrefix).Select(k => k[DuzarUvidoviv.EventKeyPrefix.Length..]);

    static string[] PendingIds()
    {
        // The list is copied under its own lock, so it cannot change halfway through for code that
        // takes the same lock.
        lock (DuzarUvidoviv.PendingAnalyticsEvents) return DuzarUvidoviv.PendingAnalyticsEvents.Select(e => e.Replay_id!).ToArray();
    }

    /// <summary>
    /// Giving consent sets the login off, and the rig is driven until the initialization has been
    /// seen. Tests that leave this out keep their events pending.
    /// </summary>
    static void LogIn(SessionRig rig)
    {
        DuzarUvidoviv.UpdateUserConsent(true, true);
        Assert.True(rig.Drive(() => rig.Initializations >= 1));
    }

    [Fact]
    public void A_tracked_event_is_stored_before_the_call_returns_and_the_lookup_follows_within_a_frame()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();

        DuzarUvidoviv.TrackAnalyticsEvent("level_start", new() { ["level"] = "1" });
        DuzarUvidoviv.TrackAnalyticsEvent("level_end", null);

        var ids = PendingIds();
        // No frame has run yet, so the entries must have been stored by the calls themselves. Both
        // sides are sorted because Prefs need not list its keys in the order of tracking.
        Assert.Equal(ids.Order(), StoredIds.Order());
        rig.Host.Frames(2);
        // The lookup joins the ids in the order of tracking, with a comma after each one, the last
        // included.
        Assert.Equal(string.Concat(ids.Select(id => id + ",")), DuzarUvidoviv.VelkoEventLookupData.EventLookup);
        Assert.Contains("\"_eventLookup\":\"" + ids[0] + ",", Prefs.GetString("velko_platform_VelkoEventLookup"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tracking_lines_of_the_layer_and_the_client_show_the_game_session_id_masked()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        LogIn(rig);
        string sessionId = rig.SessionId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        DuzarUvidoviv.TrackAnalyticsEvent("level_start", new() { ["level"] = "1" });
        Assert.True(rig.Drive(() => !StoredIds.Any()));

        var tracking = Assert.Single(rig.Log.Lines, l => l.StartsWith("Tracking \"[AnalyticsEvent] level_start", StringComparison.Ordinal));
        // Only the last four digits may show, after three asterisks. The full id must appear in
        // neither log, the layer's or the client's.
        Assert.Contains("gameSessionId: ***" + sessionId[^4..] + "\n", tracking, StringComparison.Ordinal);
        Assert.Contains(rig.Scenario.Log.Lines, l => l.Contains("[TrackAnalyticsEvent Result]", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Lines.Concat(rig.Scenario.Log.Lines), l => l.Contains(sessionId, StringComparison.Ordinal));
    }

    [Fact]
    public void Events_of_a_killed_run_are_replayed_once_after_the_next_login_with_their_replay_id_and_time()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        for (int i = 0; i < 3; i++) DuzarUvidoviv.TrackAnalyticsEvent("level_start", new() { ["level"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var tracked = PendingIds();
        long firstTime = DuzarUvidoviv.PendingAnalyticsEvents.First().Timestamp;
        // Killed before any frame: the lookup never caught up, the entries are there.
        rig.Restart();

        var replayed = new List<string>();
        // Added after the restart and before Initialize, so an event replayed too early, before
        // the login, would be caught by the empty check below.
        DuzarUvidoviv.AnalyticsEventRequested += e => replayed.Add(e.Replay_id!);
        rig.Initialize();
        rig.Run(1);
        Assert.Empty(replayed);
        // The lookup never caught up and the events carry one time stamp, so they come back in key order.
        Assert.Equal(tracked.Order(), PendingIds().Order());
        LogIn(rig);

        Assert.True(rig.Drive(() => !StoredIds.Any()));
        // The store is already empty here; running on gives a second sending the chance to show
        // up.
        rig.Run(2);
        Assert.Equal(tracked.Order(), replayed.Order());
        Assert.Equal(tracked.Order(), rig.Delivered.Select(e => e.Replay_id!).Order());
        // A replayed event keeps the time at which it was tracked, not the time of the new run.
        Assert.Equal(firstTime, rig.Delivered.First().Timestamp);
        Assert.Equal("", DuzarUvidoviv.CreateEventLookupString());

        // Acknowledged and removed: never sent again.
        rig.Restart(quit: true);
        rig.Initialize();
        LogIn(rig);
        rig.Run(2);
        Assert.Empty(rig.Delivered);
    }

    [Fact]
    public void A_caller_that_changes_its_map_afterwards_changes_nothing_pending_and_the_event_is_still_removed()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        var map = new Dictionary<string, string> { ["level"] = "1" };
        DuzarUvidoviv.TrackAnalyticsEvent("level_start", map);
        // The event is still pending when the caller changes the map. The delivered data must show
        // the old value, and the sent event must still be matched to its cache entry for removal.
        map["level"] = "2";
        map["extra"] = "x";
        LogIn(rig);

        Assert.True(rig.Drive(() => !StoredIds.Any() && PendingIds().Length == 0));
        var sent = Assert.Single(rig.Delivered);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "1" }, sent.Data);
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Successfully sent event was not on the event cache", StringComparison.Ordinal));
    }

    [Fact]
    public void Past_its_bound_the_cache_drops_the_oldest_events_with_a_warning()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize(maxCachedEvents: 3);
        // Five events against a bound of three: e0 and e1 are dropped, with one warning each, and
        // their stored entries go too.
        for (int i = 0; i < 5; i++) DuzarUvidoviv.TrackAnalyticsEvent("e" + i, null);

        var kept = DuzarUvidoviv.PendingAnalyticsEvents.Select(e => e.Name!).ToArray();
        Assert.Equal(["e2", "e3", "e4"], kept);
        Assert.Equal(3, StoredIds.Count());
        Assert.Equal(2, rig.Log.Entries.Count(e => e.Level == Kiln.LogLevel.Warning && e.Message.StartsWith("[CACHE] The event cache is full", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_corrupt_entry_is_reported_and_skipped_while_the_others_load()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        DuzarUvidoviv.TrackAnalyticsEvent("good", null);
        // The text after the prefix serves as the replay id, which is why the report can name the
        // entry although its content cannot be read.
        Prefs.SetString(DuzarUvidoviv.EventKeyPrefix + "broken", "{not an event");
        rig.Restart();
        rig.Initialize();

        Assert.Equal(["good"], DuzarUvidoviv.PendingAnalyticsEvents.Select(e => e.Name!));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("[CACHE] Cached event with replay_id (broken) is corrupted.", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_tracked_while_the_application_quits_are_stored()
    {
        using var rig = new SessionRig(peer);
        rig.Initialize();
        // The event is tracked from within the quit itself, so it must be stored without waiting
        // for a later frame.
        DuzarUvidoviv.VelkoMono!.ApplicationQuitting += () => DuzarUvidoviv.TrackAnalyticsEvent("session_pause", null);
        rig.Host.Quit();
        var id = Assert.Single(PendingIds());

        rig.Restart();
        rig.Initialize();
        Assert.Equal([id], PendingIds());
        Assert.Equal("{\"_eventLookup\":\"" + id + ",\"}", Prefs.GetString("velko_platform_VelkoEventLookup"));
    }

    [Fact]
    public void Replayed_events_go_in_batches_of_the_size_the_login_gave()
    {
        // The outer function receives the scenario and the inner one answers each call. Only the
        // login reply is altered, to give a batch size of 20.
        using var rig = new SessionRig(peer, s => call =>
        {
            if (call.Method != "login") return s.AnswerAllWell(call);
            var reply = s.LoginReply();
            reply.BatchSize = 20;
            return PeerReply.LoginOk(call, reply);
        });
        rig.Initialize();
        for (int i = 0; i < 25; i++) DuzarUvidoviv.TrackAnalyticsEvent("e" + i, null);
        // The restart turns the events into replayed ones, which wait together for the login; 25
        // events then go out as 20 and 5.
        rig.Restart();
        rig.Initialize();
        LogIn(rig);

        Assert.True(rig.Drive(() => !StoredIds.Any()));
        Assert.Equal([20, 5], peer.CallsOf("trackEvents").Select(c => c.Events!.Count));
    }
}
