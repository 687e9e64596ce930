/*
 * Pairs a remote key with a long fallback and converts that fallback to the other types.
 */
using System.Globalization;

namespace Velko.Common.Classes.ABTesting;

public sealed class ABVariantLong : ABVariantObject
{
    long _defaultValue;

    public ABVariantLong()
    {
    }

    public ABVariantLong(string key, long defaultValue)
    {
        VariantKey = key;
        _defaultValue = defaultValue;
    }

    public long DefaultValue { get => _defaultValue; set => _defaultValue = value; }

    public override bool ToBooleanVariant() => _defaultValue > 0;

    public override float ToFloatVariant() => _defaultValue;

    /// <summary>
    /// Keeps the low 32 bits and does not throw on overflow: 4294967297 gives 1, and 2147483648
    /// gives -2147483648.
    /// </summary>
    public override int ToIntVariant() => unchecked((int)_defaultValue);

    public override long ToLongVariant() => _defaultValue;

    public override string ToStringVariant() => _defaultValue.ToString(CultureInfo.InvariantCulture);
}
