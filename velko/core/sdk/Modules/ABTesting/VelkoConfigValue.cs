using System.Globalization;
using System.Text.RegularExpressions;

namespace Velko.Modules.ABTesting;

/// <summary>
/// One value of an override set, kept as text and read as the type the caller asks for. A reading that
/// does not fit the text throws; the module decides what to fall back to.
/// </summary>
public sealed partial class VelkoConfigValue
{
    readonly string _stringValue;

    public VelkoConfigValue(string stringValue) => _stringValue = stringValue ?? "";

    [GeneratedRegex("^(1|true|t|yes|y|on)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex BooleanTruePattern();

    // The empty text reads as false.
    [GeneratedRegex("^(0|false|f|no|n|off|)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex BooleanFalsePattern();

    public string StringValue => _stringValue;

    public long LongValue => long.Parse(_stringValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double DoubleValue => double.Parse(_stringValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public bool BooleanValue
    {
        get
        {
            if (BooleanTruePattern().IsMatch(_stringValue)) return true;
            if (BooleanFalsePattern().IsMatch(_stringValue)) return false;
            throw new FormatException("ConfigValue '" + _stringValue + "' is not a boolean value");
        }
    }
}
