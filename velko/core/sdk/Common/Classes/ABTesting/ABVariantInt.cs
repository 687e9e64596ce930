/*
 * Pairs a remote key with an int fallback and converts that fallback to the other types.
 */
using System.Globalization;

namespace Velko.Common.Classes.ABTesting;

public sealed class ABVariantInt : ABVariantObject
{
    int _defaultValue;

    public ABVariantInt()
    {
    }

    public ABVariantInt(string key, int defaultValue)
    {
        VariantKey = key;
        _defaultValue = defaultValue;
    }

    public int DefaultValue { get => _defaultValue; set => _defaultValue = value; }

    public override bool ToBooleanVariant() => _defaultValue > 0;

    /// <summary>
    /// A float holds 24 significant bits, so large values are rounded: 16777217 becomes 16777216.
    /// </summary>
    public override float ToFloatVariant() => _defaultValue;

    public override int ToIntVariant() => _defaultValue;

    public override long ToLongVariant() => _defaultValue;

    public override string ToStringVariant() => _defaultValue.ToString(CultureInfo.InvariantCulture);
}
