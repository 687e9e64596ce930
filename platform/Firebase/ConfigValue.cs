using System.Globalization;

namespace Platform.Firebase;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>
/// One remote configuration value, readable as the types the service offers. Like the service, a typed
/// reading of a key that has neither a fetched value nor a default, or of a text that is not of that type,
/// throws rather than inventing a value.
/// </summary>
public readonly struct ConfigValue
{
    readonly string _key;
    readonly string? _text;

    public ConfigValue(string key, string? text, ValueSource source)
    {
        _key = key;
        _text = text;
        Source = source;
    }

    public ValueSource Source { get; }

    public string StringValue => _text ?? throw new KeyNotFoundException($"remote configuration has no value for \"{_key}\"");

    public bool BooleanValue => StringValue.ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        var other => throw new FormatException($"\"{other}\" is not a boolean"),
    };

    public long LongValue => long.Parse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double DoubleValue => double.Parse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture);
}
