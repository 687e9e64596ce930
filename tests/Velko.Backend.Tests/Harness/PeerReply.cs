using System.IO.Compression;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport.Client;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests.Harness;

/// <summary>What the peer answers to one call: a status, a body, and how and when it is sent.</summary>
public sealed record PeerReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    public string? ContentEncoding { get; init; }
    /// <summary>Virtual time the peer holds the call before answering.</summary>
    public TimeSpan Hold { get; init; }
    /// <summary>Real time the peer spends on the call, to widen the window in which two calls could overlap.</summary>
    public TimeSpan RealHold { get; init; }
    /// <summary>Announces the whole body but sends only its first half, then drops the connection.</summary>
    public bool CutConnection { get; init; }

    public static PeerReply Raw(byte[] body) => new() { Body = body };

    public static PeerReply LoginOk(PeerCall call, LoginResponse response) =>
        Result(call, p => TessikWireWriter.StructField(p, 0, response));

    public static PeerReply Bool(PeerCall call, bool value) => Result(call, async p =>
    {
        await p.WriteFieldBeginAsync(new TField("success", TType.Bool, 0), default);
        await p.WriteBoolAsync(value, default);
        await p.WriteFieldEndAsync(default);
    });

    public static PeerReply Access(PeerCall call, bool ok) =>
        Result(call, p => TessikWireWriter.StructField(p, 0, new DataAccessResponse { Ok = ok }));

    public static PeerReply Error(PeerCall call, ErrorCode code, string message = "refused") =>
        Result(call, p => TessikWireWriter.StructField(p, 1, new TessikError { Code = code, Msg = message }));

    /// <summary>A result structure with neither the answer nor the error.</summary>
    public static PeerReply NoResult(PeerCall call) => Result(call, _ => Task.CompletedTask);

    public static PeerReply ApplicationException(PeerCall call, string message) => new()
    {
        Body = Message(call.Method, TMessageType.Exception, call.SequenceId,
            p => new TApplicationException(TApplicationException.ExceptionType.InternalError, message).WriteAsync(p, default)),
    };

    public static PeerReply Result(PeerCall call, Func<TProtocol, Task> writeFields) => new()
    {
        Body = Message(call.Method, TMessageType.Reply, call.SequenceId, async p =>
        {
            await p.WriteStructBeginAsync(new TStruct(call.Method + "_result"), default);
            await writeFields(p);
            await p.WriteFieldStopAsync(default);
            await p.WriteStructEndAsync(default);
        }),
    };

    public PeerReply Gzip() => Compressed("gzip", s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true));

    public PeerReply Deflate() => Compressed("deflate", s => new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true));

    PeerReply Compressed(string encoding, Func<Stream, Stream> compressor)
    {
        using var buffer = new MemoryStream();
        using (var z = compressor(buffer)) z.Write(Body);
        return this with { Body = buffer.ToArray(), ContentEncoding = encoding };
    }

    static byte[] Message(string method, TMessageType type, int sequenceId, Func<TProtocol, Task> writeBody)
    {
        using var transport = new TMemoryBufferTransport(new TConfiguration(), 256);
        using var protocol = new TBinaryProtocol(transport);
        protocol.WriteMessageBeginAsync(new TMessage(method, type, sequenceId), default).GetAwaiter().GetResult();
        writeBody(protocol).GetAwaiter().GetResult();
        protocol.WriteMessageEndAsync(default).GetAwaiter().GetResult();
        return transport.GetBuffer();
    }
}
