using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;
using Thrift.Transport.Client;

namespace DevBackend.Calls;

/// <summary>
/// The envelope both services share: one call message per POST body, its argument structure read field by
/// field by the service, and one reply message with the result structure's field 0 (the answer) or field 1
/// (the declared error). The records inside are the clients' own.
/// </summary>
public sealed class ThriftCall
{
    static readonly TConfiguration Configuration = new();

    ThriftCall(TMessage message, TProtocol input)
    {
        Message = message;
        Input = input;
    }

    public TMessage Message { get; }

    public string Method => Message.Name;

    /// <summary>Positioned inside the argument structure while <see cref="ReadArgumentsAsync"/> runs.</summary>
    public TProtocol Input { get; }

    /// <summary>Reads the message header of <paramref name="body"/>; strict and old unversioned headers are both taken.</summary>
    public static async Task<ThriftCall> BeginAsync(byte[] body, CancellationToken cancellationToken)
    {
        var input = new TBinaryProtocol(new TMemoryBufferTransport(body, Configuration), strictRead: false, strictWrite: true);
        var message = await input.ReadMessageBeginAsync(cancellationToken);
        return new ThriftCall(message, input);
    }

    /// <param name="readField">Reads a field it knows and returns true, or returns false to have it skipped.</param>
    public async Task ReadArgumentsAsync(Func<TField, Task<bool>> readField, CancellationToken cancellationToken)
    {
        await Input.ReadStructBeginAsync(cancellationToken);
        while (true)
        {
            var field = await Input.ReadFieldBeginAsync(cancellationToken);
            if (field.Type == TType.Stop) break;
            if (!await readField(field)) await TProtocolUtil.SkipAsync(Input, field.Type, cancellationToken);
            await Input.ReadFieldEndAsync(cancellationToken);
        }
        await Input.ReadStructEndAsync(cancellationToken);
        await Input.ReadMessageEndAsync(cancellationToken);
    }

    /// <summary>A reply whose result structure holds field 0 of <paramref name="type"/>.</summary>
    public Task<byte[]> AnswerAsync(TType type, Func<TProtocol, Task> writeValue) => ResultAsync(0, "success", type, writeValue);

    /// <summary>A reply whose result structure holds the service's declared error (field 1).</summary>
    public Task<byte[]> ErrorAsync(Func<TProtocol, Task> writeError) => ResultAsync(1, "error", TType.Struct, writeError);

    /// <summary>An exception reply, for a call the service does not have.</summary>
    public async Task<byte[]> UnknownMethodAsync()
    {
        var (transport, output) = NewOutput();
        await output.WriteMessageBeginAsync(new TMessage(Method, TMessageType.Exception, Message.SeqID), default);
        await new TApplicationException(TApplicationException.ExceptionType.UnknownMethod, "Invalid method name: '" + Method + "'").WriteAsync(output, default);
        await output.WriteMessageEndAsync(default);
        return transport.GetBuffer();
    }

    async Task<byte[]> ResultAsync(short id, string name, TType type, Func<TProtocol, Task> writeValue)
    {
        var (transport, output) = NewOutput();
        await output.WriteMessageBeginAsync(new TMessage(Method, TMessageType.Reply, Message.SeqID), default);
        await output.WriteStructBeginAsync(new TStruct(Method + "_result"), default);
        await output.WriteFieldBeginAsync(new TField(name, type, id), default);
        await writeValue(output);
        await output.WriteFieldEndAsync(default);
        await output.WriteFieldStopAsync(default);
        await output.WriteStructEndAsync(default);
        await output.WriteMessageEndAsync(default);
        return transport.GetBuffer();
    }

    static (TMemoryBufferTransport, TProtocol) NewOutput()
    {
        var transport = new TMemoryBufferTransport(Configuration, 256);
        return (transport, new TBinaryProtocol(transport));
    }
}
