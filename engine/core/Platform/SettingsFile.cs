using System.Globalization;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// One settings file of the data folder: a flat JSON object that a tester or a deployment writes by hand
/// ("velko-backend.json", "ad-settings.json", "ad-simulator.json", "remote-config.json", the rewards kit's
/// settings, a development tool's). Every such file is read here, the one way:
/// <list type="bullet">
/// <item>a missing file is empty, without a word;</item>
/// <item>a file that cannot be used (a folder in its place, larger than <see cref="MaxBytes"/>, unreadable, not
/// JSON, not one object) is empty, with one warning naming the file and why;</item>
/// <item>a field of the wrong type or out of range gives one warning naming the file and the field, and the
/// caller then takes its default for that field; the other fields still count.</item>
/// </list>
/// The reader holds no engine state: a tool or a library that does not run the engine passes its own warning sink.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The largest file read: settings are a few lines, and a runaway file must not fill the memory.</summary>
    public const long MaxBytes = 1024 * 1024;

    readonly Dictionary<string, JsonElement> _fields;
    readonly Action<string> _warn;
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    SettingsFile(string path, Dictionary<string, JsonElement> fields, string? problem, Action<string> warn)
    {
        FilePath = path;
        _fields = fields;
        Problem = problem;
        _warn = warn;
    }

    /// <summary>The file's name, as the warnings give it.</summary>
    public string Name => Path.GetFileName(FilePath);

    public string FilePath { get; }

    /// <summary>Why the whole file was set aside (it is then empty), or none.</summary>
    public string? Problem { get; }

    /// <summary>The names of the file's fields, in the file's order.</summary>
    public IEnumerable<string> FieldNames => _fields.Keys;

    public bool Has(string field) => _fields.ContainsKey(field);

    /// <summary>The settings file <paramref name="fileName"/> in the data folder.</summary>
    public static SettingsFile InDataFolder(string fileName, Action<string>? warn = null) =>
        Read(Path.Combine(Device.PersistentDataPath, fileName), warn);

    /// <summary>Reads <paramref name="path"/>; warnings go to <paramref name="warn"/>, by default the engine log.</summary>
    public static SettingsFile Read(string path, Action<string>? warn = null)
    {
        warn ??= Log.Warning;
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        string? problem = Load(path, fields);
        if (problem is not null)
        {
            fields.Clear();
            warn($"{Path.GetFileName(path)} {problem}; it is ignored and the defaults apply");
        }
        return new SettingsFile(path, fields, problem, warn);
    }

    /// <summary>
    /// The field's JSON value as the file holds it, or none: for a tool that rewrites the file and keeps the fields
    /// it does not read, and for a value that is a structure of its own.
    /// </summary>
    public JsonElement? GetJson(string field) => _fields.TryGetValue(field, out var value) ? value : null;

    /// <summary>A text field; a value that is not a JSON string warns and gives none.</summary>
    public string? GetString(string field)
    {
        if (!_fields.TryGetValue(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Warn(field, "is not a text");
        return null;
    }

    /// <summary>A switch; a value that is not true or false warns and gives none.</summary>
    public bool? GetBool(string field)
    {
        if (!_fields.TryGetValue(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Warn(field, "is not true or false");
        return null;
    }

    /// <summary>A whole number within the range; anything else warns and gives none.</summary>
    public int? GetInt(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_fields.TryGetValue(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= min && number <= max) return number;
        Warn(field, Range("is not a whole number", min, max, int.MinValue, int.MaxValue));
        return null;
    }

    /// <summary>A whole number of 64 bits (an id, a key's part); anything else warns and gives none.</summary>
    public long? GetLong(string field)
    {
        if (!_fields.TryGetValue(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number)) return number;
        Warn(field, "is not a whole number");
        return null;
    }

    /// <summary>A finite number within the range; anything else warns and gives none.</summary>
    public double? GetNumber(string field, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!_fields.TryGetValue(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number) && number >= min && number <= max)
            return number;
        Warn(field, Range("is not a number", min, max, double.MinValue, double.MaxValue));
        return null;
    }

    /// <summary>One of the names of <typeparamref name="TEnum"/>, in any case; anything else warns and gives none.</summary>
    public TEnum? GetEnum<TEnum>(string field) where TEnum : struct, Enum
    {
        if (GetString(field) is not { } text) return null;
        if (!int.TryParse(text, out _) && Enum.TryParse<TEnum>(text.Trim(), ignoreCase: true, out var parsed)) return parsed;
        Warn(field, "is not one of " + string.Join(", ", Enum.GetNames<TEnum>()));
        return null;
    }

    /// <summary>
    /// Every field whose value is a text, a number or a switch, as text (a string its characters, the others their
    /// JSON text), for files whose fields are named by their reader; a field holding an object or a list warns
    /// and is left out unless <paramref name="nested"/> keeps it as its JSON text.
    /// </summary>
    public Dictionary<string, string> Texts(bool nested = false)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in _fields)
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    texts[name] = value.GetString()!;
                    break;
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    texts[name] = value.GetRawText();
                    break;
                case JsonValueKind.Object or JsonValueKind.Array when nested:
                    texts[name] = value.GetRawText();
                    break;
                case JsonValueKind.Null:
                    break;
                default:
                    Warn(name, "holds an object or a list, not a single value");
                    break;
            }
        }
        return texts;
    }

    /// <summary>Warns once for each field that is not one of <paramref name="known"/>: most often a misspelt name.</summary>
    public void WarnUnknownFields(IEnumerable<string> known)
    {
        var names = new HashSet<string>(known, StringComparer.Ordinal);
        foreach (var field in _fields.Keys)
            if (!names.Contains(field)) Warn(field, "is not a setting of this file");
    }

    /// <summary>One warning naming the file and the field (at most one a field): the caller's default applies to it.</summary>
    public void Warn(string field, string problem)
    {
        if (!_warned.Add(field)) return;
        _warn($"{Name}: \"{field}\" {problem}; its default applies");
    }

    static string Range<T>(string what, T min, T max, T fullMin, T fullMax) where T : IFormattable, IEquatable<T>
    {
        string low = min.ToString(null, CultureInfo.InvariantCulture), high = max.ToString(null, CultureInfo.InvariantCulture);
        return (min.Equals(fullMin), max.Equals(fullMax)) switch
        {
            (true, true) => what,
            (false, true) => $"{what} of at least {low}",
            (true, false) => $"{what} of at most {high}",
            _ => $"{what} from {low} to {high}",
        };
    }

    // The problem that sets the whole file aside, or none; the fields are filled when there is none.
    static string? Load(string path, Dictionary<string, JsonElement> fields)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Read with a bound, not by the reported length: a device or a growing file may report none.
            if (stream.CanSeek && stream.Length > MaxBytes) return TooLarge;
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxBytes) return TooLarge;
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "is not one JSON object";
            foreach (var property in document.RootElement.EnumerateObject()) fields[property.Name] = property.Value.Clone();
            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
    }

    static string TooLarge => $"is larger than {MaxBytes / 1024 / 1024} MiB";
}
