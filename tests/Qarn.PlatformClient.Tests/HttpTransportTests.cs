/*
 * Tests the Thrift transport that gathers written bytes, sends them as one POST at each flush and
 * then serves the reply to reads. Every test talks to the fixture's loopback peer, whose Responder
 * decides the answer and whose Calls show what arrived. Failures reach the caller as
 * TTransportException, while the recorded console tells them apart by an [EX] or [WX] prefix. The
 * request timeout runs on the injected virtual clock, so the timeout test need not wait in real
 * time.
 */
using System.Text;
using Qarn.Platform;
using Qarn.PlatformClient.Tests.Support;
using Thrift.Transport;

namespace Qarn.PlatformClient.Tests;

/// <summary>One HTTPS POST per flush, against a real loopback server with its own certificate.</summary>
public sealed class HttpTransportTests : IClassFixture<PeerFixture>, IDisposable
{
    /// <summary>
    /// The fixture shares one peer among the tests of this class, so it is reset before and after
    /// each of them; a Responder or recorded call left over would distort the next test.
    /// </summary>
    private readonly BrumlockTestPeer _peer;
    private readonly VirtualTime _time = new(TestClient.Start);
    private readonly RecordingConsole _console = new();

    public HttpTransportTests(PeerFixture fixture)
    {
        _peer = fixture.Peer;
        _peer.Reset();
    }

    public void Dispose() => _peer.Reset();

