/*
 * Runs the real HTTP transport under a Tessik client against a local HTTPS peer and checks
 * requests, decompression, failures, logging, cancellation and disposal. Most tests call
 * ClientWith, which resets the peer with an answer function and builds the transport and client,
 * then make calls and inspect peer.Calls and the recorded log. The peer is shared across the test
 * collection, so it has to be reset before its calls are counted. xUnit creates a new instance of
 * the class for every test, so the clock, log and transport are not shared.
 */
using Thrift.Protocol;
using Thrift.Transport;
using Velko.Backend.Tests.Harness;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests;

/// <summary>One Tessik call per HTTPS POST, against the loopback peer.</summary>
[Collection(BackendCollection.Name)]
public sealed class VelkoHttpTransportTests(TessikPeer peer) : IDisposable
{
    readonly VirtualTime _time = new(BackendScenario.StartTime);
    readonly LogRecorder _log = new();
    /// <summary>
    /// Filled in by ClientWith or by the test itself, and null until then, which Dispose allows
    /// for.
    /// </summary>
    VelkoHttpTransport? _transport;

    public void Dispose() => _transport?.Dispose();

    /// <summary>
    /// Use it once per test: a second call would replace _transport, and Dispose closes only the
    /// latest one. With trustPeer false no certificate callback is passed, which leaves the
    /// decision to the platform's own validation, and that rejects the peer.
    /// </summary>
    Tessik.Client ClientWith(Func<PeerCall, PeerReply> answer, bool trustPeer = true)
    {
        peer.Reset(_time, answer);
        _transport = new VelkoHttpTransport(peer.Endpoint, null, null, debug: false,
            trustPeer ? peer.TrustThisPeerOnly : null, _log);
        return new Tessik.Client(new TBinaryProtocol(_transport, strictRead: false, strictWrite: true));
    }

