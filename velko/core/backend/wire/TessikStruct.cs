using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>The struct envelope every Tessik structure shares: one nesting level, fields until stop, unknown fields skipped.</summary>
internal static class TessikStruct
{
    public static async Task WriteAsync(TProtocol oprot, string name, Func<Task> writeFields, CancellationToken cancellationToken)
    {
        oprot.IncrementRecursionDepth();
        try
        {
            await oprot.WriteStructBeginAsync(new TStruct(name), cancellationToken);
            await writeFields();
            await oprot.WriteFieldStopAsync(cancellationToken);
            await oprot.WriteStructEndAsync(cancellationToken);
        }
        finally
        {
            // One protocol object serves every call of the client: a level left open here would shrink the
            // nesting budget of every later reply.
            oprot.DecrementRecursionDepth();
        }
    }

    /// <param name="readField">Reads the field's value and returns true, or returns false to have it skipped.</param>
    public static async Task ReadAsync(TProtocol iprot, Func<TField, ValueTask<bool>> readField, CancellationToken cancellationToken)
    {
        iprot.IncrementRecursionDepth();
        try
        {
            await iprot.ReadStructBeginAsync(cancellationToken);
            while (true)
            {
                var field = await iprot.ReadFieldBeginAsync(cancellationToken);
                if (field.Type == TType.Stop) break;
                if (!await readField(field)) await TProtocolUtil.SkipAsync(iprot, field.Type, cancellationToken);
                await iprot.ReadFieldEndAsync(cancellationToken);
            }
            await iprot.ReadStructEndAsync(cancellationToken);
        }
        finally
        {
            iprot.DecrementRecursionDepth();
        }
    }
}
