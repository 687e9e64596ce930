/*
 * Turns the bytes of one strict Thrift binary message into plain .NET values. DecodeCall checks
 * the header, reads name, sequence id and argument struct in wire order, and insists that nothing
 * is left over. ReadStruct and ReadValue call each other for nested data, and every read advances
 * the shared _position, so the order of reads is the format itself. Input that ends too early
 * throws from the array or span access.
 */
using System.Buffers.Binary;
using System.Text;

namespace Backend.TestSupport;

/// <summary>One decoded call as the test peer sees it: the header and the argument struct by field id.</summary>
public sealed record DecodedCall(string Name, byte Type, int SeqId, Dictionary<short, object> Args);

/// <summary>
/// A hand-written reader of the binary protocol for the test peer, independent of the client and of the
/// library: structs become id-to-value maps, maps become text dictionaries, lists become object lists.
/// </summary>
public sealed class WireDecoder(byte[] bytes)
{
    private int _position;

    public static DecodedCall DecodeCall(byte[] bytes)
    {
        var decoder = new WireDecoder(bytes);
        var version = decoder.ReadI32();
        // The mask keeps the upper 16 bits and drops the sign extension from widening to long:
        // 0x80010001 becomes 0x80010000 and passes, and its low byte, 1, is the message type.
        if ((version & 0xFFFF0000) != 0x80010000)
        {
            throw new InvalidDataException("Not a strict message header: " + version.ToString("X8"));
        }

        var name = decoder.ReadString();
        var seqId = decoder.ReadI32();
        var args = decoder.ReadStruct();
        // Leftover bytes mean that a length, count or stop byte was written wrongly, even if all
        // fields decoded.
        if (decoder._position != bytes.Length)
        {
            throw new InvalidDataException($"{bytes.Length - decoder._position} bytes after the message");
        }

        return new DecodedCall(name, (byte)(version & 0xFF), seqId, args);
    }

    public Dictionary<short, object> ReadStruct()
    {
        var fields = new Dictionary<short, object>();
        while (true)
        {
            // A zero type byte ends the struct and has no field id after it.
            var type = bytes[_position++];
            if (type == 0)
            {
                return fields;
            }

            var id = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(_position, 2));
            _position += 2;
            if (!fields.TryAdd(id, ReadValue(type)))
            {
                throw new InvalidDataException($"Field {id} written twice");
            }
        }
    }

    /// <summary>
    /// Values come back boxed as the exact types that PeerCall casts to, such as
    /// Dictionary&lt;short, object&gt; and List&lt;object&gt;. An unlisted type code must throw,
    /// since its length is unknown and the reader could not find the next field.
    /// </summary>
    private object ReadValue(byte type)
    {
        switch (type)
        {
            case ThriftBytes.TBool:
                return bytes[_position++] == 1;
            case ThriftBytes.TI32:
                return ReadI32();
            case ThriftBytes.TI64:
                var value = BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(_position, 8));
                _position += 8;
                return value;
            case ThriftBytes.TString:
                return ReadString();
            case ThriftBytes.TStruct:
                return ReadStruct();
            case ThriftBytes.TMap:
                var keyType = bytes[_position++];
                var valueType = bytes[_position++];
                // Both type bytes are checked before the count is read, so even an empty map must
                // declare text keys and values.
                if (keyType != ThriftBytes.TString || valueType != ThriftBytes.TString)
                {
                    throw new InvalidDataException("Only maps of text to text are expected");
                }

                var map = new Dictionary<string, string>();
                for (var count = ReadI32(); count > 0; count--)
                {
                    // Arguments are evaluated left to right, so the key is read before its value;
                    // a repeated key throws.
                    map.Add(ReadString(), ReadString());
                }

                return map;
            case ThriftBytes.TList:
                // The element type is written once, ahead of the count, and applies to every
                // element.
                var elementType = bytes[_position++];
                var list = new List<object>();
                for (var count = ReadI32(); count > 0; count--)
                {
                    list.Add(ReadValue(elementType));
                }

                return list;
            default:
                throw new InvalidDataException("Unexpected type code " + type);
        }
    }

    private int ReadI32()
    {
        var value = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(_position, 4));
        _position += 4;
        return value;
    }

    private string ReadString()
    {
        // The length counts UTF-8 bytes, not characters: "é" has length 2.
        var length = ReadI32();
        var text = Encoding.UTF8.GetString(bytes, _position, length);
        _position += length;
        return text;
    }
}
