using System.Globalization;

namespace Platform.Firebase;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One remote configuration value, readable as the types the service offers.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public bool BooleanValue => StringValue.Equals("true", StringComparison.OrdinalIgnoreCase) || StringValue == "1";

    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
        ? v
        : (long)DoubleValue;

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d;
}
