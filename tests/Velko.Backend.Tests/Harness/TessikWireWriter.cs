/*
 * Writes one struct-valued result field; the binary protocol sends its id but not its name, and
 * callers add the stop.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Backend.Tests.Harness;

static class TessikWireWriter
{
    public static async Task StructField(TProtocol p, short id, TBase value)
    {
        await p.WriteFieldBeginAsync(new TField("f", TType.Struct, id), default);
        await value.WriteAsync(p, default);
        await p.WriteFieldEndAsync(default);
    }
}
