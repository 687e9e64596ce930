using System.Buffers.Binary;
using System.Text;

namespace Velko.Backend.Tests.Harness;

/// <summary>
/// Pieces for writing binary-protocol bytes out by hand: every type code, field id and length stays visible in
/// the test, so a wrong id or type in the code cannot pass by sharing the mistake with the test.
/// </summary>
public static class Wire
{
    public const byte Stop = 0x00, BoolType = 0x02, DoubleType = 0x04, I32Type = 0x08, I64Type = 0x0A, StringType = 0x0B,
        StructType = 0x0C, MapType = 0x0D, ListType = 0x0F;

    public static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: all.Add(b); break;
                case int i when i is >= 0 and <= 0xFF: all.Add((byte)i); break;
                case byte[] bytes: all.AddRange(bytes); break;
                default: throw new ArgumentException("Unknown part " + part);
            }
        }
        return all.ToArray();
    }

    /// <summary>Field header: type code, then the 16-bit id.</summary>
    public static byte[] Field(byte type, short id) => [type, (byte)(id >> 8), (byte)id];

    public static byte[] I32Value(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }

    public static byte[] I64Value(long value)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64BigEndian(b, value);
        return b;
    }

    public static byte[] DoubleValue(double value) => I64Value(BitConverter.DoubleToInt64Bits(value));

    /// <summary>Length prefix (i32) then the UTF-8 bytes.</summary>
    public static byte[] Str(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        return [.. I32Value(utf8.Length), .. utf8];
    }

    /// <summary>Strict message header: version 1 with the message type, name, sequence id.</summary>
    public static byte[] Header(string name, byte messageType, int sequenceId) =>
        [0x80, 0x01, 0x00, messageType, .. Str(name), .. I32Value(sequenceId)];

    public const byte CallMessage = 1, ReplyMessage = 2, ExceptionMessage = 3;
}
