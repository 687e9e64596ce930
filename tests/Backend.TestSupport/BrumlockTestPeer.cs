using System.IO.Compression;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using static Backend.TestSupport.ThriftBytes;

namespace Backend.TestSupport;

/// <summary>
/// The backend on a loopback HTTPS server. It answers the four calls (or whatever the test scripts),
/// records every POST, and counts calls that were in progress at once.
/// </summary>
public sealed class BrumlockTestPeer : IAsyncDisposable
{
    private readonly object _gate = new();
    private readonly List<PeerCall> _calls = [];
    private TaskCompletionSource _holds = NewGate();
    private int _inFlight;
    private int _maxInFlight;

    private LoopbackHttpsServer _server = null!;

    private BrumlockTestPeer()
    {
        Responder = DefaultReply;
    }

    public X509Certificate2 Certificate => _server.Certificate;

    public int Port => _server.Port;

    /// <summary>The host and port a client puts in front of "/rpc".</summary>
    public string Domain => _server.Host;

    public Func<PeerCall, Task<PeerReply>> Responder { get; set; }

    /// <summary>The server time that login replies carry; none when null.</summary>
    public long? ServerTimeMilliseconds { get; set; }

    public int MaxConcurrentCalls => Volatile.Read(ref _maxInFlight);

    public IReadOnlyList<PeerCall> Calls
    {
        get
        {
            lock (_gate)
            {
                return _calls.ToList();
            }
        }
    }

    /// <summary>Trusts exactly this peer's certificate, and only when nothing but its self-signed root is wrong.</summary>
    public RemoteCertificateValidationCallback TrustThisPeerOnly => _server.TrustThisPeerOnly;

    public static async Task<BrumlockTestPeer> StartAsync()
    {
        var peer = new BrumlockTestPeer();
        peer._server = await LoopbackHttpsServer.StartAsync(app => app.Run(peer.HandleAsync));
        return peer;
    }

    public IEnumerable<PeerCall> CallsNamed(string name) => Calls.Where(call => call.Name == name);

    public Task WaitForCallsAsync(string name, int count) =>
        Until.TrueAsync(() => CallsNamed(name).Count() >= count, $"{count} \"{name}\" calls at the peer");

    /// <summary>A task a responder can await; every hold ends together at <see cref="ReleaseHolds"/>, even one taken after it.</summary>
    public Task Hold()
    {
        lock (_gate)
        {
            return _holds.Task;
        }
    }

    public void ReleaseHolds()
    {
        lock (_gate)
        {
            _holds.TrySetResult();
        }
    }

    public void Reset()
    {
        lock (_gate)
        {
            _holds.TrySetResult();
            _holds = NewGate();
            _calls.Clear();
        }

        Responder = DefaultReply;
        ServerTimeMilliseconds = null;
        Volatile.Write(ref _maxInFlight, 0);
    }

    /// <summary>Answers each of the four calls with a plain success.</summary>
    public Task<PeerReply> DefaultReply(PeerCall call) => Task.FromResult(new PeerReply(call.Name switch
    {
        "login" => LoginReply(call.SeqId, "session-1"),
        "trackEvents" => ReplyOf("trackEvents", call.SeqId, Field(TBool, 0, [1])),
        "getTokenBalance" => TokenBalanceReply(call.SeqId, call.Text(3) ?? string.Empty, "42.5"),
        "getRewardingWindow" => RewardingWindowReply(call.SeqId, call.Text(2) ?? string.Empty, 3600),
        _ => [],
    }));

    /// <summary>A balance answer for <paramref name="nftId"/>; the id of a balance call is its argument 3, of a window call its argument 2.</summary>
    public static byte[] TokenBalanceReply(int seqId, string nftId, string tokens) => ReplyOf("getTokenBalance", seqId, Field(TStruct, 0, StructOf(
        Field(TI32, 1, I32(2)), Field(TString, 2, Str(nftId)), Field(TString, 3, Str(tokens)))));

    public static byte[] RewardingWindowReply(int seqId, string nftId, long seconds) => ReplyOf("getRewardingWindow", seqId, Field(TStruct, 0, StructOf(
        Field(TString, 1, Str(nftId)), Field(TI64, 2, I64(seconds)))));

    public byte[] LoginReply(int seqId, string sessionId, string userId = "user-7", string authToken = "auth-token-1", string deviceToken = "device-token-1")
    {
        var fields = new List<byte[]>
        {
            Field(TString, 1, Str(sessionId)),
            Field(TBool, 2, [1]),
            Field(TString, 3, Str(userId)),
            Field(TString, 4, Str(authToken)),
            Field(TString, 5, Str(deviceToken)),
        };
        if (ServerTimeMilliseconds is { } serverTime)
        {
            fields.Add(Field(TI64, 6, I64(serverTime)));
        }

        return ReplyOf("login", seqId, Field(TStruct, 0, StructOf([.. fields])));
    }

    public static byte[] ServiceErrorReply(string name, int seqId, int code, string message) =>
        ReplyOf(name, seqId, Field(TStruct, 1, StructOf(Field(TI32, 1, I32(code)), Field(TString, 2, Str(message)))));

    public async ValueTask DisposeAsync()
    {
        ReleaseHolds();
        await _server.DisposeAsync();
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static byte[] Compress(byte[] body, string encoding)
    {
        using var buffer = new MemoryStream();
        using (Stream compressor = encoding == "gzip"
                   ? new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true)
                   : new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            compressor.Write(body);
        }

        return buffer.ToArray();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var inFlight = Interlocked.Increment(ref _inFlight);
        InterlockedMax(ref _maxInFlight, inFlight);
        PeerReply reply;
        try
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            var bytes = body.ToArray();
            DecodedCall? decoded;
            try
            {
                decoded = WireDecoder.DecodeCall(bytes);
            }
            catch (Exception)
            {
                decoded = null;
            }

            var headers = context.Request.Headers.ToDictionary(header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            var call = new PeerCall(context.Request.Method, context.Request.Path, headers, bytes, decoded);
            lock (_gate)
            {
                _calls.Add(call);
            }

            reply = await Responder(call);
        }
        finally
        {
            // Counted down before the answer goes out: the client may start its next call as soon as it
            // has the reply, and that must not look like an overlap.
            Interlocked.Decrement(ref _inFlight);
        }

        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = "application/x-thrift";
        var payload = reply.Body;
        if (reply.ContentEncoding != null)
        {
            context.Response.Headers.ContentEncoding = reply.ContentEncoding;
            payload = Compress(payload, reply.ContentEncoding);
        }

        context.Response.ContentLength = payload.Length;
        await context.Response.Body.WriteAsync(payload);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int current;
        while ((current = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, current) != current)
        {
        }
    }
}