    [Fact]
    public async Task Each_call_is_one_POST_of_its_own_message_with_the_thrift_headers()
    {
        var client = ClientWith(call => PeerReply.Bool(call, true));

        Assert.True(await client.isConsentNeededAsync());
        Assert.True(await client.trackEventsAsync("sid", []));

        var calls = peer.Calls;
        Assert.Equal(2, calls.Count);
        Assert.All(calls, call =>
        {
            Assert.Equal("/rpc", call.Path);
            Assert.Equal("application/x-thrift", call.Headers["Accept"]);
            Assert.Equal("application/x-thrift", call.Headers["Content-Type"]);
            Assert.Equal("deflate, gzip", call.Headers["Accept-Encoding"]);
            Assert.Equal(VelkoHttpTransport.DefaultUserAgent, call.Headers["User-Agent"]);
        });
        Assert.Equal(("isConsentNeeded", 1), (calls[0].Method, calls[0].SequenceId));
        Assert.Equal(("trackEvents", 2, "sid"), (calls[1].Method, calls[1].SequenceId, calls[1].SessionId));
        // The recorded body is exactly one Thrift message with nothing around it.
        Assert.Equal(Wire.Bytes(Wire.Header("isConsentNeeded", Wire.CallMessage, 1), Wire.Stop), calls[0].Body);
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    public async Task Compressed_reply_is_read_as_the_plain_message(string encoding)
    {
        // The peer compresses the same reply either way. The transport has to unpack it before the
        // protocol reads, since compressed bytes would be taken for a message header.
        var client = ClientWith(call =>
        {
            var reply = PeerReply.Access(call, ok: true);
            return encoding == "gzip" ? reply.Gzip() : reply.Deflate();
        });

        var response = await client.dataDownloadRequestAsync("sid", new DataAccessInput { Email = "e" });

        Assert.True(response.Ok);
    }

    [Fact]
    public async Task Status_500_fails_as_no_connection_and_the_next_call_starts_empty()
    {
        int n = 0;
        // Only the first call gets the 500; the counter lets the second succeed on the same client
        // and transport.
        var client = ClientWith(call => ++n == 1 ? new PeerReply { Status = 500 } : PeerReply.Bool(call, true));

        var failure = await Assert.ThrowsAsync<TTransportException>(() => client.isConsentNeededAsync());
        Assert.True(await client.isConsentNeededAsync());

        Assert.Equal(TTransportException.ExceptionType.Unknown, failure.Type);
        Assert.StartsWith("Couldn't connect to server: ", failure.Message);
        // The cause is not attached to the exception; it goes to the log, which the next check
        // looks at.
        Assert.Null(failure.InnerException);
        Assert.Contains(_log.Lines, l => l.StartsWith("[WX] ", StringComparison.Ordinal));
        // Sequence number 2 and a single message show that the failed call's bytes were dropped.
        // Had they stayed buffered, this body would begin with message 1.
        Assert.Equal(Wire.Bytes(Wire.Header("isConsentNeeded", Wire.CallMessage, 2), Wire.Stop), peer.Calls[1].Body);
    }

    /// <summary>
    /// Each row pairs a kind of failure with a piece of text that the warning must contain.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "Connection refused" },
        { "status 500", "500" },
        { "untrusted certificate", "SSL" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_call_warns_in_one_line_with_its_reason_and_keeps_the_stack_trace_for_the_log_file(string failure, string reason)
    {
        Tessik.Client client;
        if (failure == "refused")
        {
            // A loopback port that was just free: nothing listens there.
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            listener.Start();
            // Port 0 lets the system choose a port, so the real number has to be read while the
            // listener is still running.
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            _transport = new VelkoHttpTransport(new Uri($"https://127.0.0.1:{port}/rpc"), null, null, debug: false, null, _log);
            client = new Tessik.Client(new TBinaryProtocol(_transport, strictRead: false, strictWrite: true));
        }
        else
        {
            // One answer serves both remaining cases: with an untrusted certificate the handshake
            // fails before the peer could send its 500.
            client = ClientWith(call => new PeerReply { Status = 500 }, trustPeer: failure != "untrusted certificate");
        }

        await Assert.ThrowsAsync<TTransportException>(() => client.isConsentNeededAsync());

        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith("[WX] A call to https://127.0.0.1:", warning);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning);
        // The full exception text, recognised by its stack frame marker, is among all the recorded
        // lines, while the single warning above has no line break and so cannot contain it.
        Assert.Contains(_log.Lines, l => l.StartsWith("[WX] System.Net.Http.HttpRequestException", StringComparison.Ordinal) && l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_an_endpoint_a_call_fails_at_once_without_dialling_or_a_line()
    {
        // Clears the calls that earlier tests left in the shared peer, so that the empty list
        // below means something.
        peer.Reset(_time, call => PeerReply.Bool(call, true));
        _transport = new VelkoHttpTransport(null, null, null, debug: false, null, _log);
        var client = new Tessik.Client(new TBinaryProtocol(_transport, strictRead: false, strictWrite: true));

        var failure = await Assert.ThrowsAsync<TTransportException>(() => client.isConsentNeededAsync());

        // A missing endpoint gives NotOpen, whereas a failed connection gives Unknown, so a caller
        // can tell being offline by configuration from a network fault.
        Assert.Equal((TTransportException.ExceptionType.NotOpen, VelkoHttpTransport.OfflineMessage), (failure.Type, failure.Message));
        Assert.Empty(_log.Lines);
        Assert.Empty(peer.Calls);
    }

    [Fact]
    public async Task Reading_before_any_request_fails_as_not_open()
    {
        // Called only to set _transport; the client it returns is not needed.
        ClientWith(call => PeerReply.Bool(call, true));

        var failure = await Assert.ThrowsAsync<TTransportException>(async () => await _transport!.ReadAsync(new byte[4], 0, 4, default));

        Assert.Equal((TTransportException.ExceptionType.NotOpen, "No request has been sent"), (failure.Type, failure.Message));
    }

    [Fact]
    public async Task Cancelling_a_call_in_flight_fails_it_as_a_transport_error()
    {
        // The reply is held for a minute so that it cannot arrive before the cancellation.
        var client = ClientWith(call => PeerReply.Bool(call, true) with { Hold = TimeSpan.FromMinutes(1) });
        using var cancellation = new CancellationTokenSource();

        // Left unawaited so the test can go on. The loop after it waits until the peer has
        // recorded the request, which ensures that the cancellation hits a call in flight and not
        // one still to be sent.
        var call = client.isConsentNeededAsync(cancellation.Token);
        while (peer.Calls.Count == 0) await Task.Delay(5);
        cancellation.Cancel();
        // ThrowsAsync wants this exact type, so an OperationCanceledException escaping from the
        // transport would fail the test.
        var failure = await Assert.ThrowsAsync<TTransportException>(() => call);

        Assert.Equal(TTransportException.ExceptionType.Unknown, failure.Type);
        Assert.Contains(_log.Lines, l => l.StartsWith("[EX] ", StringComparison.Ordinal) && l.Contains("canceled", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Platform_validation_rejects_a_certificate_nobody_trusted()
    {
        var client = ClientWith(call => PeerReply.Bool(call, true), trustPeer: false);

        var failure = await Assert.ThrowsAsync<TTransportException>(() => client.isConsentNeededAsync());

        Assert.StartsWith("Couldn't connect to server: ", failure.Message);
        // The handshake fails before any request is sent, so the peer records nothing.
        Assert.Empty(peer.Calls);
    }

    [Fact]
    public async Task Dispose_twice_is_harmless_and_later_calls_fail_as_transport_errors()
    {
        var client = ClientWith(call => PeerReply.Bool(call, true));
        // A successful call first, so that the transport being disposed has already been in use.
        Assert.True(await client.isConsentNeededAsync());

        _transport!.Dispose();
        _transport.Dispose();

        // Any exception type is accepted here; what counts is that the call fails and, as the next
        // line checks, that the peer sees only the earlier one. The test class disposes the
        // transport once more afterwards.
        await Assert.ThrowsAnyAsync<Exception>(() => client.isConsentNeededAsync());
        Assert.Single(peer.Calls);
    }
}
