using System.Formats.Nrbf;

namespace Kiln.Storage;

/// <summary>
/// The serialized forms of the base library's generic collections, as its formatter writes them, for
/// graph descriptions to build on: a dictionary (members Version, Comparer, HashSize and, once it has
/// held an entry, KeyValuePairs), its key/value pair struct (key, value), and a list (_items, _size, _version).
/// </summary>
public static class NrbfBaseLibrary
{
    public const string DictionaryName = "System.Collections.Generic.Dictionary`2";
    public const string PairName = "System.Collections.Generic.KeyValuePair`2";
    public const string ListName = "System.Collections.Generic.List`1";
    public const string GenericComparerName = "System.Collections.Generic.GenericEqualityComparer`1";
    public const string ObjectComparerName = "System.Collections.Generic.ObjectEqualityComparer`1";
    public const string EnumComparerName = "System.Collections.Generic.EnumEqualityComparer`1";

    // The bucket-table sizes the base library's hashing grows through.
    static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    /// <summary>A comparer object without members, such as the default comparer of a key class.</summary>
    public static NrbfObject Comparer(string comparerName, NrbfClass keyClass) =>
        new(NrbfClass.SystemGeneric(comparerName, keyClass));

    /// <summary>
    /// A dictionary as the formatter writes one that was filled by adding these pairs, in this order, to
    /// a new dictionary: the modification count is the number of pairs and the hash size the bucket table
    /// that many additions grow; a dictionary that never held an entry has no pairs member at all.
    /// </summary>
    public static NrbfObject Dictionary(
        NrbfClass keyClass, NrbfMemberType keyType, NrbfClass valueClass, NrbfMemberType valueType,
        NrbfObject comparer, IReadOnlyList<(object? Key, object? Value)> pairs)
    {
        var pairClass = NrbfClass.SystemGeneric(PairName, keyClass, valueClass);
        var dictionary = new NrbfObject(NrbfClass.SystemGeneric(DictionaryName, keyClass, valueClass))
            .AddInt32("Version", pairs.Count)
            .Add("Comparer", NrbfMemberType.ClassOf(comparer.Type), comparer)
            .AddInt32("HashSize", BucketCount(pairs.Count));
        if (pairs.Count == 0) return dictionary;
        var items = new object?[pairs.Count];
        for (int i = 0; i < items.Length; i++)
            items[i] = new NrbfObject(pairClass, isValueType: true)
                .Add("key", keyType, pairs[i].Key)
                .Add("value", valueType, pairs[i].Value);
        var arrayClass = NrbfClass.System(pairClass.FullName + "[]");
        return dictionary.Add("KeyValuePairs", NrbfMemberType.ClassOf(arrayClass), new NrbfArray(NrbfMemberType.ClassOf(pairClass), items));
    }

    /// <summary>
    /// The pair records of a dictionary of the named key and value classes (plain names, as
    /// <see cref="NrbfShape.PlainName"/> gives them) whose comparer is one of <paramref name="comparerNames"/>.
    /// The hash size is only the table's capacity and is not checked.
    /// </summary>
    public static IReadOnlyList<ClassRecord> DictionaryPairs(SerializationRecord? record, string keyName, string valueName, params string[] comparerNames)
    {
        var dictionary = NrbfShape.Class(record, $"{DictionaryName}[{keyName},{valueName}]", ["Version", "Comparer", "HashSize"], "KeyValuePairs");
        NrbfShape.Int32(dictionary, "HashSize");
        var comparer = dictionary.GetSerializationRecord("Comparer");
        if (comparer is not ClassRecord comparerRecord
            || !comparerNames.Contains(NrbfShape.PlainName(comparerRecord.TypeName))
            || comparerRecord.MemberNames.Any())
            throw NrbfShape.Mismatch($"the dictionary's comparer is not the default one of {keyName}");
        if (!dictionary.HasMember("KeyValuePairs")) return [];
        string pairName = $"{PairName}[{keyName},{valueName}]";
        var items = NrbfShape.ObjectArray(dictionary.GetSerializationRecord("KeyValuePairs"), pairName);
        var pairs = new ClassRecord[items.Length];
        for (int i = 0; i < items.Length; i++) pairs[i] = NrbfShape.Class(items[i], pairName, ["key", "value"]);
        return pairs;
    }

    /// <summary>
    /// A list of 32-bit integers as the formatter writes it: the backing array as long as the list's
    /// capacity (unused slots zero). <paramref name="emptyItems"/> stands for the one shared empty array
    /// that every list without capacity holds, so that a graph writes it once and refers to it after.
    /// </summary>
    public static NrbfObject Int32List(List<int> list, NrbfPrimitiveArray emptyItems)
    {
        NrbfPrimitiveArray items;
        if (list.Capacity == 0)
        {
            items = emptyItems;
        }
        else
        {
            var backing = new int[list.Capacity];
            list.CopyTo(backing);
            items = new NrbfPrimitiveArray(backing);
        }
        return new NrbfObject(Int32ListClass)
            .Add("_items", NrbfMemberType.PrimitiveArray(NrbfPrimitive.Int32), items)
            .AddInt32("_size", list.Count)
            .AddInt32("_version", list.Count);
    }

    public static readonly NrbfClass Int32ListClass = NrbfClass.SystemGeneric(ListName, NrbfClass.Int32);

    /// <summary>A list of 32-bit integers, keeping the stored capacity.</summary>
    public static List<int> ReadInt32List(SerializationRecord? record)
    {
        var list = NrbfShape.Class(record, ListName + "[System.Int32]", ["_items", "_size", "_version"]);
        int[] items = NrbfShape.Int32Array(list.GetSerializationRecord("_items"));
        int size = NrbfShape.Int32(list, "_size");
        if (size < 0 || size > items.Length) throw NrbfShape.Mismatch($"a list claims {size} items in an array of {items.Length}");
        var result = new List<int>(items.Length);
        result.AddRange(items.AsSpan(0, size));
        return result;
    }

    /// <summary>The bucket-table size of a new dictionary after <paramref name="count"/> additions.</summary>
    public static int BucketCount(int count)
    {
        if (count == 0) return 0;
        int size = Primes[0];
        while (size < count) size = NextPrime(2 * size);
        return size;
    }

    static int NextPrime(int min)
    {
        foreach (int prime in Primes)
            if (prime >= min) return prime;
        for (int candidate = min | 1; ; candidate += 2)
            if (IsPrime(candidate) && (candidate - 1) % 101 != 0) return candidate;
    }

    static bool IsPrime(int candidate)
    {
        for (int divisor = 3; divisor * divisor <= candidate; divisor += 2)
            if (candidate % divisor == 0) return false;
        return true;
    }
}
