using System.Formats.Nrbf;

namespace Kiln.Storage;

/// <summary>
/// The base library's dictionary of string keys to string values, keys compared ordinally. Entries
/// keep their order. A null key or a key stored twice makes the stream unreadable (the base library
/// refuses both); a null value, which only a caller storing null can make, reads as the empty text.
/// </summary>
public sealed class StringDictionaryGraph : INrbfGraph<Dictionary<string, string>>
{
    public static readonly StringDictionaryGraph Instance = new();

    public NrbfNode Describe(Dictionary<string, string> value)
    {
        var pairs = new List<(object?, object?)>(value.Count);
        foreach (var (key, text) in value) pairs.Add((key, text));
        return NrbfBaseLibrary.Dictionary(
            NrbfClass.String, NrbfMemberType.String, NrbfClass.String, NrbfMemberType.String,
            NrbfBaseLibrary.Comparer(NrbfBaseLibrary.GenericComparerName, NrbfClass.String), pairs);
    }

    public Dictionary<string, string> Read(SerializationRecord root)
    {
        var pairs = NrbfBaseLibrary.DictionaryPairs(root, "System.String", "System.String",
            NrbfBaseLibrary.GenericComparerName + "[System.String]", NrbfBaseLibrary.ObjectComparerName + "[System.String]");
        var result = new Dictionary<string, string>(pairs.Count, StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            string key = NrbfShape.String(pair, "key") ?? throw NrbfShape.Mismatch("a key is null");
            if (!result.TryAdd(key, NrbfShape.String(pair, "value") ?? "")) throw NrbfShape.Mismatch($"the key '{key}' is stored twice");
        }
        return result;
    }
}
