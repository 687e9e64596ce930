/*
 * Pairs a remote key with a float fallback and converts that fallback to the other types.
 */
using Velko.Common.Utils;

namespace Velko.Common.Classes.ABTesting;

public sealed class ABVariantFloat : ABVariantObject
{
    float _defaultValue;

    public ABVariantFloat()
    {
    }

    public ABVariantFloat(string key, float defaultValue)
    {
        VariantKey = key;
        _defaultValue = defaultValue;
    }

    public float DefaultValue { get => _defaultValue; set => _defaultValue = value; }

    /// <summary>
    /// Only values above zero are true, so the -1 that ABVariantBool gives for false reads as false
    /// again; 0.2 is true.
    /// </summary>
    public override bool ToBooleanVariant() => _defaultValue > 0f;

    public override float ToFloatVariant() => _defaultValue;

    // Rounded up: 2.1 gives 3 and -2.9 gives -2.
    public override int ToIntVariant() => (int)MathF.Ceiling(_defaultValue);

    public override long ToLongVariant() => (long)MathF.Ceiling(_defaultValue);

    public override string ToStringVariant() => _defaultValue.ToInvariantFixedPointString();
}
