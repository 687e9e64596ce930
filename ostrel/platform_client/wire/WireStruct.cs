using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Qarn.Platform.OzmClient;

/// <summary>The struct envelope every record shares: one nesting level, fields until stop, unknown fields skipped.</summary>
internal static class WireStruct
{
    public static async Task WriteAsync(TProtocol oprot, string name, Func<Task> writeFields, CancellationToken cancellationToken)
    {
        oprot.IncrementRecursionDepth();
        try
        {
            await oprot.WriteStructBeginAsync(new TStruct(name), cancellationToken).ConfigureAwait(false);
            await writeFields().ConfigureAwait(false);
            await oprot.WriteFieldStopAsync(cancellationToken).ConfigureAwait(false);
            await oprot.WriteStructEndAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            // One protocol object serves every call of the client: a level left open here would
            // shrink the nesting budget of every later reply.
            oprot.DecrementRecursionDepth();
        }
    }

    /// <param name="readField">Reads the field's value and returns true, or returns false to have it skipped.</param>
    public static async Task ReadAsync(TProtocol iprot, Func<TField, ValueTask<bool>> readField, CancellationToken cancellationToken)
    {
        iprot.IncrementRecursionDepth();
        try
        {
            await iprot.ReadStructBeginAsync(cancellationToken).ConfigureAwait(false);
            while (true)
            {
                var field = await iprot.ReadFieldBeginAsync(cancellationToken).ConfigureAwait(false);
                if (field.Type == TType.Stop)
                {
                    break;
                }

                if (!await readField(field).ConfigureAwait(false))
                {
                    await TProtocolUtil.SkipAsync(iprot, field.Type, cancellationToken).ConfigureAwait(false);
                }

                await iprot.ReadFieldEndAsync(cancellationToken).ConfigureAwait(false);
            }

            await iprot.ReadStructEndAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            iprot.DecrementRecursionDepth();
        }
    }
}
