/*
 * Puts single fields of a Tessik structure on the wire and reads its containers and nested
 * structures back. A writer emits the field header, the value and the field end, in that order,
 * and leaves the decision whether to write to the structure that calls it. The container readers
 * work inside a field whose header TessikStruct has already read, and consume the container
 * exactly, whether they keep it or skip it. Nested structures go through their own WriteAsync and
 * ReadAsync, so the code recurses as deep as the data does.
 */
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Protocol.Utilities;

namespace Velko.Platform.TessikClient;

/// <summary>
/// Field writers and container readers shared by the Tessik structures, so each structure only lists its fields.
/// A field is written only when the caller decided it is set; a container whose element types differ from the
/// expected ones is skipped whole and reads as absent, like a field of the wrong type.
/// </summary>
internal static class TessikField
{
    /// <summary>
    /// The value must not be null here: callers test for null first and leave the whole field out.
    /// </summary>
    public static async Task WriteStringAsync(TProtocol p, string name, short id, string value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.String, id), ct);
        await p.WriteStringAsync(value, ct);
        await p.WriteFieldEndAsync(ct);
    }

    public static async Task WriteBoolAsync(TProtocol p, string name, short id, bool value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Bool, id), ct);
        await p.WriteBoolAsync(value, ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// Enums travel through here too, cast to their number, as TessikError does with its code.
    /// </summary>
    public static async Task WriteI32Async(TProtocol p, string name, short id, int value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.I32, id), ct);
        await p.WriteI32Async(value, ct);
        await p.WriteFieldEndAsync(ct);
    }

    public static async Task WriteI64Async(TProtocol p, string name, short id, long value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.I64, id), ct);
        await p.WriteI64Async(value, ct);
        await p.WriteFieldEndAsync(ct);
    }

    public static async Task WriteDoubleAsync(TProtocol p, string name, short id, double value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Double, id), ct);
        await p.WriteDoubleAsync(value, ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// Only the field around the structure is written here; the structure writes its own begin,
    /// fields and stop marker. The value must not be null.
    /// </summary>
    public static async Task WriteStructAsync(TProtocol p, string name, short id, TBase value, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Struct, id), ct);
        await value.WriteAsync(p, ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// An empty map is still sent, with a count of 0, so the receiver can tell it from a field that
    /// was left out.
    /// </summary>
    public static async Task WriteStringMapAsync(TProtocol p, string name, short id, Dictionary<string, string> map, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Map, id), ct);
        // The count goes out before the entries, so the map must not change while it is being
        // written, and the loop has to write exactly one key and one value per entry.
        await p.WriteMapBeginAsync(new TMap(TType.String, TType.String, map.Count), ct);
        foreach (var (key, value) in map)
        {
            await p.WriteStringAsync(key, ct);
            // A null parameter value would make the whole batch unsendable for ever; it travels as empty text.
            await p.WriteStringAsync(value ?? string.Empty, ct);
        }
        await p.WriteMapEndAsync(ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// Differs from the string map only in the declared value type, which has to agree with the
    /// write call in the loop, since the reader decodes entries by the header.
    /// </summary>
    public static async Task WriteDoubleMapAsync(TProtocol p, string name, short id, Dictionary<string, double> map, CancellationToken ct)
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Map, id), ct);
        await p.WriteMapBeginAsync(new TMap(TType.String, TType.Double, map.Count), ct);
        foreach (var (key, value) in map)
        {
            await p.WriteStringAsync(key, ct);
            await p.WriteDoubleAsync(value, ct);
        }
        await p.WriteMapEndAsync(ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// Each value writes itself as a full structure after its key. A null value would throw here,
    /// after the header and perhaps some entries have been written.
    /// </summary>
    public static async Task WriteStructMapAsync<T>(TProtocol p, string name, short id, Dictionary<string, T> map, CancellationToken ct)
        where T : TBase
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.Map, id), ct);
        await p.WriteMapBeginAsync(new TMap(TType.String, TType.Struct, map.Count), ct);
        foreach (var (key, value) in map)
        {
            await p.WriteStringAsync(key, ct);
            await value.WriteAsync(p, ct);
        }
        await p.WriteMapEndAsync(ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// The list header carries the element type once for all items, so the items follow with no
    /// type of their own. Order is kept, and null items are not allowed.
    /// </summary>
    public static async Task WriteStructListAsync<T>(TProtocol p, string name, short id, List<T> list, CancellationToken ct)
        where T : TBase
    {
        await p.WriteFieldBeginAsync(new TField(name, TType.List, id), ct);
        await p.WriteListBeginAsync(new TList(TType.Struct, list.Count), ct);
        foreach (var item in list) await item.WriteAsync(p, ct);
        await p.WriteListEndAsync(ct);
        await p.WriteFieldEndAsync(ct);
    }

    /// <summary>
    /// The three map readers differ in the expected value type and the delegate that reads one
    /// value. The two must agree, because ReadMapAsync checks only the type against the header
    /// before it trusts the delegate.
    /// </summary>
    public static Task<Dictionary<string, string>?> ReadStringMapAsync(TProtocol p, CancellationToken ct) =>
        ReadMapAsync(p, TType.String, async (q, c) => await q.ReadStringAsync(c), ct);

    public static Task<Dictionary<string, double>?> ReadDoubleMapAsync(TProtocol p, CancellationToken ct) =>
        ReadMapAsync(p, TType.Double, async (q, c) => await q.ReadDoubleAsync(c), ct);

    public static Task<Dictionary<string, T>?> ReadStructMapAsync<T>(TProtocol p, CancellationToken ct) where T : TBase, new() =>
        ReadMapAsync(p, TType.Struct, ReadStructAsync<T>, ct);

    /// <summary>
    /// Returns null for a list of another element type, but an empty list when the count is 0 and
    /// the type matches. Callers can therefore tell a rejected list from an empty one.
    /// </summary>
    public static async Task<List<T>?> ReadStructListAsync<T>(TProtocol p, CancellationToken ct) where T : TBase, new()
    {
        var header = await p.ReadListBeginAsync(ct);
        if (header.ElementType != TType.Struct)
        {
            // The elements have to be consumed even though they are unwanted; otherwise the next
            // field header would be read from the middle of this list.
            for (int i = 0; i < header.Count; i++) await TProtocolUtil.SkipAsync(p, header.ElementType, ct);
            await p.ReadListEndAsync(ct);
            return null;
        }
        // The protocol has already checked the count against the bytes left in the message.
        var list = new List<T>(TProtocolUtil.PreallocSize(header.Count));
        for (int i = 0; i < header.Count; i++) list.Add(await ReadStructAsync<T>(p, ct));
        await p.ReadListEndAsync(ct);
        return list;
    }

    /// <summary>
    /// Starts from a new T, so fields missing from the wire keep the values its constructor gave
    /// them.
    /// </summary>
    public static async Task<T> ReadStructAsync<T>(TProtocol p, CancellationToken ct) where T : TBase, new()
    {
        var value = new T();
        await value.ReadAsync(p, ct);
        return value;
    }

    static async Task<Dictionary<string, TValue>?> ReadMapAsync<TValue>(
        TProtocol p, TType valueType, Func<TProtocol, CancellationToken, Task<TValue>> readValue, CancellationToken ct)
    {
        var header = await p.ReadMapBeginAsync(ct);
        // Both types are checked before any entry is read, so a map is kept or rejected as a
        // whole. With string keys and i64 values where doubles are expected, each key and value is
        // skipped and the result is null.
        if (header.KeyType != TType.String || header.ValueType != valueType)
        {
            for (int i = 0; i < header.Count; i++)
            {
                await TProtocolUtil.SkipAsync(p, header.KeyType, ct);
                await TProtocolUtil.SkipAsync(p, header.ValueType, ct);
            }
            await p.ReadMapEndAsync(ct);
            return null;
        }
        // The size passed here is only a starting capacity; the header count drives the loop.
        var map = new Dictionary<string, TValue>(TProtocolUtil.PreallocSize(header.Count));
        for (int i = 0; i < header.Count; i++)
        {
            string key = await p.ReadStringAsync(ct);
            // Assignment by index lets a repeated key replace the earlier value, where Add would
            // throw and abandon the reply: a=1 then a=2 gives a=2.
            map[key] = await readValue(p, ct);
        }
        await p.ReadMapEndAsync(ct);
        return map;
    }
}
