using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Kiln.Storage;

/// <summary>
/// Checks decoded records against the shape that a graph expects. Classes are matched by their full
/// name with generic arguments but without library names, since the phone build and this one name
/// their libraries differently; no type is ever loaded. A mismatch throws <see cref="NrbfShapeException"/>,
/// which <see cref="NrbfCodec"/> turns into an unreadable result.
/// </summary>
public static class NrbfShape
{
    /// <summary>The record as a class record of the named class with exactly these members (optional ones may be missing).</summary>
    public static ClassRecord Class(SerializationRecord? record, string className, string[] members, params string[] optionalMembers)
    {
        if (record is not ClassRecord found) throw Mismatch($"expected an object of {className}, found {Describe(record)}");
        string name = PlainName(found.TypeName);
        if (name != className) throw Mismatch($"expected an object of {className}, found one of {name}");
        int matched = 0;
        foreach (var member in found.MemberNames)
        {
            if (Array.IndexOf(members, member) >= 0) matched++;
            else if (Array.IndexOf(optionalMembers, member) < 0) throw Mismatch($"{className} has an unexpected member '{member}'");
        }
        if (matched != members.Length) throw Mismatch($"{className} lacks one of its members {string.Join(", ", members)}");
        return found;
    }

    /// <summary>The items of a single-dimensional array whose items are objects of the named class (or null).</summary>
    public static SerializationRecord?[] ObjectArray(SerializationRecord? record, string itemClassName)
    {
        if (record is not SZArrayRecord<SerializationRecord> array) throw Mismatch($"expected an array of {itemClassName}, found {Describe(record)}");
        string name = PlainName(array.TypeName);
        if (name != itemClassName + "[]") throw Mismatch($"expected an array of {itemClassName}, found {name}");
        return array.GetArray(allowNulls: true);
    }

    /// <summary>The values of a single-dimensional array of 32-bit integers.</summary>
    public static int[] Int32Array(SerializationRecord? record)
    {
        if (record is not SZArrayRecord<int> array) throw Mismatch($"expected an array of 32-bit integers, found {Describe(record)}");
        return array.GetArray();
    }

    /// <summary>A member's value as a 32-bit integer stored as a primitive.</summary>
    public static int Int32(ClassRecord record, string member) =>
        record.GetRawValue(member) is int value ? value : throw Mismatch($"member '{member}' is not a 32-bit integer");

    /// <summary>A member's value as text (null when the stream holds a null).</summary>
    public static string? String(ClassRecord record, string member) =>
        record.GetSerializationRecord(member) switch
        {
            null => null,
            var r when r.RecordType == SerializationRecordType.BinaryObjectString => (string)((PrimitiveTypeRecord)r).Value,
            var r => throw Mismatch($"member '{member}' is not text but {Describe(r)}"),
        };

    /// <summary>A class name as written in the stream, with generic arguments and array marks but no library names.</summary>
    public static string PlainName(TypeName type)
    {
        if (type.IsConstructedGenericType)
            return PlainName(type.GetGenericTypeDefinition()) + "[" + string.Join(",", type.GetGenericArguments().Select(PlainName)) + "]";
        if (type.IsSZArray) return PlainName(type.GetElementType()) + "[]";
        if (type.IsArray) return PlainName(type.GetElementType()) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        return type.FullName;
    }

    public static NrbfShapeException Mismatch(string what) => new(what);

    static string Describe(SerializationRecord? record) =>
        record is null ? "null" : $"a {record.RecordType} record of {PlainName(record.TypeName)}";
}
