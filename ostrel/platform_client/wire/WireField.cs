/*
 * Writes single record fields to a Thrift protocol and reads back text-to-text maps. Each writer
 * emits the field header, then the value, then the field end, awaiting one step before starting
 * the next because all of them go to the same protocol object. None checks whether the field is
 * set, so the caller decides that and calls only for fields that should appear. The stop marker
 * and struct envelope come from WireStruct, inside whose callbacks these methods fit. An exception
 * or cancellation midway leaves the field unfinished.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Qarn.Platform.OzmClient;

/// <summary>Writers of one field each (header, value, end) and the reader of the one map shape the service uses.</summary>
internal static class WireField
{
    public static async Task StringAsync(TProtocol oprot, string name, short id, string value, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.String, id), cancellationToken).ConfigureAwait(false);
        await oprot.WriteStringAsync(value, cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task I32Async(TProtocol oprot, string name, short id, int value, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.I32, id), cancellationToken).ConfigureAwait(false);
        await oprot.WriteI32Async(value, cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task I64Async(TProtocol oprot, string name, short id, long value, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.I64, id), cancellationToken).ConfigureAwait(false);
        await oprot.WriteI64Async(value, cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task BoolAsync(TProtocol oprot, string name, short id, bool value, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.Bool, id), cancellationToken).ConfigureAwait(false);
        await oprot.WriteBoolAsync(value, cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The header announces a struct, so writeValue must write exactly one complete struct,
    /// envelope included, for instance through WireStruct.WriteAsync. Writing bare fields here
    /// would leave the reader without the stop marker it waits for.
    /// </summary>
    public static async Task StructAsync(TProtocol oprot, string name, short id, Func<Task> writeValue, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.Struct, id), cancellationToken).ConfigureAwait(false);
        await writeValue().ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task StringMapAsync(TProtocol oprot, string name, short id, Dictionary<string, string> map, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.Map, id), cancellationToken).ConfigureAwait(false);
        // The entry count goes out before the entries, so the map must not change until the loop
        // ends. A null map fails here, after the field header is already written, so callers must
        // rule it out first. An empty map is still written, with a count of 0.
        await oprot.WriteMapBeginAsync(new TMap(TType.String, TType.String, map.Count), cancellationToken).ConfigureAwait(false);
        foreach (var (key, value) in map)
        {
            await oprot.WriteStringAsync(key, cancellationToken).ConfigureAwait(false);
            await oprot.WriteStringAsync(value, cancellationToken).ConfigureAwait(false);
        }

        await oprot.WriteMapEndAsync(cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    public static async Task StructListAsync<T>(TProtocol oprot, string name, short id, List<T> list, Func<T, Task> writeElement, CancellationToken cancellationToken)
    {
        await oprot.WriteFieldBeginAsync(new TField(name, TType.List, id), cancellationToken).ConfigureAwait(false);
        await oprot.WriteListBeginAsync(new TList(TType.Struct, list.Count), cancellationToken).ConfigureAwait(false);
        foreach (var element in list)
        {
            // Each call must write one whole struct, since the list header has already promised
            // list.Count of them.
            await writeElement(element).ConfigureAwait(false);
        }

        await oprot.WriteListEndAsync(cancellationToken).ConfigureAwait(false);
        await oprot.WriteFieldEndAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The header's key and value types are not trusted: every entry is read as text to text, and a
    /// repeated key keeps its last value.
    /// </summary>
    public static async ValueTask<Dictionary<string, string>> ReadStringMapAsync(TProtocol iprot, CancellationToken cancellationToken)
    {
        // The caller has already consumed the field header and reads the field end afterwards, as
        // WireStruct.ReadAsync does around its callback.
        var header = await iprot.ReadMapBeginAsync(cancellationToken).ConfigureAwait(false);
        var map = new Dictionary<string, string>();
        for (var i = 0; i < header.Count; i++)
        {
            var key = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
            // Assigning through the indexer accepts repeats where Add would throw: entries a=1,
            // b=2, a=3 give a map of two, with a=3 and b=2.
            map[key] = await iprot.ReadStringAsync(cancellationToken).ConfigureAwait(false);
        }

        await iprot.ReadMapEndAsync(cancellationToken).ConfigureAwait(false);
        return map;
    }
}
