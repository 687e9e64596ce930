using System.Text.Json.Serialization.Metadata;

namespace Kiln.Storage;

/// <summary>
/// After reading, a stored member that the text left out (or gave as null) holds an empty value rather
/// than null: "" for text, an empty array or collection, a record of defaults for a nested record.
/// Members that the record's constructor set keep that value.
/// </summary>
internal static class AbsentValues
{
    // A record type that holds itself would otherwise be filled without end.
    const int MaxDepth = 8;

    public static void Fill(JsonTypeInfo info, object record) => Fill(info, record, 0);

    static void Fill(JsonTypeInfo info, object record, int depth)
    {
        foreach (var property in info.Properties)
        {
            if (property.PropertyType.IsValueType || property.Get is null || property.Set is null) continue;
            if (property.Get(record) is not null) continue;
            var empty = EmptyOf(property.PropertyType, info.Options.GetTypeInfo(property.PropertyType), depth);
            if (empty is not null) property.Set(record, empty);
        }
    }

    public static object? EmptyOf(Type type, JsonTypeInfo info, int depth)
    {
        if (type == typeof(string)) return "";
        if (type.IsArray) return type.GetArrayRank() == 1 ? Array.CreateInstance(type.GetElementType()!, 0) : null;
        if (type.IsAbstract || type.IsInterface || info.CreateObject is null) return null;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
            case JsonTypeInfoKind.Dictionary:
                return info.CreateObject();
            case JsonTypeInfoKind.Object when depth < MaxDepth:
                var record = info.CreateObject();
                Fill(info, record, depth + 1);
                return record;
            default:
                return null;
        }
    }
}
