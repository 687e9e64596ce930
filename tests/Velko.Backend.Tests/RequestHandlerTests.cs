/*
 * Runs single request attempts in virtual time and checks their final status, log lines and
 * callbacks. A typical test starts a BackendScenario on the shared peer, chooses the peer's
 * answer, passes a request to Send and then asserts. The tests that race an answer against the
 * timer use ProbeRequest instead, which makes no call, so they switch off AttemptsCallThePeer
 * before time runs. The client keeps its login response and callbacks in static members, so a test
 * that sets them affects whatever runs after it unless they are put back.
 */
using Velko.Backend.Tests.Harness;
using Velko.Platform.Core;
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;
using static Velko.Platform.Core.RequestHandlers.RequestHandler;

namespace Velko.Backend.Tests;

/// <summary>One attempt of a request: its statuses, its timer and how it reports, against the loopback peer.</summary>
[Collection(BackendCollection.Name)]
public sealed class RequestHandlerTests(TessikPeer peer)
{
    /// <summary>A request whose attempt the test ends by hand, to race the answer against the timer.</summary>
    sealed class ProbeRequest : RequestHandler
    {
        /// <summary>
        /// Hands back whether this outcome was the one that ended the attempt; false means that
        /// something else had ended it before.
        /// </summary>
        public bool Finish(RequestStatus outcome) => TryFinishAttempt(outcome);
        public CancellationToken Token => AttemptToken;
        public override void OnRequestCompletedCallback(RequestStatus status) { }
    }

    /// <summary>
    /// The attempt is given to RunUntilAsync because it runs outside the client's loops, and the
    /// clock could otherwise take it for resting while it still works. One minute leaves room for
    /// the 30-second login timeout. The last await brings out an exception the attempt ended with.
    /// </summary>
    static async Task Send(RequestHandler request, BackendScenario s)
    {
        var attempt = request.SendRequest();
        await s.Time.RunUntilAsync(() => attempt.IsCompleted, within: TimeSpan.FromMinutes(1), attempt);
        await attempt;
    }

