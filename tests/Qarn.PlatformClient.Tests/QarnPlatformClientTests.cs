/*
 * Tests the backend client as a whole: one loop opens the transport and logs in, the other works
 * through a queue of requests. Tests set the peer's Responder to choose failures, queue work
 * through Core and then wait for recorded events or calls, since both loops run beside the test.
 * Pauses of the work queue end when the test moves the virtual clock, which PassPauseAsync does.
 * The peer is shared by the class and reset around each test, while the client is new for each
 * one.
 */
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using Qarn.PlatformClient.Tests.Support;
using static Qarn.Platform.RequestHandlers.RequestHandler;

namespace Qarn.PlatformClient.Tests;

/// <summary>The two loops, the work-queue rules and the server clock, in virtual time against the loopback backend.</summary>
public sealed class QarnPlatformClientTests : IClassFixture<PeerFixture>, IDisposable
{
    private const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";

    private readonly BrumlockTestPeer _peer;
    private readonly TestClient _client;

    public QarnPlatformClientTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
        // Built after the reset, so the client starts against a peer with default replies and no
        // recorded calls.
        _client = new TestClient(_peer);
    }

    private QarnPlatformClientCore Core => _client.Core;

    private VirtualTime Time => _client.Time;

    public void Dispose()
    {
        // The client goes first, so it is disposed before the shared peer is put back to its
        // defaults.
        _client.Dispose();
        _peer.Reset();
    }

    [Fact]
    public async Task Unknown_failures_pause_the_work_queue_1_2_4_8_16_16_seconds_and_a_success_resets_the_pause()
    {
        // The pattern "<= 6 or 8" fails balance calls 1 to 6 and 8. So nft-1 succeeds at call 7,
        // nft-2 fails once at call 8 and succeeds at call 9. Other calls do not raise the counter,
        // because && stops at the name.
        var balanceCalls = 0;
        _peer.Responder = call => call.Name == "getTokenBalance" && Interlocked.Increment(ref balanceCalls) is <= 6 or 8
            ? Task.FromResult(new PeerReply([], Status: 500))
            : _peer.DefaultReply(call);
        await _client.LogInAsync();

        Core.GetTokenBalances(Wallet, "nft-1");
        // The pause doubles after each failure and stays at 16 from the fifth on. Each step here
        // has to match the real pause, or the wait for it times out.
        foreach (var seconds in new[] { 1, 2, 4, 8, 16, 16 })
        {
            await PassPauseAsync(seconds);
        }

        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);
        Core.GetTokenBalances(Wallet, "nft-2");
        // The success of nft-1 has reset the pause: the next failure waits 1 second again, not 16.
        await PassPauseAsync(1);
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(2);

        // The filter leaves out the transport's 30-second request timeouts, which go through the
        // same injected delay.
        Assert.Equal([1, 2, 4, 8, 16, 16, 1], Time.Requested.Where(wait => wait < TimeSpan.FromSeconds(30)).Select(wait => (int)wait.TotalSeconds));
        Assert.Equal(9, balanceCalls);
        // Six failures belong to nft-1 and one to nft-2.
        Assert.Equal(7, _client.EventsNamed("RequestFailed").Count(entry => entry.Subject is TokenBalanceRequestHandler));
        // Each attempt raises a TokenBalance event, not just the last one. The first seven are the
        // attempts for nft-1.
        Assert.Equal(
            [.. Enumerable.Repeat(RequestStatus.FailedUnknown, 6), RequestStatus.SuccessCompleted],
            _client.EventsNamed("TokenBalance").Take(7).Select(entry => entry.Status!.Value));
    }

    [Fact]
    public async Task An_expired_session_idles_the_work_queue_until_the_next_login_which_resends_the_same_request()
    {
        var logins = 0;
        // Each login gets a new session number, and the balance call carries its session as text
        // 1. Requests under session-1 are refused with service error 2, which the client reports
        // as FailedSessionExpired; those under session-2 get the default reply.
        _peer.Responder = call => call switch
        {
            { Name: "login" } => Task.FromResult(new PeerReply(_peer.LoginReply(call.SeqId, "session-" + Interlocked.Increment(ref logins)))),
            { Name: "getTokenBalance" } when call.Text(1) == "session-1" =>
                Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 2, "session expired"))),
            _ => _peer.DefaultReply(call),
        };
        await _client.LogInAsync();

        Core.GetTokenBalances(Wallet, "nft-1");
        await Until.TrueAsync(() => FailuresOf<TokenBalanceRequestHandler>().Any(), "the balance request to fail");
        // Thirty loop turns give the queue ample chance to send again. The single call below shows
        // that it stayed idle.
        await Time.WaitForTurnsAsync(30);
        Assert.False(Core.LoggedIn);
        Assert.Single(_peer.CallsNamed("getTokenBalance"));

        Core.Login(TestClient.NewLoginRequest());
        // After the new login the resend still sits behind a 1-second pause, so the clock has to
        // move.
        await PassPauseAsync(1);
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);

        Assert.Equal(["session-1", "session-2"], _peer.CallsNamed("getTokenBalance").Select(call => call.Text(1)));
        var failed = FailuresOf<TokenBalanceRequestHandler>().Single();
        Assert.Equal(RequestStatus.FailedSessionExpired, failed.Status);
        // The very same handler object is sent again, not a copy, yet its second call carries
        // session-2: the session is taken at sending time.
        Assert.Same(failed.Subject, SuccessesOf<TokenBalanceRequestHandler>().Single().Subject);
    }

    [Fact]
    public async Task A_login_that_a_subscriber_completes_while_hearing_of_the_expired_session_resumes_the_work_queue()
    {
        var logins = 0;
        _peer.Responder = call => call switch
        {
            { Name: "login" } => Task.FromResult(new PeerReply(_peer.LoginReply(call.SeqId, "session-" + Interlocked.Increment(ref logins)))),
            { Name: "getTokenBalance" } when call.Text(1) == "session-1" =>
                Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 2, "session expired"))),
            _ => _peer.DefaultReply(call),
        };
        await _client.LogInAsync();

        // The subscriber logs in again at once and is still busy when that login has already succeeded.
        Core.RequestFailedEvent += handler =>
        {
            // Other failures are ignored, so the login below runs once, for the expired session.
            if (handler.Status == RequestStatus.FailedSessionExpired)
            {
                Core.Login(TestClient.NewLoginRequest());
                // Blocks the event until the second login has succeeded, at most 5 seconds. The
                // login's success thus comes while the work loop is still reporting the failure.
                // If the loop marked itself idle only after the event, it would overwrite that
                // success and wait for a login that had already happened.
                SpinWait.SpinUntil(() => _client.EventsNamed("LoginSuccessful").Count() == 2, TimeSpan.FromSeconds(5));
            }
        };
        Core.GetTokenBalances(Wallet, "nft-1");
        await _client.WaitForEventsAsync("LoginSuccessful", 2);
        await PassPauseAsync(1);
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);

        Assert.True(Core.LoggedIn);
        // The request was sent again under session-2 without any further login.
        Assert.Equal(["session-1", "session-2"], _peer.CallsNamed("getTokenBalance").Select(call => call.Text(1)));
    }

    [Fact]
    public async Task Invalid_data_drops_the_head_once_and_the_request_behind_it_follows_with_its_own_values()
    {
        // Text 3 of the call is the NFT id. Service error 3 is reported as FailedInvalidData,
        // which removes the request from the queue instead of retrying it.
        _peer.Responder = call => call.Name == "getTokenBalance" && call.Text(3) == "nft-bad"
            ? Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 3, "not yours")))
            : _peer.DefaultReply(call);
        await _client.LogInAsync();

        // The wallets differ as well as the ids, so a value carried over from the dropped request
        // would show in the second call.
        Core.GetTokenBalances("0xaaaa", "nft-bad");
        Core.GetTokenBalances("0xbbbb", "nft-good");
        // The clock is not moved here: the drop must let the next request through without a
        // back-off pause.
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);

        Assert.Equal([("0xaaaa", "nft-bad"), ("0xbbbb", "nft-good")], _peer.CallsNamed("getTokenBalance").Select(call => (call.Text(2), call.Text(3))));
        Assert.Equal(RequestStatus.FailedInvalidData, FailuresOf<TokenBalanceRequestHandler>().Single().Status);
        // The dropped request still gets its result event, with a null balance, so its caller
        // hears of the end.
        Assert.Equal(
            [("nft-bad", (string?)null, RequestStatus.FailedInvalidData), ("nft-good", "42.5", RequestStatus.SuccessCompleted)],
            _client.EventsNamed("TokenBalance").Select(entry =>
            {
                var (nftId, balance) = ((string, string?))entry.Subject!;
                return (nftId, balance, entry.Status!.Value);
            }));
    }

    [Fact]
    public async Task A_call_of_one_loop_waits_for_the_call_of_the_other_so_no_two_overlap()
    {
        await _client.LogInAsync();
        // Exchange returns 1 to the first balance call and 0 to later ones, so one call is held
        // and no more. The Responder is set after the login, which is therefore answered at once.
        var holdFirst = 1;
        _peer.Responder = async call =>
        {
            if (call.Name == "getTokenBalance" && Interlocked.Exchange(ref holdFirst, 0) == 1)
            {
                await _peer.Hold();
            }

            return await _peer.DefaultReply(call);
        };

        Core.GetTokenBalances(Wallet, "nft-1");
        // The balance call must be inside the peer before the login is queued, or the two might
        // not meet at all.
        await _peer.WaitForCallsAsync("getTokenBalance", 1);
        Core.Login(TestClient.NewLoginRequest());
        // LogInAsync wrote this line once already, so a count of 2 means the second login has
        // begun its attempt.
        await Until.TrueAsync(() => _client.Console.Lines.Count(line => line == "[LOGIN] Attempting Login.") == 2, "the second login attempt");

        // Both loops are now inside a call, so no loop turn passes; real time gives an ungated login its chance to arrive.
        await Task.Delay(200);
        // The one recorded login is the first; the second waits for the held call to end.
        Assert.Single(_peer.CallsNamed("login"));

        _peer.ReleaseHolds();
        await _client.WaitForEventsAsync("LoginSuccessful", 2);

        Assert.Equal(["login", "getTokenBalance", "login"], _peer.Calls.Select(call => call.Name));
        // The peer's own count confirms that no two calls were ever inside it together.
        Assert.Equal(1, _peer.MaxConcurrentCalls);
    }

    [Fact]
    public async Task A_throwing_subscriber_ends_no_loop_and_the_subscribers_after_it_still_hear()
    {
        var heard = 0;
        // The throwing subscribers cover events of both loops: login and transport on one side,
        // request results on the other. The counting subscriber is added after a throwing one on
        // the same event, so it hears only if the exception was contained per subscriber.
        Core.LoginSuccessfulEvent += () => throw new InvalidOperationException("subscriber bug");
        Core.OpenTransportCompletedEvent += _ => throw new InvalidOperationException("subscriber bug");
        Core.RequestSucceededEvent += _ => throw new InvalidOperationException("subscriber bug");
        Core.TokenBalanceRequestResulted += (_, _, _) => throw new InvalidOperationException("subscriber bug");
        Core.TokenBalanceRequestResulted += (_, _, _) => Interlocked.Increment(ref heard);
        await _client.LogInAsync();

        Core.GetTokenBalances(Wallet, "nft-1");
        Core.GetTokenBalances(Wallet, "nft-2");
        // Two successes in a row show that the work loop outlived the exceptions raised during the
        // first.
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(2);
        // A second login shows the same for the main loop, whose login event also has a throwing
        // subscriber.
        Core.Login(TestClient.NewLoginRequest());
        await _client.WaitForEventsAsync("LoginSuccessful", 2);

        Assert.Equal(2, heard);
        Assert.Contains("[QarnPlatformClient] A subscriber of LoginSuccessfulEvent failed: System.InvalidOperationException: subscriber bug", _client.Console.Lines);
        Assert.Contains("[QarnPlatformClient] A subscriber of RequestSucceededEvent failed: System.InvalidOperationException: subscriber bug", _client.Console.Lines);
    }

    /// <summary>
    /// The three cases are a reply without a time, a zero, and a value far too large for a date.
    /// None of them may change the clock.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0L)]
    [InlineData(long.MaxValue)]
    public async Task The_server_clock_follows_the_login_reply_and_a_reply_without_a_usable_time_keeps_the_offset(long? laterServerTime)
    {
        // Before the first login there is no offset, so the server clock equals the local one.
        Assert.Equal(Time.UtcNow, Core.ServerTime);
        _peer.ServerTimeMilliseconds = QarnPlatformUtils.ToUnixTimeMilliseconds(Time.UtcNow.AddSeconds(10));
        await _client.LogInAsync();
        Assert.Equal(Time.UtcNow.AddSeconds(10), Core.ServerTime);

        Time.Advance(TimeSpan.FromSeconds(5));
        _peer.ServerTimeMilliseconds = laterServerTime;
        Core.Login(TestClient.NewLoginRequest());
        await _client.WaitForLoginsAsync(2);

        // The first reply set the offset to 10 seconds. The local clock then moved by 5, so the
        // server clock stands 15 seconds after the start. A lost offset would give 5.
        Assert.Equal(Time.UtcNow.AddSeconds(10), Core.ServerTime);
        Assert.Contains("Server Time: missing from the login reply; the previous offset is kept.", _client.Console.Lines);
    }

    [Fact]
    public async Task A_main_turn_run_by_hand_sends_the_head_once_and_drops_it_whatever_the_outcome()
    {
        // No loop runs and no service client exists: each attempt fails at once, and the turns alone decide what happens.
        Core.Login(TestClient.NewLoginRequest());
        Core.OpenTransport();

        // The turns take the queue in order: the login first, which fails, then the opening of the
        // transport, which reports false. The third turn finds nothing left.
        await Core.RunMainTurnAsync();
        Assert.Equal([RequestStatus.FailedUnknown], _client.EventsNamed("LoginFailed").Select(entry => entry.Status!.Value));
        await Core.RunMainTurnAsync();
        await Core.RunMainTurnAsync();

        Assert.Equal([false], _client.EventsNamed("OpenTransportCompleted").Select(entry => (bool)entry.Subject!));
        // One failure for each of the two requests; a retry in the third turn would make it three.
        Assert.Equal(2, _client.EventsNamed("RequestFailed").Count());
    }

    [Fact]
    public async Task A_login_reply_dated_at_the_end_of_the_calendar_clamps_the_server_clock_and_later_requests_still_run()
    {
        // Sets the server's clock to the last moment a DateTime can hold, which gives a very large
        // offset.
        _peer.ServerTimeMilliseconds = QarnPlatformUtils.ToUnixTimeMilliseconds(DateTime.MaxValue);
        await _client.LogInAsync();
        // Five more local seconds would carry the sum of clock and offset past DateTime.MaxValue,
        // where DateTime arithmetic throws. ServerTime stops at the maximum instead.
        Time.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal(DateTime.MaxValue, Core.ServerTime);
        Core.GetTokenBalances(Wallet, "nft-1");
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);
    }

    [Fact]
    public async Task Backend_error_texts_that_echo_the_session_or_the_api_key_are_written_masked()
    {
        var logins = 0;
        // The first login is refused with a text that repeats the API key; later logins get the
        // default reply. Balance calls always fail, with a text that repeats the session.
        _peer.Responder = call => call switch
        {
            { Name: "login" } when Interlocked.Increment(ref logins) == 1 =>
                Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 4, "no such key api-key-1"))),
            { Name: "getTokenBalance" } =>
                Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 1, "session session-1 is unknown"))),
            _ => _peer.DefaultReply(call),
        };
        Core.Initialize(EnvironmentMode.Live, debugMode: false);
        Core.OpenTransport();
        Core.Login(TestClient.NewLoginRequest());
        await _client.WaitForEventsAsync("LoginFailed", 1);
        // Logs in again after the refused attempt, so that there is a current session whose text
        // can be echoed.
        await _client.LogInAsync();

        Core.GetTokenBalances(Wallet, "nft-1");
        await Until.TrueAsync(() => FailuresOf<TokenBalanceRequestHandler>().Any(), "the balance request to fail");

        Assert.Contains(_client.Console.Lines, line => line.Contains("no such key ***", StringComparison.Ordinal));
        // The client knows both values and replaces them inside the backend's text with ***,
        // leaving the rest of the message readable.
        Assert.Contains("TokenBalanceRequestHandler Failed with brumlock error: session *** is unknown - UnknownError", _client.Console.Lines);
        Assert.DoesNotContain(_client.Console.Lines, line => line.Contains("api-key-1", StringComparison.Ordinal) || line.Contains("session-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Analytics_events_are_cut_into_batches_of_ten_in_order_and_top_up_a_waiting_batch_first()
    {
        // Works on the queue alone: nothing is initialised, so no loop can take a batch between
        // the two calls. The 25 events make batches of 10, 10 and 5.
        var events = NewEvents(1, 25);

        var batches = Core.TrackAnalyticsEvent(events);
        var more = NewEvents(26, 7);
        // Of the 7 new events, e26 to e30 fill the waiting batch of 5 up to 10. The last two, e31
        // and e32, form the only new batch, and the call returns just that one.
        var created = Core.TrackAnalyticsEvent(more);

        // The call empties the list it is given, so a caller must not expect to use its events
        // afterwards.
        Assert.Empty(events);
        Assert.Empty(more);
        // The third batch was returned with 5 events and now has 10: the returned handlers are the
        // queued objects themselves, not copies.
        Assert.Equal([10, 10, 10], batches.Select(batch => batch.AnalyticsEvents.Count));
        Assert.Equal(Names(21, 10), batches[2].AnalyticsEvents.Select(analyticsEvent => analyticsEvent.Name));
        Assert.Equal(Names(31, 2), created.Single().AnalyticsEvents.Select(analyticsEvent => analyticsEvent.Name));
        Assert.All(batches, batch => Assert.Equal("TrackAnalyticsEvent", batch.RequestType));
    }

    [Fact]
    public async Task A_batch_in_flight_is_never_topped_up()
    {
        await _client.LogInAsync();
        var holdFirst = 1;
        _peer.Responder = async call =>
        {
            // Holds the first trackEvents call only, which keeps that batch in flight while more
            // events are added.
            if (call.Name == "trackEvents" && Interlocked.Exchange(ref holdFirst, 0) == 1)
            {
                await _peer.Hold();
            }

            return await _peer.DefaultReply(call);
        };

        var first = Core.TrackAnalyticsEvent(NewEvents(1, 3)).Single();
        // Without this wait the batch could still be queued when the next events come, and topping
        // it up would then be right.
        await _peer.WaitForCallsAsync("trackEvents", 1);
        // The first batch has room for seven more, but it is already being sent. Events added to
        // it now would never reach the backend, so they get a batch of their own.
        var second = Core.TrackAnalyticsEvent(NewEvents(4, 2));
        _peer.ReleaseHolds();
        await WaitForSuccessesAsync<TrackAnalyticsEventsRequestHandler>(2);

        Assert.Equal(3, first.AnalyticsEvents.Count);
        Assert.Equal(2, second.Single().AnalyticsEvents.Count);
        Assert.Equal([3, 2], _peer.CallsNamed("trackEvents").Select(call => call.Events.Count));
    }

    [Fact]
    public async Task Repeated_open_and_login_calls_queue_one_request_each_and_the_first_login_request_is_sent()
    {
        // Queued before Initialize, while no loop runs, so both repeated calls meet a request that
        // is still waiting.
        Core.OpenTransport();
        Core.OpenTransport();
        Core.Login(TestClient.NewLoginRequest("api-key-A"));
        Core.Login(TestClient.NewLoginRequest("api-key-B"));

        Core.Initialize(EnvironmentMode.Sandbox, debugMode: false);
        await _client.WaitForEventsAsync("LoginSuccessful", 1);
        // Gives a duplicate 30 loop turns to show itself before the single calls and events are
        // counted.
        await Time.WaitForTurnsAsync(30);

        // Field 1 of the login request is the API key. The first request wins, and the later one
        // does not replace it.
        Assert.Equal("api-key-A", _peer.CallsNamed("login").Single().LoginRequest[1]);
        Assert.Single(_client.EventsNamed("OpenTransportCompleted"));
        Assert.Single(_client.Console.Lines, line => line == "[MAIN LOOP] Main Loop is not processing. (Open Transport)\n Exception: ");
    }

    [Fact]
    public async Task Close_stops_both_loops_even_during_a_pause_and_a_new_initialize_carries_on_with_the_queue()
    {
        _peer.Responder = call => call.Name == "getTokenBalance"
            ? Task.FromResult(new PeerReply([], Status: 500))
            : _peer.DefaultReply(call);
        await _client.LogInAsync();
        Core.GetTokenBalances(Wallet, "nft-1");
        // Waits until the work loop sits in its 1-second pause. The clock is not moved afterwards,
        // so the loop can end only if Close cancels that pause.
        await Time.WaitForPendingAsync(TimeSpan.FromSeconds(1));

        Core.Close();
        await Until.TrueAsync(() => !Core.IsMainLoopRunning && !Core.IsQueueExecutorRunning, "both loops to end");
        await _client.Console.WaitForAsync("Main Loop Halted!");
        // Closing a closed client is allowed: it writes its line a second time, hence the count of
        // 2 below.
        Core.Close();

        var lines = _client.Console.Lines.ToList();
        Assert.Equal(2, lines.Count(line => line == "Client is disconnected"));
        // IndexOf gives -1 for an absent line, so the lower bound of 0 also proves that "Canceled"
        // was written, and the upper bound that it came before "Halted".
        Assert.InRange(lines.IndexOf("Main Loop Canceled!"), 0, lines.IndexOf("Main Loop Halted!") - 1);
        Assert.False(Core.Initialized);
        Assert.Null(Core.OzmClient);
        Assert.Single(_peer.CallsNamed("getTokenBalance"));

        _peer.Responder = _peer.DefaultReply;
        await _client.LogInAsync();
        // No new balance request was made: the one that failed before Close was still in the queue
        // and is sent under the new login.
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);
    }

    [Fact]
    public async Task No_credential_or_wallet_address_reaches_a_console_line()
    {
        var balanceCalls = 0;
        // The login reply hands out values ending in SECRET, so that one search at the end covers
        // them all. The first balance call fails with status 500 and the window call with an
        // expired session, which brings in the lines written for failures.
        _peer.Responder = call => call.Name switch
        {
            "login" => Task.FromResult(new PeerReply(_peer.LoginReply(call.SeqId, "session-SECRET", "user-7", "auth-reply-SECRET", "device-reply-SECRET"))),
            "getTokenBalance" when Interlocked.Increment(ref balanceCalls) == 1 => Task.FromResult(new PeerReply([], Status: 500)),
            "getRewardingWindow" => Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name, call.SeqId, 2, "session expired"))),
            _ => _peer.DefaultReply(call),
        };
        var request = new LoginRequest
        {
            ApiKey = "api-key-SECRET",
            AuthToken = "auth-SECRET",
            DeviceToken = "device-SECRET",
            OzmUserID = "user-7",
            Properties = new SessionProperties { Os = OS.Android },
        };
        // Debug mode is on, so its lines fall under the check too.
        Core.Initialize(EnvironmentMode.Live, debugMode: true);
        Core.OpenTransport();
        Core.Login(request);
        await _client.WaitForEventsAsync("LoginSuccessful", 1);

        Core.TrackAnalyticsEvent([new AnalyticsEvent { Name = "Wallet_Connected", Data = new() { ["wallet_address"] = Wallet } }]);
        Core.GetTokenBalances(Wallet, "nft-1");
        // The first balance call has failed, so its 1-second pause must pass before the retry.
        await PassPauseAsync(1);
        await WaitForSuccessesAsync<TokenBalanceRequestHandler>(1);
        // Comes last because an expired session idles the work queue, and nothing queued after it
        // would be sent.
        Core.GetRewardingWindow("nft-1");
        await Until.TrueAsync(() => FailuresOf<RewardingWindowRequestHandler>().Any(), "the window request to fail");

        // The peer still receives the real session, so the masking touches the console lines and
        // not the calls.
        Assert.Equal("session-SECRET", _peer.CallsNamed("getTokenBalance").Last().Text(1));
        Assert.Contains(_client.Console.Lines, line => line.Contains("\"wallet_address\" : \"<wallet address>\""));
        Assert.Contains(_client.Console.Lines, line => line.StartsWith("A response didn't return with 200.", StringComparison.Ordinal));
        // The wallet is searched for without regard to case, because a lower-case copy of the
        // address would give it away just as well.
        Assert.DoesNotContain(_client.Console.Lines, line => line.Contains("SECRET") || line.Contains(Wallet, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Without_a_host_the_client_says_once_that_it_is_offline_and_a_login_fails_without_dialling()
    {
        var console = new RecordingConsole();
        var time = new VirtualTime(TestClient.Start);
        // Lets the test continue on another thread; otherwise it could go on inside the client's
        // event, on the loop that raised it.
        var failed = new TaskCompletionSource<RequestStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Uses a client of its own, since the shared helper's client is pointed at the peer. No
        // Domain is set here, which leaves EndPoint null.
        var core = new QarnPlatformClientCore(new QarnPlatformClientOptions { Clock = time, Delay = time, Log = console });
        core.LoginFailedEvent += status => failed.TrySetResult(status);
        try
        {
            core.Initialize(EnvironmentMode.Live, debugMode: false);
            core.OpenTransport();
            core.Login(TestClient.NewLoginRequest());
            // The limit is in real time, as the virtual clock never moves in this test.
            await failed.Task.WaitAsync(TimeSpan.FromSeconds(30));

            Assert.Null(core.EndPoint);
            Assert.False(core.LoggedIn);
            Assert.Single(console.Lines, line => line == QarnHttpTransport.OfflineMessage);
            Assert.DoesNotContain(console.Lines, line => line.StartsWith("[WX]", StringComparison.Ordinal) || line.Contains(".invalid", StringComparison.Ordinal));
        }
        finally
        {
            // Ends the client's loops even when an assertion fails.
            core.Close();
        }
    }

    [Fact]
    public async Task The_static_client_runs_on_its_one_configured_instance()
    {
        var console = new RecordingConsole();
        var opened = new List<bool>();
        // The static client keeps one instance for the whole process, so it has to be configured
        // before its first use. Once it is running, a second Configure throws, as asserted below.
        QarnPlatformClient.Configure(new QarnPlatformClientOptions
        {
            Domain = _peer.Domain,
            Clock = Time,
            Delay = Time,
            Log = console,
            ServerCertificateValidation = _peer.TrustThisPeerOnly,
        });
        QarnPlatformClient.OpenTransportCompletedEvent += success => opened.Add(success);
        try
        {
            QarnPlatformClient.Initialize(EnvironmentMode.Live, debugMode: false);
            QarnPlatformClient.OpenTransport();
            await Until.TrueAsync(() => QarnPlatformClient.Initialized, "the static client to open its transport");

            Assert.Throws<InvalidOperationException>(() => QarnPlatformClient.Configure(new QarnPlatformClientOptions()));
            Assert.Equal($"https://{_peer.Domain}/rpc", QarnPlatformClient.END_POINT);
            Assert.Equal([true], opened);
        }
        finally
        {
            QarnPlatformClient.Close();
        }

        // Close returns before the loops have ended, so the halt is waited for before the console
        // is read.
        await Until.TrueAsync(() => !QarnPlatformClient.Initialized, "the static client to halt");
        Assert.Contains("Client is disconnected", console.Lines);
    }

    private static List<AnalyticsEvent> NewEvents(int first, int count) =>
        Names(first, count).Select(name => new AnalyticsEvent { Name = name }).ToList();

    /// <summary>
    /// Names run from "e" plus first, so (26, 7) gives e26 to e32, and a batch's content can be
    /// checked by number.
    /// </summary>
    private static IEnumerable<string> Names(int first, int count) => Enumerable.Range(first, count).Select(i => "e" + i);

    /// <summary>
    /// Picks the failures by handler type, which keeps failed logins and openings out of the
    /// counts. The list is read anew at each enumeration.
    /// </summary>
    private IEnumerable<(string Event, object? Subject, RequestStatus? Status)> FailuresOf<T>() =>
        _client.EventsNamed("RequestFailed").Where(entry => entry.Subject is T);

    private IEnumerable<(string Event, object? Subject, RequestStatus? Status)> SuccessesOf<T>() =>
        _client.EventsNamed("RequestSucceeded").Where(entry => entry.Subject is T);

    /// <summary>
    /// The count is the total since the client was made, not the number still to come: a test that
    /// has seen one success asks for 2 to await the next.
    /// </summary>
    private Task WaitForSuccessesAsync<T>(int count) =>
        Until.TrueAsync(() => SuccessesOf<T>().Count() >= count, $"{count} successes of {typeof(T).Name}");

    /// <summary>
    /// Waits for a pause of exactly this length to be registered and only then moves the clock.
    /// Moved too early, the clock would already be ahead when the pause began, and the pause would
    /// not end. Because the length must match, the call also checks the back-off.
    /// </summary>
    private async Task PassPauseAsync(int seconds)
    {
        await Time.WaitForPendingAsync(TimeSpan.FromSeconds(seconds));
        Time.Advance(TimeSpan.FromSeconds(seconds));
    }
}
