/*
 * Stands in for the network: writes gather in a buffer until a flush records them as one sent
 * message and makes the next scripted reply the input. Reading therefore needs an earlier flush,
 * and each flush discards what was left of the previous reply.
 */
using Thrift;
using Thrift.Transport;

namespace Qarn.PlatformClient.Tests.Support;

/// <summary>An in-memory transport: each flush keeps what was written and makes the next scripted reply readable.</summary>
internal sealed class ScriptedTransport : TEndpointTransport
{
    private readonly Queue<byte[]> _replies = new();
    private readonly List<byte[]> _sent = [];
    private MemoryStream _output = new();
    private MemoryStream? _input;

    public ScriptedTransport(params byte[][] replies)
        : base(new TConfiguration())
    {
        foreach (var reply in replies)
        {
            _replies.Enqueue(reply);
        }
    }

    public IReadOnlyList<byte[]> Sent => _sent;

    public override bool IsOpen => true;

    public override Task OpenAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Close()
    {
    }

    public override ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        CheckReadBytesAvailable(length);
        var count = _input!.Read(buffer, offset, length);
        CountConsumedMessageBytes(count);
        return ValueTask.FromResult(count);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        _output.Write(buffer, offset, length);
        return Task.CompletedTask;
    }

    public override Task FlushAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        _sent.Add(_output.ToArray());
        _output = new MemoryStream();
        // With no reply left this throws InvalidOperationException, after the request was already
        // recorded.
        var reply = _replies.Dequeue();
        _input = new MemoryStream(reply);
        // A known message size can shrink but not grow, so the first call restores the configured
        // maximum. Without it, a reply longer than the one before would be refused.
        ResetMessageSizeAndConsumedBytes();
        ResetMessageSizeAndConsumedBytes(reply.Length);
        return Task.CompletedTask;
    }

    protected override void Dispose(bool disposing)
    {
    }
}
