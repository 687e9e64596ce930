using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kiln.Storage;

/// <summary>
/// The system's one JSON setup for plain records, with the engine's reader semantics: field names
/// match case-sensitively; unknown fields are ignored; a field the text leaves out keeps the value the
/// record's constructor gave it, and one that would be null reads as "", an empty array or collection,
/// or a nested record of defaults; public fields and members marked <see cref="StoredAttribute"/> are
/// stored, in declaration order; numbers are JSON numbers in the invariant round-trip form (the
/// shortest text that reads back to the same float or double), whatever the user's culture.
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = MakeOptions(indented: false);

    static readonly JsonSerializerOptions Indented = MakeOptions(indented: true);

    static JsonSerializerOptions MakeOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordContract.Apply } },
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Stored text stays readable (accents, symbols); it is never embedded in a page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 64,
            WriteIndented = indented,
        };
        options.MakeReadOnly();
        return options;
    }

    public static string ToJson(object? record, bool pretty = false) =>
        JsonSerializer.Serialize(record, record?.GetType() ?? typeof(object), pretty ? Indented : Options);

    /// <summary>A new record from the text; throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T FromJson<T>(string json)
    {
        var record = JsonSerializer.Deserialize<T>(json, Options);
        if (record is null) throw new JsonException($"the text is null, not a {typeof(T).Name}");
        return record;
    }

    /// <summary>As <see cref="FromJson{T}"/>, with false for text that does not read.</summary>
    public static bool TryFromJson<T>(string json, [MaybeNullWhen(false)] out T record)
    {
        try
        {
            record = FromJson<T>(json);
            return true;
        }
        catch (JsonException)
        {
            record = default;
            return false;
        }
    }

    /// <summary>
    /// Whether the text is a JSON object that gives the field a value (null counts as absent), which a
    /// read record cannot tell, since an absent field reads as an empty value. False for text that does not parse.
    /// </summary>
    public static bool NamesField(string json, string field)
    {
        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The records of an array field, each read on its own, so one that does not read costs only itself: it stands
    /// as null in its place and its position and reason are in <paramref name="unread"/>. Null when the text is a
    /// JSON object that gives the field no value; throws <see cref="JsonException"/> when the text is not JSON, not
    /// an object, or the field is not an array.
    /// </summary>
    public static T?[]? ReadEach<T>(string json, string field, out List<(int Index, string Reason)> unread) where T : class
    {
        unread = new List<(int, string)>();
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"expected an object, found {root.ValueKind}");
        if (!root.TryGetProperty(field, out var array) || array.ValueKind == JsonValueKind.Null) return null;
        if (array.ValueKind != JsonValueKind.Array) throw new JsonException($"expected an array in \"{field}\", found {array.ValueKind}");
        var records = new T?[array.GetArrayLength()];
        int i = 0;
        foreach (var element in array.EnumerateArray())
        {
            try
            {
                records[i] = element.ValueKind == JsonValueKind.Object
                    ? element.Deserialize<T>(Options)
                    : throw new JsonException($"expected an object, found {element.ValueKind}");
            }
            catch (JsonException e)
            {
                unread.Add((i, e.Message));
            }
            i++;
        }
        return records;
    }

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// Sets the fields the text names on an existing record and leaves the others as they are; a nested
    /// record already present is overwritten in place. Throws <see cref="JsonException"/> for text that does not read.
    /// </summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType) throw new ArgumentException("a struct cannot be overwritten in place; read a new one", nameof(record));
        using var document = JsonDocument.Parse(json, DocumentOptions);
        Overwrite(document.RootElement, record, Options.GetTypeInfo(record.GetType()));
    }

    static void Overwrite(JsonElement json, object record, JsonTypeInfo info)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new JsonException($"expected an object for {info.Type.Name}, found {json.ValueKind}");
        foreach (var field in json.EnumerateObject())
        {
            var property = info.Properties.FirstOrDefault(p => p.Name == field.Name);
            if (property?.Get is null || property.Set is null) continue;
            var memberInfo = Options.GetTypeInfo(property.PropertyType);
            if (memberInfo.Kind == JsonTypeInfoKind.Object && field.Value.ValueKind == JsonValueKind.Object && property.Get(record) is { } current)
            {
                // A struct comes back boxed: overwrite the box, then store it back.
                Overwrite(field.Value, current, memberInfo);
                property.Set(record, current);
                continue;
            }
            var value = field.Value.Deserialize(memberInfo);
            if (value is null && !property.PropertyType.IsValueType) value = AbsentValues.EmptyOf(property.PropertyType, memberInfo, 0);
            property.Set(record, value);
        }
    }
}
