/*
 * Exercises the backend client's request queues, its main loop for session requests and its work
 * loop for event batches, against a loopback peer. A scenario sets up the client and records its
 * events and log; a test scripts the peer's answers, logs in, queues requests through the static
 * client and then runs virtual time until a condition holds. The assertions compare the calls the
 * peer received, and when, with the statuses the client reported. The client and its configuration
 * are shared state, so a test starts its scenario before it touches either one.
 */
using System.Text;
using Thrift.Protocol.Entities;
using Velko.Backend.Tests.Harness;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;
using static Velko.Backend.Tests.Harness.Wire;
using static Velko.Platform.Core.RequestHandlers.RequestHandler;

namespace Velko.Backend.Tests;

/// <summary>The client's queues and loops against the loopback peer, in virtual time.</summary>
[Collection(BackendCollection.Name)]
public sealed class DuzarUvidovivClientTests(TessikPeer peer)
{
    /// <summary>
    /// Counts are read at the moment of the call, so asking again about the same batches shows
    /// events that joined them in between.
    /// </summary>
    static string Sizes(IEnumerable<TrackAnalyticsEventsRequestHandler> batches) => string.Join(",", batches.Select(b => b.AnalyticsEvents.Count));

    /// <summary>Answers the n-th trackEvents call (from 1) with <paramref name="bad"/> where it says so, every other call well.</summary>
    static Func<PeerCall, PeerReply> FailingTrack(BackendScenario s, Func<int, PeerCall, PeerReply?> bad)
    {
        // The counter belongs to the returned function and moves only for trackEvents, because the
        // method name is tested first. Logins and consent calls therefore do not shift n.
        int n = 0;
        return call => call.Method == "trackEvents" && bad(Interlocked.Increment(ref n), call) is { } reply ? reply : s.AnswerAllWell(call);
    }

    [Theory]
    [InlineData(10, 25, 7, "10,10,5", "10,10,10,2", "2")]
    [InlineData(1, 3, 2, "1,1,1", "1,1,1,1,1", "1,1")]
    [InlineData(3, 2, 1, "2", "3", "")]
    public async Task Events_fill_waiting_batches_first_then_new_ones_of_at_most_the_batch_size(
        int max, int first, int then, string firstBatches, string allBatches, string newBatches)
    {
        // Without Initialize no loop takes batches away, so only the filling rule decides the
        // sizes. In the first row 25 events make 10, 10 and 5; of the next 7, five fill the last
        // batch and two open a new one.
        await using var s = BackendScenario.Start(peer, initialize: false);
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = max;
        var events = BackendScenario.Events(first, "a");
        var more = BackendScenario.Events(then, "b");

        var created = DuzarUvidovivClient.TrackAnalyticsEvent(events);
        Assert.Equal(firstBatches, Sizes(created));
        var added = DuzarUvidovivClient.TrackAnalyticsEvent(more);

        // Tracking empties the caller's list. The expected order below is therefore built from
        // fresh events and not from these lists.
        Assert.Empty(events);
        Assert.Empty(more);
        Assert.Equal(allBatches, Sizes(created.Concat(added)));
        Assert.Equal(newBatches, Sizes(added));
        // Comparing replay ids over all batches shows that filling a waiting batch keeps the order
        // in which events were tracked.
        var expectedOrder = BackendScenario.Events(first, "a").Concat(BackendScenario.Events(then, "b")).Select(e => e.Replay_id);
        Assert.Equal(expectedOrder, created.Concat(added).SelectMany(b => b.AnalyticsEvents).Select(e => e.Replay_id));
        Assert.All(created.Concat(added), b => Assert.Equal(TrackAnalyticsEventsRequestHandler.SpecificRequestType, b.RequestType));
    }

