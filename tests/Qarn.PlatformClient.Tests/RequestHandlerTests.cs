/*
 * Drives single attempts of several request handlers through SendRequest and checks what each
 * leaves behind: a final status, console lines in order, and one reported event. The constructor
 * builds a fresh client per test, already holding a session, while the peer is shared by the whole
 * class and therefore reset before and after each test. A test usually sets the peer's Responder
 * first, then sends. Time moves by explicit Advance calls, so timeouts are triggered on demand and
 * timestamps in the lines are exact.
 */
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using Qarn.Platform.RequestHandlers;
using Qarn.PlatformClient.Tests.Support;
using static Qarn.Platform.RequestHandlers.RequestHandler;
using static Backend.TestSupport.ThriftBytes;

namespace Qarn.PlatformClient.Tests;

/// <summary>One attempt of each kind of request against the loopback backend: statuses, lines and reports.</summary>
public sealed class RequestHandlerTests : IClassFixture<PeerFixture>, IDisposable
{
    private const string BalanceHandler = "Qarn.Platform.RequestHandlers.TokenBalanceRequestHandler";

    /// <summary>
    /// Shared through the class fixture, so a Responder or recorded call left behind would reach
    /// the next test without Reset.
    /// </summary>
    private readonly BrumlockTestPeer _peer;
    private readonly TestClient _client;

