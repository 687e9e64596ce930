/*
 * Runs the SDK frame by frame against a peer that plays the rewards backend, then compares what
 * reached the peer, what Firebase was given and what was logged. The peer is shared by the tests
 * of the class, so the constructor resets it before each one. A test installs its Responder before
 * the SDK logs in, reports events, and steps frames until the peer has what it waits for. State
 * shared between a Responder and the test is guarded by a lock, Interlocked or Volatile, since
 * replies need not run on the test's thread.
 */
using System.Globalization;
using Kiln;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Analytics;
using OstrelSDK.Scripts.Controllers;
using Platform;
using static Backend.TestSupport.ThriftBytes;

namespace Ostrel.Sdk.Tests;

/// <summary>The SDK against the rewards backend on loopback HTTPS: its login, its start, and what its events carry.</summary>
public sealed class LoginAndEventsTests : IClassFixture<PeerFixture>
{
    /// <summary>
    /// The order counts, because the tests compare it with the keys of an event as a sequence.
    /// Custom parameters come after these, and a failed level has "progression" in the place of
    /// "score".
    /// </summary>
    static readonly string[] LevelKeys = ["level", "score", "owner_address", "scholar_address", "selected_nft_id", "nft_rewardable", "nft_token_address", "play_time"];

    readonly BrumlockTestPeer _peer;

