/*
 * Drives TrackingData through app continues, pauses, restarts, interstitials and level updates,
 * and checks the game events it raises and the counters it keeps. Time comes from a ServerClock
 * moved by hand, so durations and day changes are exact to the millisecond. Each raised event is
 * written to a list of text lines, which the tests compare by event name or by payload. The
 * constructor sets up the root, the clock and the subscriptions before a test makes its first
 * call.
 */
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Data;

public sealed class TrackingDataTests : SdkTestBase
{
    static readonly DateTime Start = new(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    readonly FakeRoot _root;
    readonly ServerClock _clock;
    readonly GameData<AdvertisementData> _ads = new(AdvertisementData.storageKey) { Data = new AdvertisementData(-1, -1, -1) };
    readonly List<string> _heard = new();
    /// <summary>
    /// Plays the part of the stored record: the restart test keeps this object and resets just the
    /// static run state.
    /// </summary>
    readonly TrackingData _tracking = new();

    /// <summary>
    /// The fields above are created before the base class has made its engine; the root needs that
    /// engine, so it is made here in the body.
    /// </summary>
    public TrackingDataTests()
    {
        _root = FakeRoot.Make();
        _clock = new ServerClock(Start);
        // Run state is static and would carry over from another test, where a continue with no
        // pause after it makes the next one count as consecutive.
        TrackingData.ResetRun();
        // Hands out the same object on each call, so a test can read what the tracking code wrote
        // to it.
        _root.Data.On(nameof(IDataManager.GetAdData), _ => _ads);
        _root.Events.Initialize(null);
        // A line is the event id, a space, and the payload joined with "|", as in
        // "OnSessionContinue 2.0.1|…|False"; a null payload leaves nothing after the space.
        foreach (var id in new[] { GameEventType.OnSessionStart, GameEventType.OnSessionEnd, GameEventType.OnSessionContinue, GameEventType.OnSessionPause, GameEventType.SignUp, GameEventType.OnSessionStateUpdate, GameEventType.OnLevelStateUpdate })
            _root.Events.SubscribeGameEvent(id, payload => _heard.Add(id + " " + string.Join("|", payload ?? [])));
    }

    /// <summary>
    /// The recorder puts a space in each line, even for an empty payload, so the cut has an end to
    /// find. The query is lazy and reads the list as it stands when an assertion enumerates it.
    /// </summary>
    IEnumerable<string> Ids => _heard.Select(h => h[..h.IndexOf(' ')]);

    [Fact]
    public void The_first_continue_starts_the_installation_first_session_and_signs_up()
    {
        _root.MLRecords = new FixedMLRecords { SessionCount = 1, LastSession = new SessionCard(7, new EntryTimes(1, -1, 2, 3, 4, 5)) };
        _ads.Data!.lastBannerPrice = 50;

        _tracking.ProcessAppContinue();

        Assert.Equal(["OnSessionStart", "OnSessionStateUpdate", "SignUp"], Ids);
        Assert.Equal(1, _tracking.SessionCountAllTime);
        Assert.Equal(_clock.Ms, _tracking.SessionStartTime);
        Assert.Equal($"OnSessionStart 2.0.1|{_tracking.SessionID}|{_clock.Ms}|True|1", _heard[0]);
        // The card's number 7 comes first, then the six entry times in constructor order, then a
        // closing 1.
        Assert.Equal("OnSessionStateUpdate 7|1|-1|2|3|4|5|1", _heard[1]);
        // Was set to 50 above: starting the session put the banner price back to -1.
        Assert.Equal(-1, _ads.Data.lastBannerPrice);
        // The id is the millisecond time followed by four digits of random part.
        Assert.Equal(_clock.Ms, _tracking.SessionID / 10000);
    }

    /// <summary>
    /// The limit itself still belongs to the old session: 600,000 ms away continues it, one
    /// millisecond more ends it and starts another.
    /// </summary>
    [Theory]
    [InlineData(600_000, new[] { "OnSessionContinue" })]
    [InlineData(600_001, new[] { "OnSessionEnd", "OnSessionStart" })]
    public void A_pause_of_more_than_ten_minutes_ends_the_session(long pauseMs, string[] expected)
    {
        _tracking.ProcessAppContinue();
        long firstId = _tracking.SessionID;
        _clock.Advance(5_000);
        _tracking.ProcessAppPause();
        // Drops the events of the first start, so index 0 below is the first event of the return.
        _heard.Clear();
        _clock.Advance(pauseMs);

        _tracking.ProcessAppContinue();

        Assert.Equal(expected, Ids.Where(i => i != "OnSessionStateUpdate"));
        if (expected.Length == 2)
        {
            // The ended session is dated to the moment of the pause, not of the return, hence the
            // subtraction; its length is the 5,000 ms spent in focus.
            Assert.StartsWith($"OnSessionEnd 2.0.1|{firstId}|{_clock.Ms - pauseMs}|5000|", _heard[0]);
            Assert.NotEqual(firstId, _tracking.SessionID);
        }
        else
        {
            Assert.StartsWith($"OnSessionContinue 2.0.1|{firstId}|{_clock.Ms}|5000|False", _heard[0]);
        }
    }

    /// <summary>
    /// Adds 1,000 ms and 4,000 ms in focus to 5,000; the 2,000 ms in between were spent paused and
    /// do not count. The refused pause shows as a logged error.
    /// </summary>
    [Fact]
    public void Session_length_counts_focus_time_and_a_second_pause_is_refused()
    {
        _tracking.ProcessAppContinue();
        _clock.Advance(1_000);
        _tracking.ProcessAppPause();
        _clock.Advance(2_000);
        _tracking.ProcessAppContinue();
        _clock.Advance(4_000);
        _tracking.ProcessAppPause();
        _tracking.ProcessAppPause();

        Assert.Equal(5_000, _tracking.SessionLength);
        Assert.Contains("Consecutive App Pause Requested For Tracking Data", Errors);
    }

    [Fact]
    public void A_record_stored_while_visible_starts_a_new_session_without_the_downtime()
    {
        _tracking.ProcessAppContinue();
        long killedSession = _tracking.SessionID;
        // No pause is recorded before the kill, so the time of the continue is the last one known;
        // the ended session is dated to it with length 0.
        long lastSeen = _clock.Ms;
        // The process is killed while visible and comes back a minute later.
        TrackingData.ResetRun();
        // One minute is far below the ten-minute limit, so it is the restart without a pause that
        // ends the session here, not the time away.
        _clock.Advance(60_000);
        _heard.Clear();

        _tracking.ProcessAppContinue();

        Assert.Equal(["OnSessionEnd", "OnSessionStart"], Ids.Where(i => i != "OnSessionStateUpdate"));
        Assert.StartsWith($"OnSessionEnd 2.0.1|{killedSession}|{lastSeen}|0|", _heard[0]);
        Assert.Equal(2, _tracking.SessionCountAllTime);
        Assert.DoesNotContain("Consecutive App Continue Requested For Tracking Data", Errors);
        // In the same run, a continue with no pause before it is the consecutive case and is
        // logged as an error.
        _tracking.ProcessAppContinue();
        Assert.Contains("Consecutive App Continue Requested For Tracking Data", Errors);
    }

    /// <summary>
    /// The plain difference would be -30,000 ms; the length is held at 0.
    /// </summary>
    [Fact]
    public void A_server_clock_moved_back_at_login_never_makes_the_session_length_negative()
    {
        _tracking.ProcessAppContinue();
        _clock.Advance(-30_000);
        _tracking.ProcessAppPause();
        Assert.Equal(0, _tracking.SessionLength);
    }

    [Fact]
    public void Interstitials_count_per_session_and_per_UTC_day()
    {
        _tracking.ProcessAppContinue();
        _clock.UtcNow = new DateTime(2025, 3, 4, 23, 59, 59, 999, DateTimeKind.Utc);
        _tracking.ProcessInterstitialShow();
        Assert.Equal((1, 1), (_tracking.InterstitialCountForCurrentDay, _tracking.InterstitialCountForCurrentSession));

        // One millisecond crosses midnight UTC. The day count reads 0 at once, before another
        // interstitial is shown, while the session count goes on from 1 to 2.
        _clock.Advance(1);
        Assert.Equal(0, _tracking.InterstitialCountForCurrentDay);
        _tracking.ProcessInterstitialShow();
        Assert.Equal((1, 2), (_tracking.InterstitialCountForCurrentDay, _tracking.InterstitialCountForCurrentSession));
        Assert.Equal(0, _tracking.SecondsSinceLastInsterstitial);
    }

    [Fact]
    public void The_level_state_card_goes_out_only_when_the_level_container_has_an_entry()
    {
        _tracking.DispatchLevelStateUpdate();
        Assert.Contains("[ML] Level Update Last Entry Does Not Exist", Log.Lines);
        Assert.Empty(_heard);

        _root.MLRecords = new FixedMLRecords { LastLevel = new LevelCard(4, 2, new EntryTimes(10, 20, 5, 1, 4, 10), "Success") };
        _tracking.DispatchLevelStateUpdate();
        // The result text stands between the second and third entry times: 10|20|Success|5|1|4|10.
        Assert.Equal(["OnLevelStateUpdate 4|2|10|20|Success|5|1|4|10"], _heard);
    }

    /// <summary>
    /// The first constructor argument is the session count, and the method must answer from it: 0
    /// and 1 are a first session, 2 is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_the_first_two_session_counts_are_a_first_session(int sessions, bool first) =>
        Assert.Equal(first, new TrackingData(sessions, 0, 0, -1, -1, -1, -1, 0, 0, 0, false, 0, 0).IsFirstSession());

    public override void Dispose()
    {
        // Comes before the base clean-up, which closes and gives up the backend client whose clock
        // is put back here.
        ServerClock.Restore();
        base.Dispose();
    }
}
