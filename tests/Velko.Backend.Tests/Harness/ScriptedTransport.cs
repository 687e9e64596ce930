/*
 * Gathers written bytes until a flush, which stores them in Sent as one message and makes the next
 * scripted reply readable. A read therefore needs a flush before it, and bytes left unread from
 * the earlier reply are dropped by the next flush.
 */
using Thrift;
using Thrift.Transport;

namespace Velko.Backend.Tests.Harness;

/// <summary>An in-memory transport: keeps each flushed message and answers it with the next scripted reply.</summary>
public sealed class ScriptedTransport : TEndpointTransport
{
    readonly Queue<byte[]> _replies;
    MemoryStream _output = new();
    MemoryStream? _input;

    public ScriptedTransport(params byte[][] replies) : base(new TConfiguration())
    {
        _replies = new Queue<byte[]>(replies);
    }

    public List<byte[]> Sent { get; } = new();

    public override bool IsOpen => true;

    public override Task OpenAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Close()
    {
    }

    public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        _output.Write(buffer, offset, length);
        return Task.CompletedTask;
    }

    public override Task FlushAsync(CancellationToken cancellationToken)
    {
        Sent.Add(_output.ToArray());
        _output = new MemoryStream();
        // With the script used up the reply is empty, so the next read returns 0 bytes.
        var reply = _replies.Count > 0 ? _replies.Dequeue() : [];
        _input = new MemoryStream(reply);
        // The message size can shrink but not grow, so the full reset comes first: without it a
        // 50-byte reply after a 20-byte one would be refused.
        ResetMessageSizeAndConsumedBytes();
        ResetMessageSizeAndConsumedBytes(reply.Length);
        return Task.CompletedTask;
    }

    public override async ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        int read = await _input!.ReadAsync(buffer.AsMemory(offset, length), cancellationToken);
        CountConsumedMessageBytes(read);
        return read;
    }

    protected override void Dispose(bool disposing)
    {
    }
}