    public LoginAndEventsTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
    }

    [Fact]
    public async Task A_first_login_stores_the_credentials_and_level_events_reach_both_services_with_the_common_map()
    {
        using var run = new SdkRun(_peer);
        run.StartSdk();
        // Reported before any login: kept by both sinks until the SDK starts.
        OstrelEvent.OnLevelStarted(5, 120, null);
        run.ApplyConsent();
        await run.FramesUntil(() => OstrelController.IsInitializedStatic, "the SDK to start");
        // The session exists only once the SDK has started, yet the event reported earlier must
        // carry its id too.
        long session = OstrelAnalyticsController.CurrentSession!.Id;

        OstrelEvent.OnLevelStarted(6, 10, [new("LevelID", "6")]);
        await run.FramesFor(1.5);
        OstrelEvent.OnLevelFailed(6, 0.5f, null);
        OstrelEvent.OnLevelCompleted(6, 30, [new("BricksInCart", "3")]);
        // Five are the stored level start, the session start, and the three level events reported
        // after the start.
        await run.FramesUntil(() => _peer.Received().Count >= 5, "five events at the peer");

        var login = Assert.Single(_peer.CallsNamed("login")).LoginRequest;
        Assert.Equal("api-key-1", login[1]);
        Assert.False(login.ContainsKey(3) || login.ContainsKey(4) || login.ContainsKey(2), "a first login carries no credentials");
        var properties = (Dictionary<short, object>)login[5];
        Assert.Equal(1, properties[1]);
        Assert.Equal(OstrelVersion.OSTREL_VERSION, properties[3]);
        run.Frame();
        Assert.Equal("auth-token-1", UserLoginData.AuthToken);
        Assert.Equal("device-token-1", UserLoginData.DeviceToken);
        Assert.Equal("user-7", UserLoginData.OzmUserId);
        // The file shows that the token is kept on disk and not just in memory.
        Assert.True(File.Exists(Path.Combine(run.Host.DataDir, "protected", "save_key_auth_token.json")));

        var events = _peer.Received();
        // The early level start comes before the session start: stored events go out in the order
        // they were reported.
        Assert.Equal(["Level_Start", "SDKSession_Start", "Level_Start", "Level_Failed", "Level_Completed"], events.Select(e => e.Name));
        Assert.All(events, e => Assert.Equal(session, e.SessionId));
        Assert.Equal(LevelKeys, events[0].Data.Keys);
        // Level 5 and score 120 come from the call; the wallet and NFT fields are empty because
        // none is connected or selected, and play_time is 0 because the level had only just begun.
        Assert.Equal(["5", "120", "", "", "", "False", "0xc0ffee", "0"], events[0].Data.Values);
        Assert.Equal([.. LevelKeys, "LevelID"], events[2].Data.Keys);
        Assert.Equal(["level", "progression", .. LevelKeys[2..]], events[3].Data.Keys);
        Assert.Equal("0.5", events[3].Data["progression"]);
        // Level 5 never ended, so the stopwatch it started runs on: level 6 adds its 1.5 s to it.
        long PlayTime(int i) => long.Parse(events[i].Data["play_time"], CultureInfo.InvariantCulture);
        // play_time is in milliseconds, so the 1.5 s of frames between the two events should add
        // about 1500, with 50 either way for frame steps.
        Assert.InRange(PlayTime(3) - PlayTime(2), 1450, 1550);
        // No frame runs between the failed and the completed report, so both read the same play
        // time.
        Assert.Equal(events[3].Data["play_time"], events[4].Data["play_time"]);
        Assert.Equal([.. LevelKeys, "BricksInCart"], events[4].Data.Keys);

        var firebase = run.FirebaseEvents.Select(c => (string)c.Args["name"]!).ToList();
        Assert.Equal(["Level_Start", "SDKSession_Start", "Level_Start", "Level_Failed", "Level_Completed"], firebase);
        var completed = run.FirebaseEvents.Last().Args;
        // Firebase gets the same keys in the same order, each prefixed with "p." after the event's
        // name.
        Assert.Equal(["name", .. LevelKeys.Select(k => "p." + k), "p.BricksInCart"], completed.Keys);
        Assert.Equal("3", completed["p.BricksInCart"]);

        string[] secrets = ["auth-token-1", "device-token-1", "session-1", session.ToString(CultureInfo.InvariantCulture)];
        Assert.DoesNotContain(run.Log.Lines, line => secrets.Any(line.Contains));
        // Only the first three are looked for here, so the client's log may name the analytics
        // session id.
        Assert.DoesNotContain(run.ClientLog.Lines, line => secrets[..3].Any(line.Contains));
        string serviceLog = File.ReadAllText(ServiceLog.FilePath);
        Assert.DoesNotContain(secrets, serviceLog.Contains);
        Assert.Contains("[OstrelSDK] Logged in, now initializing the OSTREL", run.Log.Lines);
    }

    [Fact]
    public async Task An_ad_pauses_the_session_once_and_the_two_services_count_its_length_with_opposite_signs()
    {
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        await run.FramesUntil(() => _peer.Received().Count >= 1, "the session start");
        // One frame of 90 s gives the session a known minimum length without a real wait.
        run.Frame(90);

        // Each call is doubled: the second of each pair must send nothing and leave one log line,
        // checked at the end.
        OstrelEvent.OnAdStarted();
        OstrelEvent.OnAdStarted();
        OstrelEvent.OnAdEnded();
        OstrelEvent.OnAdEnded();
        await run.FramesUntil(() => _peer.Received().Count >= 3, "the pause and the continue");
        // Half a second more lets an unwanted duplicate arrive before the list is compared.
        await run.FramesFor(0.5);

        Assert.Equal(["SDKSession_Start", "SDKSession_Pause", "SDKSession_Continue"], _peer.Received().Select(e => e.Name));
        var pause = _peer.Received()[1].Data;
        long start = OstrelAnalyticsController.CurrentSession!.SessionStartTime;
        long length = long.Parse(pause["session_pause_time"], CultureInfo.InvariantCulture) - start;
        // The lower bound is the 90 s frame; the 5 s above it allow for the frames run around it.
        Assert.InRange(length, 90_000, 95_000);
        Assert.Equal(length.ToString(CultureInfo.InvariantCulture), pause["session_length"]);
        var firebasePause = run.FirebaseEvents.Single(c => (string)c.Args["name"]! == "SDKSession_Pause").Args;
        // For a length of 90200 the peer receives "90200" and Firebase -90200.
        Assert.Equal(-length, firebasePause["p.session_length"]);
        Assert.Single(run.Log.Lines, "[OstrelSDK] [AnalyticsController] Current Session Is Already Paused, Cannot Send Pause Event");
        Assert.Single(run.Log.Lines, "[OstrelSDK] [AnalyticsController] Current Session Is NOT Paused, Cannot Send Continue Event");
    }

    [Fact]
    public async Task Failed_logins_are_retried_after_2_4_and_8_seconds_and_the_sdk_starts_once()
    {
        var loginTimes = new List<double>();
        // The Responder is set before the run exists, so it reaches the run's clock through this
        // variable, which is assigned together with the run.
        SdkRun? current = null;
        _peer.Responder = call =>
        {
            if (call.Name != "login") return _peer.DefaultReply(call);
            // Notes the host's clock, not the machine's, so the gaps can be compared with the
            // back-off.
            lock (loginTimes) loginTimes.Add(current!.Host.Runtime.RealTimeD);
            return loginTimes.Count <= 3
                ? Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply("login", call.SeqId, 3, "refused")))
                : _peer.DefaultReply(call);
        };
        using var run = current = new SdkRun(_peer);
        // The back-off counts from the frame that hears of the failure, and the peer notes the frame a login reaches
        // it: no frame runs from the moment a login is sent until its failure has been handed to the main thread
        // (or, for the last one, until the peer has it), so each gap is the back-off alone, however long the
        // machine takes for the round trip.
        int handedOver = 0;
        // Returns true while frames must wait. With one login sent and handedOver at 0, it holds
        // until LoginAttempts is 1 and a callback is pending on the main queue; then handedOver
        // becomes 1 and frames run until the next login is logged.
        run.HoldFrames = () =>
        {
            int sent = run.Log.Lines.Count(l => l == "[OstrelSDK] Trying To Login");
            if (sent <= handedOver) return false;
            // The first three logins fail, so their end is a counted failure waiting for the main
            // thread. The fourth succeeds and would never meet that condition, so its arrival at
            // the peer is enough.
            bool done = sent <= 3
                ? OzmPlatformController.LoginAttempts >= sent && run.Host.Runtime.MainQueue.Pending > 0
                : LoginsSeen() >= sent;
            if (done) handedOver = sent;
            return !done;
        };
        int LoginsSeen()
        {
            lock (loginTimes) return loginTimes.Count;
        }
        int started = 0;
        OstrelController.Initialized += () => started++;

        await run.StartLoggedIn();
        await run.FramesFor(1);

        double[] gaps;
        // Four logins give three gaps: times of 0, 2, 6 and 14 s would give 2, 4 and 8.
        lock (loginTimes) gaps = loginTimes.Zip(loginTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(3, gaps.Length);
        // The peer sees each login in the frame it was sent; a gap may be a frame or two over the delay.
        Assert.All(gaps.Zip([2.0, 4.0, 8.0]), pair => Assert.InRange(pair.First, pair.Second - 0.02, pair.Second + 0.1));
        Assert.Equal(1, started);
        // The fourth login is not counted as a failure, and its success does not set the counter
        // back to zero.
        Assert.Equal(3, OzmPlatformController.LoginAttempts);
    }

    /// <summary>
    /// The delay is two to the power of the failures so far: 0 gives 1 s, 3 gives 8 s and 6 gives
    /// 64 s, while 7 falls back to 1 s. The first retry therefore waits 2 s, since one failure is
    /// counted by then.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(7, 1f)]
    public void The_login_delay_doubles_with_each_failure_and_starts_over_after_the_seventh(int attempts, float seconds)
    {
        using var host = new HeadlessHost();
        OzmPlatformController.LoginAttempts = attempts;
        Assert.Equal(seconds, OzmPlatformController.LoginDelayTimer);
    }

    [Fact]
    public async Task An_expired_session_gives_one_login_again_a_new_session_and_the_event_goes_out_under_it()
    {
        int expired = 0;
        // The name is tested first, so logins do not move the counter. The second trackEvents call
        // is the one refused; the first carries the session start, which is awaited before the
        // level is reported.
        _peer.Responder = call => call.Name == "trackEvents" && Interlocked.Increment(ref expired) == 2
            ? Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply("trackEvents", call.SeqId, 2, "session expired")))
            : _peer.DefaultReply(call);
        using var run = new SdkRun(_peer);
        int resets = 0, logins = 0;
        OzmPlatformController.QarnResetting += () => resets++;
        OzmPlatformController.QarnPlatformLoggedIn += () => logins++;
        await run.StartLoggedIn();
        long first = OstrelAnalyticsController.CurrentSession!.Id;
        await run.FramesUntil(() => _peer.Received().Count >= 1, "the session start");

        OstrelEvent.OnLevelStarted(1, 0, null);
        // Two are expected for one report, because the peer's list also holds the call it refused.
        await run.FramesUntil(() => _peer.Received().Count(e => e.Name == "Level_Start") >= 2, "the level start again after the login");
        await run.FramesFor(3);

        Assert.Equal(2, _peer.CallsNamed("login").Count());
        // The reset comes from the expired session; the logins are the first one and the one that
        // follows the reset.
        Assert.Equal((1, 2), (resets, logins));
        long second = OstrelAnalyticsController.CurrentSession!.Id;
        Assert.NotEqual(first, second);
        // The batch the client held is sent again as it was; what is reported from now on is the new session's.
        Assert.Equal(first, _peer.Received().Last().SessionId);
        OstrelEvent.OnLevelCompleted(1, 5, null);
        await run.FramesUntil(() => _peer.Received().Any(e => e.Name == "Level_Completed"), "the level end");
        Assert.Equal(second, _peer.Received().Last().SessionId);
        // The second login reaches the start-up step again, which must notice that the SDK is
        // already running.
        Assert.Contains("[OstrelSDK] Ostrel Already Initialized, Not Initializing Again", run.Log.Lines);
    }

    [Fact]
    public async Task A_login_refused_for_an_expired_session_is_retried_once_although_both_failures_are_reported()
    {
        int attempts = 0;
        // Refuses only the first login, with the same code 2 that marks an expired session for
        // trackEvents above.
        _peer.Responder = call => call.Name == "login" && Interlocked.Increment(ref attempts) == 1
            ? Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply("login", call.SeqId, 2, "session expired")))
            : _peer.DefaultReply(call);
        using var run = new SdkRun(_peer);
        int logins = 0;
        OzmPlatformController.QarnPlatformLoggedIn += () => logins++;

        await run.StartLoggedIn();
        // After one or two counted failures the back-off is 2 or 4 s, so a second retry scheduled
        // by the double report would show up within these 6 s.
        await run.FramesFor(6);

        Assert.Equal(2, _peer.CallsNamed("login").Count());
        Assert.Equal(1, logins);
    }

    [Fact]
    public async Task Switched_off_remotely_the_sdk_delivers_its_session_end_and_then_closes_the_client()
    {
        using var run = new SdkRun(_peer, ostrelActive: false);
        run.StartSdk();
        run.ApplyConsent();
        // The session end has to reach the peer before the client closes, as a closed client could
        // no longer deliver it.
        await run.FramesUntil(() => _peer.Received().Any(e => e.Name == "SDKSession_End"), "the session end at the peer");
        await run.FramesUntil(() => run.ClientLog.Lines.Contains("Client is disconnected"), "the client to close");

        var end = _peer.Received().Single(e => e.Name == "SDKSession_End");
        Assert.Equal("False", end.Data["sdk_active"]);
        Assert.Equal(["SDKSession_Start", "SDKSession_End"], _peer.Received().Select(e => e.Name));
        Assert.Null(OstrelController.Instance);
        Assert.True(OstrelRemoteController.IsDisposed());
        // A pause of the application after the shutdown must find nothing left that would report
        // it.
        run.Host.Runtime.SendPause(true);
        await run.FramesFor(0.5);
        Assert.DoesNotContain(_peer.Received(), e => e.Name == "SDKSession_Pause");
    }

    [Fact]
    public async Task A_long_outage_delivers_every_event_once_without_the_sink_sending_copies()
    {
        bool down = true;
        // Holds only events from calls answered while the service is up, unlike the peer's own
        // list, which also has refused calls.
        var delivered = new List<PeerEvent>();
        _peer.Responder = call =>
        {
            if (call.Name != "trackEvents") return _peer.DefaultReply(call);
            if (Volatile.Read(ref down)) return Task.FromResult(new PeerReply([], Status: 503));
            lock (delivered) delivered.AddRange(PeerEvent.Of(call));
            return _peer.DefaultReply(call);
        };
        using var run = new SdkRun(_peer);
        await run.StartLoggedIn();
        // Long frames: a minute of outage in few of them; the client's waits move with them.
        run.Host.FrameSeconds = 0.1;
        // Twelve levels of twice 2.5 s make a minute of outage and 24 events; the session start,
        // held back as well, makes 25.
        for (int level = 1; level <= 12; level++)
        {
            OstrelEvent.OnLevelStarted(level, 0, null);
            await run.FramesFor(2.5);
            OstrelEvent.OnLevelCompleted(level, 10, null);
            await run.FramesFor(2.5);
        }
        int attemptsDuringOutage = _peer.CallsNamed("trackEvents").Count();
        Volatile.Write(ref down, false);
        // The list is filled by the Responder, so it is read under the same lock.
        await run.FramesUntil(() => { lock (delivered) return delivered.Count >= 25; }, "every event after the outage", maxRealSeconds: 60);
        // Copies sent late would arrive in these seconds and push the count above 25.
        await run.FramesFor(5);

        Assert.True(attemptsDuringOutage >= 3, "the client kept trying during the outage");
        // Covers the refused calls too: the backlog of 25 must be split into batches of at most
        // ten.
        Assert.All(_peer.CallsNamed("trackEvents"), call => Assert.InRange(call.Events.Count, 1, 10));
        lock (delivered)
        {
            Assert.Equal(25, delivered.Count);
            // As many different replay ids as events means that none was delivered twice.
            Assert.Equal(25, delivered.Select(e => e.ReplayId).Distinct().Count());
        }
    }
}
