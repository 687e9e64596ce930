/*
 * Serves POSTs to /rpc as a test double of the backend, with one shared answer function and one
 * virtual clock. The server starts in InitializeAsync, and Reset must then supply the clock before
 * the first call arrives. HandleAsync takes a call through its steps: read the body, decode it
 * into a PeerCall, record it, ask the answer function for a PeerReply, hold, and send. The call
 * list, answer and clock are swapped and read under one lock, while the holds run outside it.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Backend.TestSupport;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;
using Thrift.Transport.Client;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests.Harness;

/// <summary>
/// The backend on a loopback HTTPS server: it decodes each Tessik call, answers as the test says (in time, late,
/// with HTTP 500, with broken or compressed bodies), and records what arrived and whether two calls were ever in
/// flight at once. Only the clients given <see cref="TrustThisPeerOnly"/> trust it.
/// </summary>
public sealed class TessikPeer : IAsyncLifetime
{
    readonly object _gate = new();
    readonly List<PeerCall> _calls = new();
    LoopbackHttpsServer? _server;
    /// <summary>
    /// Counts calls from arrival until their handler ends, holds included. Reset leaves it alone,
    /// because a handler still running will decrement it later and a cleared counter would then go
    /// below zero.
    /// </summary>
    int _inFlight;
    Func<PeerCall, PeerReply> _answer = _ => PeerReply.Raw([]);
    /// <summary>
    /// Null until Reset runs. The handler stamps each call with this clock, so no call can be
    /// served before that.
    /// </summary>
    VirtualTime? _time;

    /// <summary>"127.0.0.1:port", the backend host for the client.</summary>
    public string Host => _server!.Host;

    public Uri Endpoint => new("https://" + Host + "/rpc");

    /// <summary>The peer's own certificate, for a client in another process that must trust it.</summary>
    public X509Certificate2 Certificate => _server!.Certificate;

    public RemoteCertificateValidationCallback TrustThisPeerOnly => _server!.TrustThisPeerOnly;

    /// <summary>
    /// Stays true once two calls have met, until Reset clears it.
    /// </summary>
    public bool Overlapped { get; private set; }

    public IReadOnlyList<PeerCall> Calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    public IReadOnlyList<PeerCall> CallsOf(string method) => Calls.Where(c => c.Method == method).ToArray();

    /// <summary>Forgets earlier calls and answers from now on as <paramref name="answer"/> says.</summary>
    public void Reset(VirtualTime time, Func<PeerCall, PeerReply> answer)
    {
        lock (_gate)
        {
            _calls.Clear();
            _time = time;
            _answer = answer;
            Overlapped = false;
        }
    }

    public void Answer(Func<PeerCall, PeerReply> answer)
    {
        lock (_gate) _answer = answer;
    }

    public async Task InitializeAsync() => _server = await LoopbackHttpsServer.StartAsync(app => app.MapPost("/rpc", HandleAsync));

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
    }

    async Task HandleAsync(HttpContext context)
    {
        if (Interlocked.Increment(ref _inFlight) > 1) Overlapped = true;
        try
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            Func<PeerCall, PeerReply> answer;
            VirtualTime time;
            // Answer and clock are taken together, so a Reset in the middle of a call cannot pair
            // the old answer with the new clock.
            lock (_gate)
            {
                answer = _answer;
                time = _time!;
            }
            var call = await DecodeAsync(context, body.ToArray(), time.UtcNow);
            // Recorded before the answer is chosen and held, so a test can see a call that is
            // still waiting, and an answer function that reads Calls finds the current call in it.
            lock (_gate) _calls.Add(call);

            var reply = answer(call);
            if (reply.RealHold > TimeSpan.Zero) await Task.Delay(reply.RealHold);
            // The hold lasts until virtual time reaches its end or the client drops the request.
            // The second case cancels the delay, and the catch below ends the handler without a
            // reply.
            if (reply.Hold > TimeSpan.Zero) await time.PeerDelayAsync(reply.Hold, context.RequestAborted);

            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = "application/x-thrift";
            if (reply.ContentEncoding is not null) context.Response.Headers.ContentEncoding = reply.ContentEncoding;
            // The length is that of the whole, possibly compressed body even for a cut reply: of
            // 101 announced bytes 50 are sent, so the client sees the body end too early.
            context.Response.ContentLength = reply.Body.Length;
            if (reply.CutConnection)
            {
                await context.Response.Body.WriteAsync(reply.Body.AsMemory(0, reply.Body.Length / 2));
                // The first half has to leave the server's buffer before the abort, or the client
                // might receive none of it.
                await context.Response.Body.FlushAsync();
                context.Abort();
                return;
            }
            await context.Response.Body.WriteAsync(reply.Body);
        }
        catch (OperationCanceledException)
        {
            // The client gave up on the call.
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <summary>
    /// Walks the argument struct field by field until the stop marker and keeps what the tests look
    /// at. Fields that a method does not carry stay null in the PeerCall.
    /// </summary>
    static async Task<PeerCall> DecodeAsync(HttpContext context, byte[] body, DateTime arrivedAt)
    {
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var protocol = new TBinaryProtocol(new TMemoryBufferTransport(body, new TConfiguration()));
        var message = await protocol.ReadMessageBeginAsync(default);
        LoginRequest? login = null;
        string? sessionId = null;
        List<AnalyticsEvent>? events = null;
        DataAccessInput? access = null;

        await protocol.ReadStructBeginAsync(default);
        while (true)
        {
            var field = await protocol.ReadFieldBeginAsync(default);
            if (field.Type == TType.Stop) break;
            // Matching the wire type along with the id means that a field sent with an unexpected
            // type is skipped rather than misread.
            switch (message.Name, field.ID, field.Type)
            {
                case ("login", 1, TType.Struct):
                    login = new LoginRequest();
                    await login.ReadAsync(protocol, default);
                    break;
                // Field 1 as a string is taken as the session id whatever the method; login
                // differs by sending a struct there, which the case above takes.
                case (_, 1, TType.String):
                    sessionId = await protocol.ReadStringAsync(default);
                    break;
                case ("trackEvents", 2, TType.List):
                    var list = await protocol.ReadListBeginAsync(default);
                    events = new List<AnalyticsEvent>();
                    for (int i = 0; i < list.Count; i++)
                    {
                        var e = new AnalyticsEvent();
                        await e.ReadAsync(protocol, default);
                        events.Add(e);
                    }
                    await protocol.ReadListEndAsync(default);
                    break;
                case ("dataDownloadRequest" or "dataRemovalRequest", 2, TType.Struct):
                    access = new DataAccessInput();
                    await access.ReadAsync(protocol, default);
                    break;
                default:
                    // The value must still be consumed, or its bytes would be read as the next
                    // field header.
                    await TProtocolUtil.SkipAsync(protocol, field.Type, default);
                    break;
            }
            await protocol.ReadFieldEndAsync(default);
        }

        return new PeerCall
        {
            Path = context.Request.Path,
            Body = body,
            Headers = headers,
            ArrivedAt = arrivedAt,
            Method = message.Name,
            SequenceId = message.SeqID,
            Login = login,
            SessionId = sessionId,
            Events = events,
            DataAccess = access,
        };
    }
}

/// <summary>
/// Test classes in this collection share one peer and do not run in parallel with each other, which
/// its single answer function and clock depend on.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<TessikPeer>
{
    public const string Name = "backend";
}
