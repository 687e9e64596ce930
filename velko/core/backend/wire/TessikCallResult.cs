using Thrift.Protocol;
using Thrift.Protocol.Entities;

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

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            if (field.ID == 0 && field.Type == successType)
            {
                Success = await readSuccess(iprot, cancellationToken);
                HasSuccess = true;
                return true;
            }
            if (field.ID == 1 && field.Type == TType.Struct)
            {
                Error = await TessikField.ReadStructAsync<TessikError>(iprot, cancellationToken);
                return true;
            }
            return false;
        }, cancellationToken);
}