    [Fact]
    public async Task Events_join_a_batch_put_back_after_a_failure_but_never_one_being_sent()
    {
        await using var s = BackendScenario.Start(peer);
        var madeDuringCall = new List<TrackAnalyticsEventsRequestHandler>();
        // Event b is tracked while the first call is in flight, so it must get a batch of its own.
        // That call then fails with a 500, which puts the batch with a0 back in the queue.
        peer.Answer(FailingTrack(s, (n, _) =>
        {
            if (n != 1) return null;
            madeDuringCall.AddRange(s.Client.TrackAnalyticsEvent(BackendScenario.Events(1, "b")));
            return new PeerReply { Status = 500 };
        }));
        await s.LoginAsync();

        var first = Assert.Single(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1, "a")));
        // The failure report alone is not enough to go on: only once the status is ReadyToSend
        // again can the batch take the next event.
        await s.Time.RunUntilAsync(() => s.Failures.Count == 1 && first.Status == RequestStatus.ReadyToSend);
        Assert.Empty(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1, "c")));
        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Count() == 2);

        Assert.Single(madeDuringCall);
        // The first call carries a0 alone, the resend a0 with c0 that joined during the back-off,
        // and b0 follows as the later batch.
        Assert.Equal([["a0"], ["a0", "c0"], ["b0"]], peer.CallsOf("trackEvents").Select(c => c.ReplayIds.ToArray()));
    }

    [Fact]
    public async Task Events_tracked_before_login_go_out_after_it()
    {
        await using var s = BackendScenario.Start(peer);
        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(3));

        // Three seconds cover many 100-ms loop turns, so the absence of calls comes from the
        // missing login and not from a loop that had no chance to run.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(3));
        Assert.Empty(peer.CallsOf("trackEvents"));
        await s.LoginAsync();
        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Any());

        var call = Assert.Single(peer.CallsOf("trackEvents"));
        Assert.Equal(["e0", "e1", "e2"], call.ReplayIds);
        Assert.Equal(BackendScenario.SessionId, call.SessionId);
    }

    [Theory]
    [InlineData(10, "10")]
    [InlineData(40, "40")]
    [InlineData(4, "4")]
    public async Task A_cache_queued_before_login_drains_in_batches_of_the_login_size_each_right_after_the_last_acknowledgement(
        int loginBatchSize, string size)
    {
        // 400 divides evenly by 10, 40 and 4, so there is no smaller last batch and every call
        // must have exactly the login's size: 40, 10 or 100 calls.
        const int cached = 400;
        await using var s = BackendScenario.Start(peer);
        // The session layer takes the login's batch size as the login succeeds.
        s.OnLoginSuccessful(() => DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = loginBatchSize);
        // These events are queued under the batch size in force before the login, so the waiting
        // batches have to be cut anew to match the size that the login brings.
        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(cached));
        await s.LoginAsync();
        var loggedInAt = s.Time.UtcNow;

        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Sum(b => b.AnalyticsEvents.Count) == cached);

        var calls = peer.CallsOf("trackEvents");
        Assert.All(calls, c => Assert.Equal(size, c.Events!.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(BackendScenario.Events(cached).Select(e => e.Replay_id), calls.SelectMany(c => c.ReplayIds));
        // One 100-ms turn before the first batch; each further one follows the acknowledgement of the one before.
        Assert.Equal(calls[0].ArrivedAt, calls[^1].ArrivedAt);
        Assert.InRange((s.Time.UtcNow - loggedInAt).TotalSeconds, 0, 0.2);
    }

    [Fact]
    public async Task A_client_without_a_backend_host_dials_nothing_and_ends_its_requests_at_once_as_failures()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);
        // These options name no host and replace the scenario's before Initialize. Clock and delay
        // stay virtual, so the loops still move with the scenario's time.
        s.Client.Configure(new DuzarUvidovivClientOptions { Clock = s.Time, Delay = s.Time, Log = s.Log });
        var consent = new List<RequestStatus>();
        s.OnConsent((status, _) => { lock (consent) consent.Add(status); });
        s.Initialize();

        DuzarUvidovivClient.RequestConsentApplicability();
        DuzarUvidovivClient.OpenTransport();
        // Both requests must come to an end: consent as a failure, opening the transport through
        // its completion event.
        await s.Time.RunUntilAsync(() => consent.Count == 1 && s.Failed.Count == 1 && !s.TransportOpened.IsEmpty);

        Assert.Equal([RequestStatus.FailedUnknown], consent);
        Assert.Empty(peer.Calls);
        Assert.Empty(s.Log.Warnings);
        // The offline notice is expected once, although two requests were made.
        Assert.Equal(1, s.Log.Count("No backend host is configured: the client is offline and dials nothing."));
    }

    [Fact]
    public async Task Unknown_failures_back_off_1_2_4_8_then_16_seconds_and_a_success_resets_the_back_off()
    {
        await using var s = BackendScenario.Start(peer);
        // Calls 1 to 6 fail and 7 delivers the first batch; call 8 fails and 9 delivers the
        // second. That makes nine arrivals and seven failures.
        peer.Answer(FailingTrack(s, (n, _) => n is <= 6 or 8 ? new PeerReply { Status = 500 } : null));
        await s.LoginAsync();

        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1, "a"));
        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Count() == 1);
        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1, "b"));
        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Count() == 2);

        var at = peer.CallsOf("trackEvents").Select(c => c.ArrivedAt).ToArray();
        Assert.Equal(9, at.Length);
        // Each wait is the back-off plus two 100-ms turns: one to act on the failure, one to start the next attempt.
        AssertGap(at[0], at[1], 1);
        AssertGap(at[1], at[2], 2);
        AssertGap(at[2], at[3], 4);
        AssertGap(at[3], at[4], 8);
        AssertGap(at[4], at[5], 16);
        AssertGap(at[5], at[6], 16);
        // Call 8 is the first failure after a success, so the wait is back to 1 second. The gap
        // between calls 7 and 8 is not checked, as it depends on when the second event was
        // tracked.
        AssertGap(at[7], at[8], 1);
        Assert.Equal(7, s.Failures.Count(f => f.Status == RequestStatus.FailedUnknown));

        // A 1-second back-off must show a gap between 1.199 and 1.5 seconds: the millisecond below
        // allows for rounding, the room above for additional loop turns.
        static void AssertGap(DateTime from, DateTime to, double backOffSeconds) =>
            Assert.InRange((to - from).TotalSeconds, backOffSeconds + 0.2 - 0.001, backOffSeconds + 0.5);
    }

    [Fact]
    public async Task Timed_out_batch_ends_as_an_unknown_failure_and_is_sent_again_after_the_back_off()
    {
        await using var s = BackendScenario.Start(peer);
        // The first answer is held for 40 seconds, past the batch's 30-second timeout. The second
        // attempt thus arrives after 30 seconds, 1 second of back-off and two turns, 31.2 seconds
        // in all.
        peer.Answer(FailingTrack(s, (n, call) => n switch
        {
            1 => s.AnswerAllWell(call) with { Hold = TimeSpan.FromSeconds(40) },
            2 => new PeerReply { Status = 500 },
            _ => null,
        }));
        await s.LoginAsync();

        var batch = Assert.Single(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1)));
        await s.Time.RunUntilAsync(() => s.Succeeded.Contains(batch));

        var at = peer.CallsOf("trackEvents").Select(c => c.ArrivedAt).ToArray();
        Assert.Equal(3, at.Length);
        // The timed-out attempt counts as the first failure (1 s back-off), the 500 after it as the second (2 s).
        Assert.InRange((at[1] - at[0]).TotalSeconds, 31.2 - 0.001, 31.5);
        Assert.InRange((at[2] - at[1]).TotalSeconds, 2.2 - 0.001, 2.5);
        Assert.Equal([RequestStatus.FailedUnknown, RequestStatus.FailedUnknown], s.Failures.Select(f => f.Status));
        Assert.Equal(0, s.Log.Count("Request Time out"));
    }

    [Fact]
    public async Task Expired_session_holds_the_batch_until_the_next_login_then_backs_off_and_resends_it()
    {
        await using var s = BackendScenario.Start(peer);
        int logins = 0;
        // The first login raises the counter to 1, misses the guard and gets the ordinary answer;
        // the second gets a new session id. The peer lists a call before it asks for the answer,
        // so a count of 1 means the first trackEvents call.
        peer.Answer(call => call.Method switch
        {
            "login" when ++logins == 2 => PeerReply.LoginOk(call, new LoginResponse { SessionID = "session-2", ServerTime = DuzarUvidovivUtils.ToUnixTimeMilliseconds(s.Time.UtcNow) }),
            "trackEvents" when peer.CallsOf("trackEvents").Count == 1 => PeerReply.Error(call, ErrorCode.InvalidSession),
            _ => s.AnswerAllWell(call),
        });
        await s.LoginAsync();
        var batch = Assert.Single(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(2)));

        await s.Time.RunUntilAsync(() => !DuzarUvidovivClient.LoggedIn);
        // A first back-off lasts only 1 second, so five quiet seconds show that the batch is
        // waiting for a login and not just for a timer.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(5));
        Assert.Single(peer.CallsOf("trackEvents"));
        Assert.Equal(RequestStatus.ReadyToSend, batch.Status);
        Assert.Equal((batch, RequestStatus.FailedSessionExpired), (s.Failures.Single().Request, s.Failures.Single().Status));

        // Taken before the login starts, which makes the measured wait include the login itself.
        // The check below is therefore only a lower bound.
        var loginAt = s.Time.UtcNow;
        await s.LoginAsync();
        await s.Time.RunUntilAsync(() => s.Succeeded.Contains(batch));

        var resent = peer.CallsOf("trackEvents")[1];
        // The resend must use the session of the new login; a session id stored with the batch
        // would fail again.
        Assert.Equal("session-2", resent.SessionId);
        Assert.Equal(["e0", "e1"], resent.ReplayIds);
        Assert.True(resent.ArrivedAt - loginAt >= TimeSpan.FromSeconds(1), "the back-off comes after the new login");
    }

    [Fact]
    public async Task Batch_refused_as_invalid_data_is_dropped_once_and_the_next_goes_out()
    {
        await using var s = BackendScenario.Start(peer);
        // The peer's InvalidCredentials error reaches the client's events as FailedInvalidData, a
        // status that drops the batch instead of putting it back.
        peer.Answer(FailingTrack(s, (n, call) => n == 1 ? PeerReply.Error(call, ErrorCode.InvalidCredentials) : null));
        await s.LoginAsync();
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = 1;

        var batches = DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(2));
        await s.Time.RunUntilAsync(() => s.Succeeded.Contains(batches[1]));
        // Twenty seconds exceed the longest back-off of 16, so a batch wrongly kept for a resend
        // would have shown up by then.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((batches[0], RequestStatus.FailedInvalidData), (s.Failures.Single().Request, s.Failures.Single().Status));
        Assert.Equal([["e0"], ["e1"]], peer.CallsOf("trackEvents").Select(c => c.ReplayIds.ToArray()));
    }

    [Fact]
    public async Task A_main_turn_run_by_hand_sends_the_head_once_and_drops_it_whatever_the_outcome()
    {
        // The core is built directly, without a scenario, so turns happen only when the test asks
        // for them.
        var time = new VirtualTime(BackendScenario.StartTime);
        var client = new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions { Log = new LogRecorder(), Clock = time, Delay = time });
        var failed = new List<RequestHandler>();
        client.RequestFailedEvent += failed.Add;
        // No loop runs and no service client exists: each attempt fails at once, and the turns alone decide what happens.
        client.Login(BackendScenario.SampleLoginRequest());
        client.RequestConsentApplicability();

        await client.RunMainTurnAsync();
        Assert.IsType<LoginRequestHandler>(Assert.Single(failed));
        // This turn handles the consent request, since the first one removed the failed login. The
        // third turn finds an empty queue and must add no further failure.
        await client.RunMainTurnAsync();
        await client.RunMainTurnAsync();

        Assert.Equal([typeof(LoginRequestHandler), typeof(ConsentApplicabilityRequestHandler)], failed.Select(r => r.GetType()));
        Assert.All(failed, r => Assert.Equal(RequestStatus.FailedUnknown, r.Status));
    }

    [Fact]
    public async Task Clients_made_current_in_two_runs_side_by_side_share_nothing()
    {
        var logs = new[] { new LogRecorder(), new LogRecorder() };
        var clients = logs.Select(log => new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions { Log = log })).ToArray();
        var outside = DuzarUvidovivClient.Current;

        await Task.WhenAll(Enumerable.Range(0, 2).Select(run => Task.Run(async () =>
        {
            // Use makes a client current for this asynchronous flow until it is disposed, and the
            // static members then act on that client. The Yield below makes the flow resume as a
            // continuation, where the same client must still be current.
            using var current = DuzarUvidovivClient.Use(clients[run]);
            DuzarUvidovivClient.LoginResponse = new LoginResponse { SessionID = "session-" + run };
            await Task.Yield();
            for (int i = 0; i <= run; i++) _ = new OpenTransportRequestHandler();
        })));

        Assert.Equal(["session-0", "session-1"], clients.Select(c => c.LoginResponse!.SessionID));
        // Creating a handler writes one "is ready" line to the current client's log. Run 0 creates
        // one and run 1 creates two, so any mixing of the runs would change these counts.
        Assert.Equal([1, 2], logs.Select(log => log.Lines.Count(l => l.StartsWith(typeof(OpenTransportRequestHandler).FullName + " is ready", StringComparison.Ordinal))));
        Assert.Same(outside, DuzarUvidovivClient.Current);
    }

    [Fact]
    public async Task Calls_of_the_two_loops_never_overlap()
    {
        await using var s = BackendScenario.Start(peer);
        // Each batch is held for a second, and each one that arrives queues a session request, so the main loop
        // has a call to make while every batch is in flight.
        peer.Answer(call =>
        {
            // Calls other than batches are kept open for 3 ms of real time, because an overlap
            // could go unnoticed if they were answered at once. The batch's one-second hold is
            // virtual.
            if (call.Method != "trackEvents") return s.AnswerAllWell(call) with { RealHold = TimeSpan.FromMilliseconds(3) };
            s.Client.RequestConsentApplicability();
            return s.AnswerAllWell(call) with { Hold = TimeSpan.FromSeconds(1) };
        });
        await s.LoginAsync();
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = 1;

        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(12));
        await s.Time.RunUntilAsync(() => s.Succeeded.OfType<TrackAnalyticsEventsRequestHandler>().Count() == 12);

        Assert.False(peer.Overlapped);
        // Guards against an empty proof: without several consent calls the loops would never have
        // competed. The number is not fixed at 12, since a consent request that is still queued
        // absorbs further ones.
        Assert.True(peer.CallsOf("isConsentNeeded").Count > 1);
    }

    [Fact]
    public async Task Attempt_timer_starts_only_when_the_call_has_its_turn()
    {
        await using var s = BackendScenario.Start(peer);
        var answers = new List<(RequestStatus, bool)>();
        s.OnConsent((status, answer) => answers.Add((status, answer)));
        await s.LoginAsync();
        // The answers are replaced only after the login, so the login is not affected by the hold.
        peer.Answer(call =>
        {
            if (call.Method != "trackEvents") return s.AnswerAllWell(call);
            // While the batch is held for 25 s, the consent request (10-s timeout) waits for its turn.
            s.Client.RequestConsentApplicability();
            return s.AnswerAllWell(call) with { Hold = TimeSpan.FromSeconds(25) };
        });

        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1));
        await s.Time.RunUntilAsync(() => answers.Count == 1);

        // The request is queued when the batch arrives and gets its turn 25 seconds later. A timer
        // started at queueing would have run out after 10 seconds and given a failure.
        Assert.Equal((RequestStatus.SuccessCompleted, true), answers[0]);
        var batchAt = peer.CallsOf("trackEvents")[0].ArrivedAt;
        Assert.True(peer.CallsOf("isConsentNeeded")[0].ArrivedAt - batchAt >= TimeSpan.FromSeconds(25));
    }

    static PeerReply Nested(PeerCall call, int depth)
    {
        // The result structure is level 1; an unknown field holds the rest of the chain, then the answer follows.
        var open = Enumerable.Repeat(Field(StructType, 9), depth - 1).SelectMany(b => b);
        // One stop byte closes each opened struct, so depth 64 means 63 struct headers and 63
        // stops. The success field then belongs to the result struct again, and the last stop ends
        // that.
        var close = Enumerable.Repeat(Stop, depth - 1);
        return PeerReply.Raw(Bytes(Header("trackEvents", ReplyMessage, call.SequenceId), open.ToArray(), close.ToArray(), Field(BoolType, 0), 1, Stop));
    }

    /// <summary>
    /// The flag tells whether the client must take the reply as a success. Each name must have a
    /// matching case in Bad, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string, bool> BadReplies() => new()
    {
        { "unknown field", true },
        { "answer of another type", false },
        { "no result", false },
        { "exception message", false },
        { "truncated body", false },
        { "not thrift", false },
        { "HTTP 500", false },
        { "2 GB string length", false },
        { "nesting 64", true },
        { "nesting 65", false },
        { "connection cut", false },
    };

    /// <summary>
    /// Builds the faulty answer for one row. The oversized string declares 0x7FFFFFF0 bytes,
    /// 2,147,483,632, with a single letter behind it, so the length has to be refused without
    /// waiting for the data. In the unknown-field case the extra field comes first, and the reader
    /// must skip it to reach the success value.
    /// </summary>
    static PeerReply Bad(string kind, PeerCall call) => kind switch
    {
        "unknown field" => PeerReply.Result(call, async p =>
        {
            await p.WriteFieldBeginAsync(new TField("extra", TType.String, 5), default);
            await p.WriteStringAsync("later version", default);
            await p.WriteFieldEndAsync(default);
            await p.WriteFieldBeginAsync(new TField("success", TType.Bool, 0), default);
            await p.WriteBoolAsync(true, default);
            await p.WriteFieldEndAsync(default);
        }),
        "answer of another type" => PeerReply.Raw(Bytes(Header("trackEvents", ReplyMessage, call.SequenceId), Field(I32Type, 0), I32Value(1), Stop)),
        "no result" => PeerReply.NoResult(call),
        "exception message" => PeerReply.ApplicationException(call, "internal error"),
        "truncated body" => PeerReply.Raw(PeerReply.Bool(call, true).Body[..^3]),
        "not thrift" => PeerReply.Raw(Encoding.UTF8.GetBytes("<html><body>Bad gateway</body></html>")),
        "HTTP 500" => new PeerReply { Status = 500 },
        "2 GB string length" => PeerReply.Raw(Bytes(Header("trackEvents", ReplyMessage, call.SequenceId),
            Field(StructType, 1), Field(StringType, 2), 0x7F, 0xFF, 0xFF, 0xF0, (byte)'x', Stop, Stop)),
        "nesting 64" => Nested(call, 64),
        "nesting 65" => Nested(call, 65),
        "connection cut" => PeerReply.Bool(call, true) with { CutConnection = true },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task Bad_reply_ends_as_a_request_status_within_the_timeout_and_the_loop_goes_on(string kind, bool readsAsSuccess)
    {
        await using var s = BackendScenario.Start(peer);
        peer.Answer(FailingTrack(s, (n, call) => n == 1 ? Bad(kind, call) : null));
        await s.LoginAsync();

        var batch = Assert.Single(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1)));
        // Every kind ends with the batch delivered, either by the odd reply itself or by the
        // resend, which gets a good answer.
        await s.Time.RunUntilAsync(() => s.Succeeded.Contains(batch), within: TimeSpan.FromMinutes(1));

        var calls = peer.CallsOf("trackEvents");
        if (readsAsSuccess)
        {
            Assert.Single(calls);
            Assert.Empty(s.Failures);
        }
        else
        {
            Assert.Equal(2, calls.Count);
            var failure = Assert.Single(s.Failures);
            Assert.Equal(RequestStatus.FailedUnknown, failure.Status);
            // A failure this early shows that the reply itself ended the attempt; a client that
            // kept waiting for more bytes would fail only when the timer ran out.
            Assert.True(failure.At - calls[0].ArrivedAt < TimeSpan.FromSeconds(1), "ended long before its 30-s timeout");
        }
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("failed outside its call", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Throwing_subscribers_are_logged_and_neither_loop_stops()
    {
        await using var s = BackendScenario.Start(peer);
        s.OnLoginSuccessful(() => throw new InvalidOperationException("bad subscriber"));
        s.OnRequestSucceeded(_ => throw new InvalidOperationException("bad subscriber"));
        var later = new List<RequestHandler>();
        // Registered after the throwing subscriber, so it hears of a batch only if each subscriber
        // is called on its own and one failure does not cut off the rest.
        s.OnRequestSucceeded(later.Add);
        var answers = new List<(RequestStatus, bool)>();
        s.OnConsent((status, answer) => answers.Add((status, answer)));
        await s.LoginAsync();
        DuzarUvidovivConfig.MaxAnalyticsEventBatchCount = 1;

        var batches = DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(2));
        await s.Time.RunUntilAsync(() => later.Contains(batches[1]));
        // The delivered batches show the work loop alive after its subscriber threw. Consent goes
        // through the main loop, which shows the same for the loop that raised the login event.
        DuzarUvidovivClient.RequestConsentApplicability();
        await s.Time.RunUntilAsync(() => answers.Count == 1);

        Assert.Contains(s.Log.Lines, l => l.StartsWith("[DuzarUvidovivClient] A subscriber of LoginSuccessfulEvent failed: System.InvalidOperationException: bad subscriber", StringComparison.Ordinal));
        Assert.Contains(s.Log.Lines, l => l.StartsWith("[DuzarUvidovivClient] A subscriber of RequestSucceededEvent failed:", StringComparison.Ordinal));
        Assert.Contains(batches[0], later);
        Assert.Equal(RequestStatus.SuccessCompleted, answers[0].Item1);
    }

    [Theory]
    [InlineData("in a back-off")]
    [InlineData("in a held call")]
    public async Task Close_ends_both_loops_at_once_whatever_they_wait_for(string situation)
    {
        await using var s = BackendScenario.Start(peer);
        await s.LoginAsync();
        // The answers change only after the login has passed. The one-hour hold outlasts the batch
        // timeout, but virtual time stops being moved once the call has arrived, so Close meets a
        // call still in flight.
        peer.Answer(FailingTrack(s, (_, call) => situation == "in a back-off"
            ? new PeerReply { Status = 500 }
            : s.AnswerAllWell(call) with { Hold = TimeSpan.FromHours(1) }));
        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1));
        if (situation == "in a back-off") await s.Time.RunUntilAsync(() => s.Failures.Count == 5); // the next wait is the 16-s back-off
        else await s.Time.RunUntilAsync(() => peer.CallsOf("trackEvents").Count == 1);
        var closedAt = s.Time.UtcNow;

        DuzarUvidovivClient.Close();

        Assert.Null(DuzarUvidovivClient.TessikClient);
        // Waiting for the log takes real time only. If a loop had to sit out its delay or its held
        // call, these lines would never appear, because nothing moves the virtual clock any more.
        await s.Log.WaitForAsync("Main Loop Halted!");
        await s.Log.WaitForAsync("Queue Execution Stopped.");
        Assert.False(DuzarUvidovivClient.LoggedIn);
        Assert.False(DuzarUvidovivClient.Initialized);
        Assert.Equal(closedAt, s.Time.UtcNow); // no virtual time had to pass
    }

    [Fact]
    public async Task A_login_that_succeeds_as_the_client_closes_starts_no_work_loop_and_the_client_can_be_configured_again()
    {
        await using var s = BackendScenario.Start(peer);
        // Close runs inside the login event, before the work loop is started. The client has to
        // notice this after the event and leave that loop unstarted.
        s.OnLoginSuccessful(DuzarUvidovivClient.Close);

        await s.LoginAsync();
        await s.Log.WaitForAsync("Main Loop Halted!");

        Assert.DoesNotContain("Queue Execution Started.", s.Log.Lines);
        Assert.False(DuzarUvidovivClient.LoggedIn);
        // The call is itself the check: an exception from Configure would fail the test.
        DuzarUvidovivClient.Configure(DuzarUvidovivClient.Options);
    }

    [Fact]
    public async Task Initialize_after_close_starts_over_and_does_nothing_while_the_transport_is_open()
    {
        await using var s = BackendScenario.Start(peer);
        await s.LoginAsync();
        var first = DuzarUvidovivClient.TessikClient;
        // A second Initialize, even for another environment, must leave the open connection alone,
        // which the unchanged service client instance shows.
        s.Initialize(EnvironmentMode.Sandbox);
        Assert.Same(first, DuzarUvidovivClient.TessikClient);

        DuzarUvidovivClient.Close();
        // The old main loop is allowed to end before the client starts over, so the two runs do
        // not mix.
        await s.Log.WaitForAsync("Main Loop Halted!");
        s.Initialize();
        DuzarUvidovivClient.OpenTransport();
        // The count covers both runs: one opening from before the close and one from after it.
        await s.Time.RunUntilAsync(() => s.TransportOpened.Count == 2);

        Assert.NotNull(DuzarUvidovivClient.TessikClient);
        Assert.NotSame(first, DuzarUvidovivClient.TessikClient);
        Assert.True(DuzarUvidovivClient.Initialized);
    }

    [Fact]
    public async Task Server_clock_follows_the_offset_of_the_last_login_that_gave_a_time()
    {
        await using var s = BackendScenario.Start(peer);
        int logins = 0;
        peer.Answer(call =>
        {
            if (call.Method != "login") return s.AnswerAllWell(call);
            // The server's clock is 60 seconds behind the client's. Clearing the flag on the
            // second reply keeps its server time off the wire, although the property holds a
            // value.
            var reply = s.LoginReply(DuzarUvidovivUtils.ToUnixTimeMilliseconds(s.Time.UtcNow) - 60_000);
            if (++logins == 2) reply.__isset.serverTime = false;
            return PeerReply.LoginOk(call, reply);
        });
        var seenBySubscriber = new List<TimeSpan>();
        // Subscribers run before the client measures the offset, so each one sees the offset of
        // the login before: zero at the first login, 60 seconds at the second.
        s.OnLoginSuccessful(() => seenBySubscriber.Add(s.Time.UtcNow - DuzarUvidovivClient.ServerTime));
        Assert.Equal(s.Time.UtcNow, DuzarUvidovivClient.ServerTime);

        await s.LoginAsync();
        Assert.Equal(s.Time.UtcNow - TimeSpan.FromSeconds(60), DuzarUvidovivClient.ServerTime);
        await s.Time.RunForAsync(TimeSpan.FromSeconds(7));
        // Seven seconds later the gap is still 60 seconds, so the client keeps an offset that
        // moves with its clock and not a fixed server time.
        Assert.Equal(s.Time.UtcNow - TimeSpan.FromSeconds(60), DuzarUvidovivClient.ServerTime);

        await s.LoginAsync(); // this reply carries no server time
        Assert.Equal(s.Time.UtcNow - TimeSpan.FromSeconds(60), DuzarUvidovivClient.ServerTime);
        Assert.Equal([TimeSpan.Zero, TimeSpan.FromSeconds(60)], seenBySubscriber);
        Assert.Contains("Server Time: missing from the login reply; the previous offset stays.", s.Log.Lines);
    }

    [Fact]
    public async Task Server_time_at_the_end_of_the_calendar_neither_throws_nor_stops_the_loops()
    {
        await using var s = BackendScenario.Start(peer);
        long lastMillisecond = DuzarUvidovivUtils.ToUnixTimeMilliseconds(DateTime.MaxValue);
        peer.Answer(call => call.Method == "login" ? PeerReply.LoginOk(call, s.LoginReply(lastMillisecond)) : s.AnswerAllWell(call));
        await s.LoginAsync();
        // The offset puts server time within a millisecond of the calendar's end. Adding five more
        // seconds would overflow DateTime, so the value has to stop at MaxValue.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(DateTime.MaxValue, DuzarUvidovivClient.ServerTime);
        var batch = Assert.Single(DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(1)));
        await s.Time.RunUntilAsync(() => s.Succeeded.Contains(batch));
    }

    [Fact]
    public async Task Session_requests_of_one_kind_are_queued_once_and_data_requests_need_a_login()
    {
        // With the loops not yet started, all requests stay queued together, so the second of each
        // kind meets the first one still waiting.
        await using var s = BackendScenario.Start(peer, initialize: false);

        DuzarUvidovivClient.OpenTransport();
        DuzarUvidovivClient.OpenTransport();
        DuzarUvidovivClient.Login(new LoginRequest { ApiKey = "first" });
        DuzarUvidovivClient.Login(new LoginRequest { ApiKey = "second" });
        DuzarUvidovivClient.RequestConsentApplicability();
        DuzarUvidovivClient.RequestConsentApplicability();
        // There is no session yet, so these two requests must leave no trace among the peer's
        // calls.
        DuzarUvidovivClient.RequestDataDownload("e", "p");
        DuzarUvidovivClient.RequestDataRemoval("e", "p");
        Assert.Contains("[MAIN LOOP] Main Loop is not processing. (Open Transport)\n Exception: ", s.Log.Lines);
        s.Initialize();
        await s.Time.RunUntilAsync(() => s.LoginSuccesses == 1 && peer.CallsOf("isConsentNeeded").Count == 1);
        DuzarUvidovivClient.RequestDataDownload("e", "p");
        // Unlike session requests, two equal data requests are both sent, which is why the
        // download appears twice in the final list.
        DuzarUvidovivClient.RequestDataDownload("e", "p");
        await s.Time.RunUntilAsync(() => peer.CallsOf("dataDownloadRequest").Count == 2);
        await s.Time.RunForAsync(TimeSpan.FromSeconds(1));

        Assert.Equal(["login", "isConsentNeeded", "dataDownloadRequest", "dataDownloadRequest"], peer.Calls.Select(c => c.Method));
        // The login that was queued first stays; the later one is ignored and does not replace it.
        Assert.Equal("first", peer.Calls[0].Login!.ApiKey);
        Assert.Single(s.TransportOpened);
        Assert.All(peer.CallsOf("dataDownloadRequest"), c => Assert.Equal(BackendScenario.SessionId, c.SessionId));
    }

    [Fact]
    public async Task Failed_session_request_is_reported_once_by_its_event_and_once_as_failed_and_never_resent()
    {
        // The peer answers everything with a 500 and no login takes place, since a consent request
        // does not need a session.
        await using var s = BackendScenario.Start(peer, call => new PeerReply { Status = 500 });
        var answers = new List<(RequestStatus, bool)>();
        s.OnConsent((status, answer) => answers.Add((status, answer)));

        DuzarUvidovivClient.RequestConsentApplicability();
        await s.Time.RunUntilAsync(() => !s.Failed.IsEmpty);
        // Five seconds leave time for a resend, which a session request must not get.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(5));

        Assert.Single(peer.Calls);
        Assert.Equal((RequestStatus.FailedUnknown, false), Assert.Single(answers));
        Assert.IsType<ConsentApplicabilityRequestHandler>(Assert.Single(s.Failed));
    }

    [Fact]
    public async Task No_log_line_carries_a_key_token_session_id_or_personal_data()
    {
        await using var s = BackendScenario.Start(peer);
        int logins = 0;
        // The second login is refused, so the log lines of the failure path are searched for
        // secrets as well as those of the success path.
        peer.Answer(call => call.Method == "login" && ++logins == 2
            ? PeerReply.Error(call, ErrorCode.InvalidCredentials)
            : s.AnswerAllWell(call));
        await s.LoginAsync();
        DuzarUvidovivClient.TrackAnalyticsEvent(BackendScenario.Events(2));
        DuzarUvidovivClient.RequestDataDownload("person@example.com", "+49 555 0100");
        DuzarUvidovivClient.RequestDataRemoval("person@example.com", "+49 555 0100");
        // Every kind of request must have reached the peer before the log is searched, or its
        // lines might still be missing.
        await s.Time.RunUntilAsync(() => peer.CallsOf("dataRemovalRequest").Count == 1 && peer.CallsOf("trackEvents").Count == 1);
        DuzarUvidovivClient.Login(BackendScenario.SampleLoginRequest());
        await s.Time.RunUntilAsync(() => !s.LoginFailures.IsEmpty);

        string[] secrets = ["api-key-secret", "idfa-secret", "auth-token-secret", "device-token-secret", BackendScenario.SessionId, "person@example.com", "+49 555 0100"];
        foreach (var line in s.Log.Lines)
        {
            foreach (var secret in secrets) Assert.DoesNotContain(secret, line);
        }
        // The user id and the new-user flag may be logged. Finding this line also shows that the
        // recorder did receive the client's output, so the search above was not made over an empty
        // log.
        Assert.Contains("[LOGIN] Successful login, userid: user-42, new User: True", s.Log.Lines);
    }
}