    [Fact]
    public async Task New_request_logs_one_ready_line_at_server_time_and_has_a_version_4_id()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);

        var first = new OpenTransportRequestHandler();
        var second = new OpenTransportRequestHandler();

        long now = DuzarUvidovivUtils.ToUnixTimeMilliseconds(BackendScenario.StartTime);
        // Virtual time stands still between the two constructors, so both write the same line with
        // the same timestamp, and the count is 2.
        Assert.Equal(2, s.Log.Count($"Velko.Platform.Core.RequestHandlers.OpenTransportRequestHandler is ready to be sent at: {now}"));
        Assert.Equal(RequestStatus.ReadyToSend, first.Status);
        // The third group must begin with 4, the version, and the fourth with 8, 9, a or b, the
        // variant.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", first.RequestId);
        Assert.NotEqual(first.RequestId, second.RequestId);
    }

    /// <summary>
    /// Of these codes, an invalid session means an expired session, bad credentials or a bad API
    /// key mean invalid data, and the rest end as unknown failures.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.UnknownError, RequestStatus.FailedUnknown)]
    [InlineData(ErrorCode.InvalidSession, RequestStatus.FailedSessionExpired)]
    [InlineData(ErrorCode.InvalidCredentials, RequestStatus.FailedInvalidData)]
    [InlineData(ErrorCode.InvalidSDKAPIKey, RequestStatus.FailedInvalidData)]
    [InlineData(ErrorCode.InvalidCurrency, RequestStatus.FailedUnknown)]
    [InlineData(ErrorCode.ZebedeePaymentFailed, RequestStatus.FailedUnknown)]
    [InlineData(ErrorCode.ZebedeeUserBanned, RequestStatus.FailedUnknown)]
    public async Task Service_error_code_sets_the_status(ErrorCode code, RequestStatus expected)
    {
        await using var s = BackendScenario.Start(peer, call => PeerReply.Error(call, code, "no"));
        var login = new LoginRequestHandler(BackendScenario.SampleLoginRequest());

        await Send(login, s);

        Assert.Equal(expected, login.Status);
        // Single also proves that the failure was reported once, not repeated.
        Assert.Equal(expected, Assert.Single(s.LoginFailures));
        Assert.Contains($"[LOGIN] Login Failed with TessikError: TessikError(Code: {code}, Msg: no)", s.Log.Lines);
        // The waiting flag has to be cleared on failure as well as on success.
        Assert.False(LoginRequestHandler.waitingForLogin);
    }

    [Theory]
    [InlineData("login", "no such key api-key-secret", "[LOGIN] Login Failed with TessikError: TessikError(Code: InvalidSDKAPIKey, Msg: no such key ***)")]
    [InlineData("track", "session session-7f3a-secret is unknown", "Track Failed with TessikError(Code: InvalidSDKAPIKey, Msg: session *** is unknown)")]
    public async Task Backend_error_text_that_echoes_a_secret_is_logged_masked(string kind, string message, string line)
    {
        await using var s = BackendScenario.Start(peer);
        // Tracking needs a session, so the login runs while the peer still answers well; only
        // afterwards is the answer replaced by the error.
        if (kind == "track") await s.LoginAsync();
        peer.Answer(call => PeerReply.Error(call, ErrorCode.InvalidSDKAPIKey, message));
        RequestHandler request = kind == "login"
            ? new LoginRequestHandler(BackendScenario.SampleLoginRequest())
            : new TrackAnalyticsEventsRequestHandler(BackendScenario.Events(1));

        await Send(request, s);

        Assert.Contains(line, s.Log.Lines);
        // Looks through the whole log, since the secret could also slip out in a line other than
        // the expected one.
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("api-key-secret", StringComparison.Ordinal) || l.Contains(BackendScenario.SessionId, StringComparison.Ordinal));
    }

    /// <summary>
    /// The delays lie on both sides of each timeout: 9.9 and 11 seconds around 10 for consent, 29
    /// and 31 around 30 for login.
    /// </summary>
    [Theory]
    [InlineData("consent", 9.9, RequestStatus.SuccessCompleted)]
    [InlineData("consent", 11, RequestStatus.FailedUnknown)]
    [InlineData("login", 29, RequestStatus.SuccessCompleted)]
    [InlineData("login", 31, RequestStatus.FailedUnknown)]
    public async Task Attempt_ends_when_its_timeout_runs_out(string kind, double answerSeconds, RequestStatus expected)
    {
        await using var s = BackendScenario.Start(peer);
        // Keeps the good answer and changes only its delay, so the timeout alone decides the
        // outcome.
        peer.Answer(call => s.AnswerAllWell(call) with { Hold = TimeSpan.FromSeconds(answerSeconds) });
        var consentAnswers = new List<(RequestStatus, bool)>();
        s.OnConsent((status, answer) => consentAnswers.Add((status, answer)));
        RequestHandler request = kind == "consent" ? new ConsentApplicabilityRequestHandler() : new LoginRequestHandler(BackendScenario.SampleLoginRequest());

        await Send(request, s);

        Assert.Equal(expected, request.Status);
        if (kind == "consent") Assert.Equal((expected, expected == RequestStatus.SuccessCompleted), Assert.Single(consentAnswers));
        if (expected == RequestStatus.FailedUnknown)
        {
            // The timer ends the attempt and cancels its call; the call's end then makes it an unknown failure, once.
            var lines = s.Log.Lines.ToList();
            int timedOut = lines.FindIndex(l => l.Contains(" is timed out at: ", StringComparison.Ordinal));
            int unknown = lines.FindIndex(l => l.Contains(" is failed for unknown reason at: ", StringComparison.Ordinal));
            // Checks presence and order at once. With the lines at 5 and 6 the allowed range is 0
            // to 5; a missing timeout line gives -1 and falls below the range, and a missing
            // failure line makes the upper end -2.
            Assert.InRange(timedOut, 0, unknown - 1);
            Assert.Equal(1, lines.Count(l => l.Contains(" is failed for unknown reason at: ", StringComparison.Ordinal)));
            Assert.Null(DuzarUvidovivClient.LoginResponse);
        }
    }

    [Fact]
    public async Task Answer_after_the_timer_fired_changes_nothing()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);
        // The probe's timer has no call behind it. With the flag left on, the clock would take it
        // for an attempt still on its way to the peer and never come to rest.
        s.Time.AttemptsCallThePeer = false;
        var probe = new ProbeRequest();

        probe.StartTimeout();
        // A wait due exactly at the target still fires, so 30 seconds is enough for the default
        // timeout.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(30));
        // The fired timer ends the attempt on a pool thread: the status first, then the call's cancellation, so
        // the wait is for the cancellation, the last of its steps.
        await Eventually.Async(() => probe.Token.IsCancellationRequested);

        Assert.Equal(RequestStatus.FailedTimeOut, probe.Status);
        Assert.True(probe.Token.IsCancellationRequested);
        // The late answer is turned down, and the status set by the timer stays.
        Assert.False(probe.Finish(RequestStatus.SuccessCompleted));
        Assert.Equal(RequestStatus.FailedTimeOut, probe.Status);
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("completed successfully", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Timer_after_the_answer_changes_nothing()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);
        s.Time.AttemptsCallThePeer = false;
        var probe = new ProbeRequest();

        probe.StartTimeout();
        Assert.True(probe.Finish(RequestStatus.SuccessCompleted));
        // Goes one second past the timeout, so a timer that still had an effect would show it in
        // the status or the token.
        await s.Time.RunForAsync(TimeSpan.FromSeconds(31));

        Assert.Equal(RequestStatus.SuccessCompleted, probe.Status);
        Assert.False(probe.Token.IsCancellationRequested);
    }

    /// <summary>
    /// The first timer is due at 30 seconds. A timer restarted at 20 would be due at 50, so an
    /// attempt that has ended after 20 + 10 seconds shows that the second start did not postpone
    /// it.
    /// </summary>
    [Fact]
    public async Task Second_start_while_the_first_timer_waits_starts_no_new_timer()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);
        s.Time.AttemptsCallThePeer = false;
        var probe = new ProbeRequest();

        probe.StartTimeout(30000);
        await s.Time.RunForAsync(TimeSpan.FromSeconds(20));
        probe.StartTimeout(30000);
        await s.Time.RunForAsync(TimeSpan.FromSeconds(10));
        // The timer ends the attempt on a pool thread, so the status may change a moment after
        // virtual time has arrived.
        await Eventually.Async(() => probe.Status != RequestStatus.WaitingForAnswer);

        Assert.Equal(RequestStatus.FailedTimeOut, probe.Status);
    }

    /// <summary>
    /// The hold equals the login timeout, so both fall due at the same virtual instant and either
    /// may win. The test accepts both results but requires the log, the status and the callbacks to
    /// agree on one of them.
    /// </summary>
    [Fact]
    public async Task Reply_landing_as_the_timer_fires_is_either_a_success_or_a_timeout()
    {
        await using var s = BackendScenario.Start(peer);
        peer.Answer(call => s.AnswerAllWell(call) with { Hold = TimeSpan.FromSeconds(30) });
        var login = new LoginRequestHandler(BackendScenario.SampleLoginRequest());

        await Send(login, s);

        int successes = s.Log.Lines.Count(l => l.EndsWith(" is completed successfully at: " + DuzarUvidovivUtils.ToUnixTimeMilliseconds(s.Time.UtcNow), StringComparison.Ordinal));
        int timeouts = s.Log.Lines.Count(l => l.Contains(" is timed out at: ", StringComparison.Ordinal));
        // A sum of 0 would mean that the attempt ended without a trace, and 2 that both sides
        // claimed it.
        Assert.Equal(1, successes + timeouts);
        Assert.Equal(login.Status == RequestStatus.SuccessCompleted, s.LoginSuccesses == 1);
        // A timed-out login ends as FailedUnknown, because the cancelled call sets the final
        // status after the timer did.
        Assert.Equal(login.Status == RequestStatus.FailedUnknown, s.LoginFailures.Count == 1);
    }

    [Theory]
    [InlineData(true, RequestStatus.SuccessCompleted)]
    [InlineData(false, RequestStatus.FailedUnknown)]
    public async Task Data_request_succeeds_only_when_the_backend_says_ok(bool ok, RequestStatus expected)
    {
        await using var s = BackendScenario.Start(peer, call => PeerReply.Access(call, ok));
        // Both callbacks write to one list, and the requests are sent one after the other, so its
        // order is download, then removal.
        var reported = new List<bool>();
        DuzarUvidovivClient.DataDownloadRequestCompleted = reported.Add;
        DuzarUvidovivClient.DataRemovalRequestCompleted = reported.Add;
        try
        {
            var download = new DataDownloadRequestHandler("sid", new DataAccessInput { Email = "e", Phone = "" });
            var removal = new DataRemovalRequestHandler("sid", new DataAccessInput { Email = "e", Phone = "" });

            await Send(download, s);
            await Send(removal, s);

            Assert.Equal((expected, expected), (download.Status, removal.Status));
            // A refusal is reported too: with ok false the list holds false twice instead of
            // staying empty.
            Assert.Equal([ok, ok], reported);
            Assert.Equal(["dataDownloadRequest", "dataRemovalRequest"], peer.Calls.Select(c => c.Method));
            Assert.All(peer.Calls, c => Assert.Equal(("sid", "e", ""), (c.SessionId, c.DataAccess!.Email, c.DataAccess.Phone)));
        }
        finally
        {
            // The callbacks are static and would otherwise keep adding to this test's list when
            // later tests run.
            DuzarUvidovivClient.DataDownloadRequestCompleted = null;
            DuzarUvidovivClient.DataRemovalRequestCompleted = null;
        }
    }

    [Fact]
    public async Task Failed_consent_request_reports_false_whatever_was_said()
    {
        await using var s = BackendScenario.Start(peer, call => PeerReply.Error(call, ErrorCode.UnknownError, "down"));
        var answers = new List<(RequestStatus, bool)>();
        s.OnConsent((status, answer) => answers.Add((status, answer)));

        await Send(new ConsentApplicabilityRequestHandler(), s);

        // The callback still comes, exactly once, so a caller waiting for the consent answer is
        // not left without one.
        Assert.Equal((RequestStatus.FailedUnknown, false), Assert.Single(answers));
        Assert.Contains("Consent applicability request failed with UnknownError - down.", s.Log.Lines);
    }

    [Fact]
    public async Task Open_transport_marks_the_client_initialized_only_on_success()
    {
        await using var s = BackendScenario.Start(peer, initialize: false);

        var withoutClient = new OpenTransportRequestHandler();
        // Awaited without moving virtual time: with no client set up, the attempt has to fail by
        // itself and not by its timeout.
        await withoutClient.SendRequest();
        Assert.Equal(RequestStatus.FailedUnknown, withoutClient.Status);
        Assert.False(DuzarUvidovivClient.Initialized);

        s.Initialize();
        var opening = new OpenTransportRequestHandler();
        await Send(opening, s);

        Assert.Equal(RequestStatus.SuccessCompleted, opening.Status);
        Assert.True(DuzarUvidovivClient.Initialized);
        // One report for each attempt, in order: false from the one without a client, then true.
        Assert.Equal([false, true], s.TransportOpened);
        Assert.Equal(["OnRequestCompletedCallback is called with False", "OnRequestCompletedCallback is called with True"],
            s.Log.Lines.Where(l => l.StartsWith("OnRequestCompletedCallback", StringComparison.Ordinal)));
        Assert.Empty(peer.Calls); // the HTTP transport is always open: nothing goes on the wire
    }

    [Fact]
    public async Task Batch_answered_false_fails_unknown()
    {
        await using var s = BackendScenario.Start(peer, call => PeerReply.Bool(call, false));
        // Stores a session directly instead of logging in, so the batch is the only call the peer
        // records.
        DuzarUvidovivClient.LoginResponse = s.LoginReply();
        var batch = new TrackAnalyticsEventsRequestHandler(BackendScenario.Events(2));

        await Send(batch, s);

        // A false answer is a valid reply and not an error, yet it must not count as delivered.
        Assert.Equal(RequestStatus.FailedUnknown, batch.Status);
        Assert.Contains("Track Request Failed", s.Log.Lines);
        // The failure line names the events of the batch, starting with the first, e0.
        Assert.Contains(s.Log.Lines, l => l.StartsWith("[TrackAnalyticsEvent Result] [FAIL]\n[TrackAnalyticsEvent Result] [AnalyticsEvent] level_start e0:", StringComparison.Ordinal));
        Assert.Equal(BackendScenario.SessionId, Assert.Single(peer.Calls).SessionId);
    }
}