    [Fact]
    public async Task Each_flush_is_one_post_to_rpc_with_the_thrift_headers()
    {
        // Replies with the request's bytes reversed, so a reply cannot be mistaken for an echo of
        // the write buffer.
        _peer.Responder = call => Task.FromResult(new PeerReply(call.Body.Reverse().ToArray()));
        using var transport = NewTransport();

        await transport.WriteAsync([1, 2, 3], 0, 3, default);
        await transport.FlushAsync(default);
        var reply = new byte[3];
        await transport.ReadAllAsync(reply, 0, 3, default);
        // Nothing was written since the first flush. The POST still goes out, with an empty body,
        // which shows that a flush empties the write buffer.
        await transport.FlushAsync(default);

        var calls = _peer.Calls;
        Assert.Equal([3, 2, 1], reply);
        Assert.Equal(2, calls.Count);
        Assert.Equal([1, 2, 3], calls[0].Body);
        Assert.Empty(calls[1].Body);
        Assert.Equal("POST", calls[0].Method);
        Assert.Equal("/rpc", calls[0].Path);
        Assert.Equal("application/x-thrift", calls[0].Headers["Content-Type"]);
        Assert.Equal("application/x-thrift", calls[0].Headers["Accept"]);
        Assert.Equal("deflate, gzip", calls[0].Headers["Accept-Encoding"]);
        Assert.Equal("QarnThriftHttpClient", calls[0].Headers["User-Agent"]);
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    public async Task Compressed_reply_bodies_are_read_decompressed(string encoding)
    {
        var body = Encoding.ASCII.GetBytes(new string('q', 500));
        _peer.Responder = _ => Task.FromResult(new PeerReply(body, ContentEncoding: encoding));
        using var transport = NewTransport();

        await transport.FlushAsync(default);
        var reply = new byte[body.Length];
        await transport.ReadAllAsync(reply, 0, reply.Length, default);

        // Compares with the plain 500 bytes, so the caller of the transport never has to know the
        // encoding.
        Assert.Equal(body, reply);
    }

    [Fact]
    public async Task A_non_success_status_fails_as_a_connection_failure_and_the_next_call_starts_empty()
    {
        _peer.Responder = _ => Task.FromResult(new PeerReply([], Status: 500));
        using var transport = NewTransport(debug: true);
        await transport.WriteAsync([9, 9], 0, 2, default);

        var error = await Assert.ThrowsAsync<TTransportException>(() => transport.FlushAsync(default));
        // The same transport is used again after its failure, now against a peer that answers
        // normally.
        _peer.Responder = _peer.DefaultReply;
        await transport.WriteAsync([7], 0, 1, default);
        await transport.FlushAsync(default);

        Assert.Equal(TTransportException.ExceptionType.Unknown, error.Type);
        Assert.StartsWith("Couldn't connect to server: ", error.Message);
        Assert.Equal(
            "A response didn't return with 200.\nRequest: POST\nStatus Code: InternalServerError\nResponse does not have a B3 header.\n",
            _console.Lines[0]);
        Assert.StartsWith("[WX] ", _console.Lines[1]);
        // The failed POST reached the peer as call 0. Call 1 holds only the 7, so the bytes 9, 9
        // went with the failed flush and are not sent again.
        Assert.Equal([7], _peer.Calls[1].Body);
    }

    [Fact]
    public async Task A_certificate_that_nobody_trusted_is_refused_by_default()
    {
        // Built here and not by NewTransport, because that helper passes the validation that
        // accepts the peer's certificate.
        using var transport = new QarnHttpTransport(new Uri($"https://{_peer.Domain}/rpc"), null, null, false,
            new QarnPlatformClientOptions { Log = _console, Delay = _time });

        var error = await Assert.ThrowsAsync<TTransportException>(() => transport.FlushAsync(default));

        Assert.StartsWith("Couldn't connect to server: ", error.Message);
        Assert.StartsWith("[WX] ", _console.Lines.Single());
        // The TLS handshake fails before any request is sent, so the peer records no call.
        Assert.Empty(_peer.Calls);
    }

    [Fact]
    public async Task A_post_cancelled_by_its_caller_fails_with_the_EX_line()
    {
        // Holds the reply back, so the flush cannot finish before it is cancelled.
        _peer.Responder = async call =>
        {
            await _peer.Hold();
            return new PeerReply([]);
        };
        using var transport = NewTransport();
        using var cancellation = new CancellationTokenSource();

        var flush = transport.FlushAsync(cancellation.Token);
        // Waits for the POST to arrive; otherwise the cancellation could come before the request
        // and test another path.
        await Until.TrueAsync(() => _peer.Calls.Count == 1, "the POST to arrive");
        await cancellation.CancelAsync();
        // The caller's own cancellation surfaces as a TTransportException too, not as an
        // OperationCanceledException.
        var error = await Assert.ThrowsAsync<TTransportException>(() => flush);

        Assert.Equal(TTransportException.ExceptionType.Unknown, error.Type);
        Assert.StartsWith("[EX] ", _console.Lines.Single());
    }

    [Fact]
    public async Task The_whole_request_timeout_is_thirty_seconds_of_the_injected_clock()
    {
        _peer.Responder = async call =>
        {
            await _peer.Hold();
            return new PeerReply([]);
        };
        using var transport = NewTransport();

        var flush = transport.FlushAsync(default);
        // The timeout must be registered before the clock moves. If it were registered later, it
        // would count from the moved clock and the 30 seconds passed here would not end it.
        await _time.WaitForPendingAsync(TimeSpan.FromSeconds(30));
        _time.Advance(TimeSpan.FromSeconds(29));
        // At 29 seconds the flush still waits; the thirtieth ends it.
        Assert.False(flush.IsCompleted);
        _time.Advance(TimeSpan.FromSeconds(1));
        var error = await Assert.ThrowsAsync<TTransportException>(() => flush);

        Assert.Contains("timeout", error.Message);
        Assert.StartsWith("[EX] System.TimeoutException", _console.Lines.Single());
    }

    [Fact]
    public async Task A_read_gets_at_most_the_rest_of_the_reply_and_then_nothing()
    {
        _peer.Responder = _ => Task.FromResult(new PeerReply([4, 5, 6]));
        using var transport = NewTransport();
        await transport.FlushAsync(default);
        var buffer = new byte[10];

        // Asks for 9 bytes from offset 1 and gets the 3 there are: buffer[0] keeps its 0 and 4, 5,
        // 6 follow. The next read returns 0, the usual sign of the end, and does not throw.
        var first = await transport.ReadAsync(buffer, 1, 10 - 1, default);
        var after = await transport.ReadAsync(buffer, 0, 10, default);

        Assert.Equal(3, first);
        Assert.Equal([0, 4, 5, 6], buffer[..4]);
        Assert.Equal(0, after);
    }

    [Fact]
    public async Task A_transport_that_sent_nothing_has_nothing_to_read()
    {
        // Disposed by hand and not with "using", because IsOpen is read after the disposal and is
        // still true then.
        var transport = NewTransport();

        var error = await Assert.ThrowsAsync<TTransportException>(async () => await transport.ReadAsync(new byte[1], 0, 1, default));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => transport.OpenAsync(new CancellationToken(canceled: true)));
        transport.Dispose();

        Assert.Equal(TTransportException.ExceptionType.NotOpen, error.Type);
        Assert.Equal("No request has been sent", error.Message);
        Assert.True(transport.IsOpen);
    }

    /// <summary>
    /// Builds a transport that accepts the peer's certificate, logs to the recorded console and
    /// takes its delays from the virtual clock. The debug flag goes to the transport itself.
    /// </summary>
    private QarnHttpTransport NewTransport(bool debug = false) =>
        new(new Uri($"https://{_peer.Domain}/rpc"), null, null, debug, new QarnPlatformClientOptions
        {
            Log = _console,
            Delay = _time,
            ServerCertificateValidation = _peer.TrustThisPeerOnly,
        });
}
