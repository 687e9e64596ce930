using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>
/// The "_result" structure of one Tessik call: field 0 holds the answer, field 1 the declared error.
/// A field 0 of another wire type is skipped, so such a reply ends as a missing result.
/// </summary>
internal sealed class TessikCallResult<T>(
    TType successType, Func<TProtocol, CancellationToken, Task<T>> readSuccess)
{
    public bool HasSuccess { get; private set; }
    public T? Success { get; private set; }
    public TessikError? Error { get; private set; }

    public async Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken)
    {
        iprot.IncrementRecursionDepth();
        try
        {
            await iprot.ReadStructBeginAsync(cancellationToken);
            while (true)
            {
                var field = await iprot.ReadFieldBeginAsync(cancellationToken);
                if (field.Type == TType.Stop) break;
                if (field.ID == 0 && field.Type == successType)
                {
                    Success = await readSuccess(iprot, cancellationToken);
                    HasSuccess = true;
                }
                else if (field.ID == 1 && field.Type == TType.Struct)
                {
                    Error = await TessikWire.ReadStructAsync<TessikError>(iprot, cancellationToken);
                }
                else
                {
                    await TProtocolUtil.SkipAsync(iprot, field.Type, cancellationToken);
                }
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
