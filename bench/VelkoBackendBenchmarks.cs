/*
 * Measures what a trackEvents call costs, first as bytes in memory and then over HTTP on the
 * loopback address. Both benchmark classes drive a Tessik.Client through a strict-write
 * TBinaryProtocol with batches from one fixture, and both answer with the same canned reply. The
 * in-memory class records one encoded call during setup and replays it for decoding. The loopback
 * class starts its own listener in setup, and its serving loop runs until cleanup cancels it.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Bench;

/// <summary>Shared inputs: a trackEvents batch of 10 events with 8 parameters each, and the backend's "true" reply.</summary>
static class TrackEventsFixture
{
    /// <summary>
    /// ToList builds the events once, so the random ids and the strings are not made again while a
    /// benchmark enumerates the batch. Values vary by event and parameter: event 2, parameter 3
    /// holds "value_113" (3 * 37 + 2).
    /// </summary>
    public static List<AnalyticsEvent> Batch(int count = 10) => Enumerable.Range(0, count).Select(i => new AnalyticsEvent
    {
        Name = "level_complete",
        Timestamp = 1_715_000_000_000 + i,
        Replay_id = Guid.NewGuid().ToString("D"),
        GameSessionID = 1_715_000_000,
        IsOffline = false,
        Data = Enumerable.Range(0, 8).ToDictionary(p => "param_" + p, p => "value_" + (p * 37 + i)),
    }).ToList();

    // Reply message: strict header "trackEvents", then trackEvents_result { 0: bool true }.
    public static readonly byte[] TrueReply =
    [
        0x80, 0x01, 0x00, 0x02, 0x00, 0x00, 0x00, 0x0B, .. "trackEvents"u8, 0x00, 0x00, 0x00, 0x01,
        0x02, 0x00, 0x00, 0x01, 0x00,
    ];
}

/// <summary>Encoding and decoding one trackEvents call in memory: the cost of the wire format alone.</summary>
[MemoryDiagnoser]
public class VelkoBackendWireBenchmarks
{
    /// <summary>
    /// Stands in for a connection: writes gather in one buffer, and a flush ends the call and makes
    /// the reply readable. The operations complete synchronously, so no I/O wait enters the
    /// timings.
    /// </summary>
    sealed class MemoryCallTransport : TEndpointTransport
    {
        MemoryStream _output = new(8192);
        MemoryStream _input = new();

        public MemoryCallTransport() : base(new TConfiguration()) { }

        public byte[] LastCall { get; private set; } = [];
        public byte[] Reply { get; set; } = [];
        public override bool IsOpen => true;
        public override Task OpenAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public override void Close() { }

        public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
        {
            _output.Write(buffer, offset, length);
            return Task.CompletedTask;
        }

        public override Task FlushAsync(CancellationToken cancellationToken)
        {
            // The call must be copied out before the buffer is emptied. SetLength(0) keeps the
            // capacity, so later calls of the same size do not grow the buffer again.
            LastCall = _output.ToArray();
            _output.SetLength(0);
            _input = new MemoryStream(Reply, writable: false);
            // The call without an argument restores the configured maximum, and the next one
            // narrows it to this message. Narrowing alone would throw when a message is larger
            // than the one before, because a sized reset may shrink the limit but not raise it.
            ResetMessageSizeAndConsumedBytes();
            ResetMessageSizeAndConsumedBytes(Reply.Length);
            return Task.CompletedTask;
        }

        public override ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
        {
            int read = _input.Read(buffer, offset, length);
            // Charges the bytes against the size set by the last reset; reading past that size
            // throws.
            CountConsumedMessageBytes(read);
            return new ValueTask<int>(read);
        }

        /// <summary>Serves <paramref name="message"/> as the input, for decoding a recorded call.</summary>
        public void Serve(byte[] message)
        {
            _input = new MemoryStream(message, writable: false);
            ResetMessageSizeAndConsumedBytes();
            ResetMessageSizeAndConsumedBytes(message.Length);
        }

        protected override void Dispose(bool disposing) { }
    }

    /// <summary>
    /// Shared by the client and the reader. Each flush and each Serve replaces the input, so
    /// neither benchmark depends on where the other stopped reading.
    /// </summary>
    readonly MemoryCallTransport _transport = new() { Reply = TrackEventsFixture.TrueReply };
    Tessik.Client _client = null!;
    TBinaryProtocol _reader = null!;
    List<AnalyticsEvent> _events = null!;
    byte[] _call = [];

    [GlobalSetup]
    public void Setup()
    {
        _events = TrackEventsFixture.Batch();
        _client = new Tessik.Client(new TBinaryProtocol(_transport, strictRead: false, strictWrite: true));
        // One real call fills LastCall, so the decoding benchmark reads exactly what the client
        // writes. It has to run before LastCall is taken.
        _client.trackEventsAsync("session", _events).GetAwaiter().GetResult();
        _call = _transport.LastCall;
        _reader = new TBinaryProtocol(_transport);
    }

    /// <summary>Writes the call message and reads the one-field reply.</summary>
    [Benchmark]
    public Task<bool> EncodeTrackEventsCall() => _client.trackEventsAsync("session", _events);

    /// <summary>Reads the recorded call back into events, as the backend does.</summary>
    [Benchmark]
    public async Task<int> DecodeTrackEventsCall()
    {
        // Starts the recorded bytes from the beginning again; the previous run left the input at
        // its end.
        _transport.Serve(_call);
        await _reader.ReadMessageBeginAsync(default);
        await _reader.ReadStructBeginAsync(default);
        int events = 0;
        while (true)
        {
            var field = await _reader.ReadFieldBeginAsync(default);
            // The stop marker has no field end to read, so the loop leaves before
            // ReadFieldEndAsync.
            if (field.Type == TType.Stop) break;
            // Field 2 carries the event list. Any other field is skipped by its wire type, which
            // leaves the reader at the next field header.
            if (field.ID == 2 && field.Type == TType.List)
            {
                var list = await _reader.ReadListBeginAsync(default);
                for (int i = 0; i < list.Count; i++)
                {
                    await new AnalyticsEvent().ReadAsync(_reader, default);
                    events++;
                }
                await _reader.ReadListEndAsync(default);
            }
            else
            {
                await Thrift.Protocol.Utilities.TProtocolUtil.SkipAsync(_reader, field.Type, default);
            }
            await _reader.ReadFieldEndAsync(default);
        }
        await _reader.ReadStructEndAsync(default);
        await _reader.ReadMessageEndAsync(default);
        return events;
    }
}

/// <summary>
/// 1,000 trackEvents calls through the real HTTP transport to a loopback server on this machine. Plain HTTP:
/// the benchmark measures the client and the loopback round trip, not the TLS record layer.
/// </summary>
[MemoryDiagnoser]
public class VelkoBackendLoopbackBenchmarks
{
    /// <summary>
    /// Used both as the loop count and as OperationsPerInvoke, so the reported time and memory are
    /// per call, not per thousand.
    /// </summary>
    const int Calls = 1000;
    HttpListener _listener = null!;
    CancellationTokenSource _stop = null!;
    Task _serving = Task.CompletedTask;
    VelkoHttpTransport _transport = null!;
    Tessik.Client _client = null!;
    List<AnalyticsEvent> _events = null!;

    /// <summary>Events in each call: the default batch size, and a batch of 50.</summary>
    [Params(10, 50)]
    public int Events { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The prefix needs a concrete port, and the client must use the same one. The listener is
        // started before the serving loop and the client, so the first call finds it open.
        int port = FreePort();
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/rpc/");
        _listener.Start();
        _stop = new CancellationTokenSource();
        _serving = Task.Run(ServeAsync);
        _transport = new VelkoHttpTransport(new Uri($"http://127.0.0.1:{port}/rpc/"), null, null, debug: false);
        _client = new Tessik.Client(new TBinaryProtocol(_transport, strictRead: false, strictWrite: true));
        _events = TrackEventsFixture.Batch(Events);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Cancel comes before Stop: stopping makes the pending GetContextAsync throw, and the loop
        // treats that as a normal end only once cancellation is requested.
        _stop.Cancel();
        _listener.Stop();
        _transport.Dispose();
        // Waits at most five seconds for the loop to end; a failure in it is swallowed here and
        // does not fail the cleanup.
        try { _serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public async Task ThousandTrackEventsCalls()
    {
        // Each call is awaited before the next starts, so at most one request is in flight, which
        // suits a server that handles one at a time.
        for (int i = 0; i < Calls; i++) await _client.trackEventsAsync("session", _events);
    }

    async Task ServeAsync()
    {
        var drain = new byte[16384];
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            // Reads the whole request body before answering. The bytes are discarded, so one
            // buffer serves all requests.
            while (await context.Request.InputStream.ReadAsync(drain) > 0) { }
            context.Response.ContentType = "application/x-thrift";
            // The declared length must equal the number of bytes written below.
            context.Response.ContentLength64 = TrackEventsFixture.TrueReply.Length;
            await context.Response.OutputStream.WriteAsync(TrackEventsFixture.TrueReply);
            context.Response.Close();
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port. The number is known only after Start, and the
        // probe must stop before the listener can take the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
