/*
 * Pairs a remote key with a true or false fallback and converts that fallback, not a remote value,
 * to the other types.
 */
namespace Velko.Common.Classes.ABTesting;

public sealed class ABVariantBool : ABVariantObject
{
    bool _defaultValue;

    public ABVariantBool()
    {
    }

    public ABVariantBool(string key, bool defaultValue)
    {
        VariantKey = key;
        _defaultValue = defaultValue;
    }

    public bool DefaultValue { get => _defaultValue; set => _defaultValue = value; }

    public override bool ToBooleanVariant() => _defaultValue;

    // False converts to -1, not 0, so a converted flag never reads as "unset".
    public override float ToFloatVariant() => _defaultValue ? 1f : -1f;

    public override int ToIntVariant() => _defaultValue ? 1 : -1;

    public override long ToLongVariant() => _defaultValue ? 1L : -1L;

    /// <summary>
    /// Fixed spelling that bool.TryParse accepts, so ABVariantString would convert the text back to
    /// the same flag.
    /// </summary>
    public override string ToStringVariant() => _defaultValue ? "True" : "False";
}