    public RequestHandlerTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
        _client = new TestClient(_peer);
        _client.Core.Initialize(EnvironmentMode.Live, debugMode: false);
        // The session is put in place directly, without a login call, so the peer's call list
        // starts empty. It has no AuthToken, which lets the login tests detect one that was
        // wrongly stored.
        _client.Core.LoginResponse = new LoginResponse { SessionID = "session-1" };
    }

    private RecordingConsole Console => _client.Console;

    public void Dispose()
    {
        _client.Dispose();
        _peer.Reset();
    }

    [Fact]
    public void A_new_request_is_ready_with_a_random_id_and_says_so_with_the_server_time()
    {
        var request = new TokenBalanceRequestHandler(_client.Core, "0xwallet", "nft-1");

        Assert.Equal(RequestStatus.ReadyToSend, request.Status);
        // The pattern is that of a version 4 UUID: the third group starts with 4 and the fourth
        // with 8, 9, a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", request.RequestId);
        Assert.NotEqual(request.RequestId, new TokenBalanceRequestHandler(_client.Core, "0xwallet", "nft-1").RequestId);
        Assert.Equal($"{BalanceHandler} is ready to be sent at: 1700000000000", Console.Lines[0]);
    }

    /// <summary>
    /// Codes 2, 3 and 4 map to specific statuses, and the rest shown fall back to FailedUnknown.
    /// Code 9 has no enum name, so it is printed as its number.
    /// </summary>
    [Theory]
    [InlineData(2, RequestStatus.FailedSessionExpired, "InvalidSession", "is failed because session was expired: ")]
    [InlineData(3, RequestStatus.FailedInvalidData, "InvalidCredentials", "is failed with invalid data at: ")]
    [InlineData(4, RequestStatus.FailedInvalidData, "InvalidSDKAPIKey", "is failed with invalid data at: ")]
    [InlineData(1, RequestStatus.FailedUnknown, "UnknownError", "is failed for unknown reason at: ")]
    [InlineData(9, RequestStatus.FailedUnknown, "9", "is failed for unknown reason at: ")]
    public async Task A_service_error_becomes_a_status_by_its_code_and_still_reports_the_requests_nft(
        int code, RequestStatus expected, string codeName, string statusLine)
    {
        _peer.Responder = call => Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply(call.Name!, call.SeqId, code, "nope")));
        var request = new TokenBalanceRequestHandler(_client.Core, "0xwallet", "nft-1");

        await request.SendRequest();

        Assert.Equal(expected, request.Status);
        var statusAt = Console.IndexOf($"{BalanceHandler} {statusLine}");
        Assert.True(statusAt >= 0);
        // The status line comes first and the error detail directly after it, so the position is
        // part of what is checked.
        Assert.Equal($"TokenBalanceRequestHandler Failed with brumlock error: nope - {codeName}", Console.Lines[statusAt + 1]);
        // The report keeps the nft id from the request and puts null where the balance would be,
        // so a listener can tell which token failed.
        Assert.Equal(("TokenBalance", (object?)("nft-1", (string?)null), (RequestStatus?)expected), _client.Events.Single());
    }

    /// <summary>
    /// Dropping six bytes removes the stop bytes of both structs and the last four characters of
    /// "session-2". The length prefix still announces 9 bytes but 5 remain, so the reader runs out
    /// in the middle of the string.
    /// </summary>
    private static readonly byte[] CutShortLogin = ReplyOf("login", 1, Field(TStruct, 0, StructOf(Field(TString, 1, Str("session-2")))))[..^6];

    /// <summary>
    /// Each row holds a label, the reply and a piece of the expected error text. The sequence id is
    /// fixed at 1 because the replies are built before any call exists. The 65 levels are the
    /// result struct, the login struct and 63 nested ones. The HTML body fails on size because its
    /// first four bytes, "&lt;htm", are read as a length of about a billion.
    /// </summary>
    public static TheoryData<string, PeerReply, string> HostileReplies => new()
    {
        {
            "a 2 GB length prefix",
            new PeerReply(Cat(I32(unchecked((int)0x80010002)), Str("login"), I32(1), [TStruct, 0, 0], [TString, 0, 1], I32(int.MaxValue), [1, 2, 3])),
            "MaxMessageSize reached"
        },
        { "65 open levels", new PeerReply(ReplyOf("login", 1, Field(TStruct, 0, StructOf(Field(TStruct, 99, NestedStructs(63)))))), "Depth limit exceeded" },
        { "a body cut short", new PeerReply(CutShortLogin), "Remote side has closed" },
        { "a gzip body whose message is cut short", new PeerReply(CutShortLogin, ContentEncoding: "gzip"), "Remote side has closed" },
        { "a body that is not Thrift", new PeerReply("<html>Bad gateway</html>"u8.ToArray()), "MaxMessageSize reached" },
        { "an HTTP 500", new PeerReply([], Status: 500), "Couldn't connect to server: " },
    };

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public async Task A_hostile_reply_ends_the_attempt_as_an_unknown_failure_without_waiting_for_the_timer(string hostile, PeerReply reply, string cause)
    {
        // The clock is not advanced in this test, so an attempt that needed the timer to end would
        // hang here instead of finishing.
        _peer.Responder = _ => Task.FromResult(reply);
        var request = new LoginRequestHandler(_client.Core, TestClient.NewLoginRequest());

        await request.SendRequest();

        // The label is passed as the message so that a failure names the reply that caused it.
        Assert.True(request.Status == RequestStatus.FailedUnknown, hostile);
        Assert.StartsWith("[LOGIN] Login Failed with unknown error. Exception: Thrift.", Console.Lines[^2]);
        Assert.Contains(cause, Console.Lines[^2]);
        Assert.Equal("Logged In Failed", Console.Lines[^1]);
        Assert.Equal(("LoginFailed", (object?)null, (RequestStatus?)RequestStatus.FailedUnknown), _client.Events.Single());
        // A reply that broke off partway must not leave a token in the client's state.
        Assert.Null(_client.Core.LoginResponse?.AuthToken);
    }

    [Fact]
    public async Task An_unanswered_attempt_times_out_after_thirty_seconds_and_ends_as_an_unknown_failure()
    {
        _peer.Responder = async _ =>
        {
            await _peer.Hold();
            return new PeerReply([]);
        };
        var request = new RewardingWindowRequestHandler(_client.Core, "nft-3");

        var attempt = request.SendRequest();
        // The clock may move only once the call has reached the peer. Advancing earlier could pass
        // before the attempt's timer is running, and the attempt would then never time out.
        await _peer.WaitForCallsAsync("getRewardingWindow", 1);
        _client.Time.Advance(TimeSpan.FromSeconds(30));
        await attempt;

        var lines = Console.Lines;
        // The start time 1700000000000 plus 30,000 ms gives the stamp in this line. The next three
        // lines are fixed in order: cancellation, the exception it raises, then the final status.
        var timedOut = Console.IndexOf("Qarn.Platform.RequestHandlers.RewardingWindowRequestHandler is timed out at: 1700000030000");
        Assert.True(timedOut > 0);
        Assert.Equal("Request Cancelled", lines[timedOut + 1]);
        Assert.StartsWith("[EX] ", lines[timedOut + 2]);
        Assert.StartsWith("Qarn.Platform.RequestHandlers.RewardingWindowRequestHandler is failed for unknown reason at: ", lines[timedOut + 3]);
        Assert.Equal(RequestStatus.FailedUnknown, request.Status);
        // The payload is compared as a boxed tuple, so the L matters: a tuple holding an int 0
        // would not equal one holding a long 0.
        Assert.Equal(("RewardingWindow", (object?)("nft-3", 0L), (RequestStatus?)RequestStatus.FailedUnknown), _client.Events.Single());
    }

    [Fact]
    public async Task A_reply_that_lands_while_the_timer_stores_its_timeout_still_ends_as_an_unknown_failure()
    {
        const string handler = "Qarn.Platform.RequestHandlers.RewardingWindowRequestHandler";
        _peer.Responder = async call =>
        {
            await _peer.Hold();
            return await _peer.DefaultReply(call);
        };

        // The timer has decided and is writing its line when the reply lands; the call's own mapping must
        // not overtake it, or the timeout's status would be stored last and the attempt look resendable at once.
        Console.When($"{handler} is timed out at: ", () =>
        {
            // The held reply is a normal success, released while the timeout line is being
            // written. The wait then gives the call up to one real second to write its failure
            // line too early. In the right order that line cannot appear yet, so the wait simply
            // runs out; its result is ignored and the order is judged by the assertions below.
            _peer.ReleaseHolds();
            SpinWait.SpinUntil(() => Console.Has($"{handler} is failed for unknown reason at: "), TimeSpan.FromSeconds(1));
        });
        var request = new RewardingWindowRequestHandler(_client.Core, "nft-3");

        var attempt = request.SendRequest();
        await _peer.WaitForCallsAsync("getRewardingWindow", 1);
        _client.Time.Advance(TimeSpan.FromSeconds(30));
        await attempt;

        Assert.Equal(RequestStatus.FailedUnknown, request.Status);
        // The lower bound rejects a missing timeout line and the upper bound requires it to come
        // before the failure: with the failure at index 5, the timeout must lie in 0 to 4.
        Assert.InRange(Console.IndexOf($"{handler} is timed out at: "), 0, Console.IndexOf($"{handler} is failed for unknown reason at: ") - 1);
        Assert.Equal(("RewardingWindow", (object?)("nft-3", 0L), (RequestStatus?)RequestStatus.FailedUnknown), _client.Events.Single());
    }

    [Fact]
    public async Task A_reply_that_races_the_timer_stays_a_success()
    {
        // The timer falls due right when the reply is in hand but not yet stored as the status.
        Console.When("Reading Token Balances Succeeded.", () => _client.Time.Advance(TimeSpan.FromSeconds(30)));
        var request = new TokenBalanceRequestHandler(_client.Core, "0xwallet", "nft-1");

        await request.SendRequest();

        Assert.Equal(RequestStatus.SuccessCompleted, request.Status);
        // Neither trace of the timer may appear, since a late timeout must not cancel or overwrite
        // a result already obtained.
        Assert.DoesNotContain(Console.Lines, line => line.Contains("timed out") || line == "Request Cancelled");
        // No Responder is set here, so the balance of 42.5 comes from the peer's default reply.
        Assert.Equal(("TokenBalance", (object?)("nft-1", (string?)"42.5"), (RequestStatus?)RequestStatus.SuccessCompleted), _client.Events.Single());
        Assert.Equal("Reading Token Balances Succeeded. Dorv balance:42.5, nft id:nft-1", Console.Lines[^2]);
    }

    [Fact]
    public async Task Opening_the_transport_succeeds_at_once_and_marks_the_client_initialized()
    {
        var request = new OpenTransportRequestHandler(_client.Core);

        await request.SendRequest();

        Assert.True(_client.Core.Initialized);
        // The filter drops the status lines, which begin with the handler's full type name, and
        // leaves the messages of the open step itself.
        Assert.Equal(
            ["Open Transport Request Success", "Platform Core Initialized", "OnRequestCompletedCallback is called with True"],
            Console.Lines.Where(line => !line.StartsWith("Qarn.", StringComparison.Ordinal)));
        Assert.Equal(("OpenTransportCompleted", (object?)true, (RequestStatus?)null), _client.Events.Single());
        // The success is decided locally: no call reaches the peer, so this result says nothing
        // about whether the backend can be reached.
        Assert.Empty(_peer.Calls);
    }

    [Fact]
    public async Task A_login_refused_for_its_api_key_ends_as_invalid_data()
    {
        _peer.Responder = call => Task.FromResult(new PeerReply(BrumlockTestPeer.ServiceErrorReply("login", call.SeqId, 4, "unknown key")));
        var request = new LoginRequestHandler(_client.Core, TestClient.NewLoginRequest());

        await request.SendRequest();

        Assert.Equal(RequestStatus.FailedInvalidData, request.Status);
        // Login maps code 4 to the same status as the balance request, but words its line
        // differently and reports no payload.
        Assert.Contains("[LOGIN] Login Failed with BrumlockError: ServiceError(Code: InvalidSDKAPIKey, Msg: unknown key)", Console.Lines);
        Assert.Equal(("LoginFailed", (object?)null, (RequestStatus?)RequestStatus.FailedInvalidData), _client.Events.Single());
    }

    [Fact]
    public async Task A_refused_batch_is_an_unknown_failure_and_its_report_lists_every_event()
    {
        // The reply is well formed and carries no service error. The refusal is the single byte 0,
        // a false result in field 0, so the handler has to check the returned value as well as
        // catch exceptions.
        _peer.Responder = call => Task.FromResult(new PeerReply(ReplyOf("trackEvents", call.SeqId, Field(TBool, 0, [0]))));
        var events = Enumerable.Range(1, 3).Select(i => new AnalyticsEvent { Name = "e" + i, Replay_id = "r" + i }).ToList();
        var batch = new TrackAnalyticsEventsRequestHandler(_client.Core, events);

        await batch.SendRequest();

        Assert.Equal(RequestStatus.FailedUnknown, batch.Status);
        Assert.Equal("Track Request Failed", Console.Lines[^2]);
        var report = Console.Lines[^1];
        Assert.StartsWith("[TrackAnalyticsEvent Result] [FAIL][TrackAnalyticsEvent Result] [AnalyticsEvent] e1 r1:\n", report);
        // Splitting yields one piece more than there are separators, so three events give four
        // pieces. The leading "[FAIL]" prefix does not match the separator and is not counted.
        Assert.Equal(3, report.Split("[TrackAnalyticsEvent Result] [AnalyticsEvent] ").Length - 1);
        // Single shows that the three events went out in one call, and its first argument is the
        // session id set in the constructor.
        Assert.Equal("session-1", _peer.Calls.Single().Text(1));
    }
}
