using System.Buffers.Binary;
using System.Text;

namespace Backend.TestSupport;

/// <summary>
/// Binary-protocol bytes written out by hand (big-endian, type codes from the field tables), so the
/// test side never shares an encoder with the client it checks.
/// </summary>
public static class ThriftBytes
{
    public const byte TBool = 2;
    public const byte TI32 = 8;
    public const byte TI64 = 10;
    public const byte TString = 11;
    public const byte TStruct = 12;
    public const byte TMap = 13;
    public const byte TList = 15;

    public const byte Call = 1;
    public const byte Reply = 2;
    public const byte Exception = 3;

    public static readonly byte[] Stop = [0];

    public static byte[] Cat(params byte[][] parts) => parts.SelectMany(part => part).ToArray();

    public static byte[] I32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    public static byte[] I64(long value)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64BigEndian(bytes, value);
        return bytes;
    }

    public static byte[] Str(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        return Cat(I32(utf8.Length), utf8);
    }

    public static byte[] Field(byte type, short id, params byte[][] value) =>
        Cat([type, (byte)(id >> 8), (byte)id], Cat(value));

    /// <summary>A struct body: its fields, then the stop byte.</summary>
    public static byte[] StructOf(params byte[][] fields) => Cat(Cat(fields), Stop);

    public static byte[] StringMap(params (string Key, string Value)[] entries) =>
        Cat([TString, TString], I32(entries.Length), Cat(entries.Select(entry => Cat(Str(entry.Key), Str(entry.Value))).ToArray()));

    /// <summary>A strict message: version word or'ed with the type, name, sequence id, then the body.</summary>
    public static byte[] Message(string name, byte type, int seqId, byte[] body) =>
        Cat(I32(unchecked((int)0x80010000) | type), Str(name), I32(seqId), body);

    /// <summary>A reply whose result struct carries <paramref name="resultFields"/>.</summary>
    public static byte[] ReplyOf(string name, int seqId, params byte[][] resultFields) =>
        Message(name, Reply, seqId, StructOf(resultFields));

    /// <summary>A struct value that opens <paramref name="depth"/> struct levels, each inside field 99 of the one before.</summary>
    public static byte[] NestedStructs(int depth)
    {
        var bytes = Stop;
        for (var i = 1; i < depth; i++)
        {
            bytes = StructOf(Field(TStruct, 99, bytes));
        }

        return bytes;
    }
}
