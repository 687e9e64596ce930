/*
 * Pairs a remote key with a text fallback, never null, and parses that text when another type is
 * asked for.
 */
using System.Globalization;

namespace Velko.Common.Classes.ABTesting;

public sealed class ABVariantString : ABVariantObject
{
    string _defaultValue = "";

    public ABVariantString()
    {
    }

    public ABVariantString(string key, string defaultValue)
    {
        VariantKey = key;
        _defaultValue = defaultValue ?? "";
    }

    public string DefaultValue { get => _defaultValue; set => _defaultValue = value ?? ""; }

    /// <summary>
    /// Accepts "true" in any letter case; other text, "1" included, gives false.
    /// </summary>
    public override bool ToBooleanVariant() => bool.TryParse(_defaultValue, out bool v) && v;

    public override float ToFloatVariant() =>
        float.TryParse(_defaultValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>
    /// The integer style allows no decimal point, so "2.5" gives 0 here although ToFloatVariant
    /// gives 2.5. Text beyond the int range also gives 0.
    /// </summary>
    public override int ToIntVariant() =>
        int.TryParse(_defaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public override long ToLongVariant() =>
        long.TryParse(_defaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0L;

    public override string ToStringVariant() => _defaultValue;
}
