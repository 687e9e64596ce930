namespace Velko.Common.Classes.ABTesting;

/// <summary>
/// One remote key declared in the AB-testing settings. The typed subclasses add the key's fallback value and
/// convert it to the other types; the id is editor data that nothing reads.
/// </summary>
public abstract class ABVariantObject
{
    int _variantID;
    string _variantKey = "";

    public int VariantID { get => _variantID; set => _variantID = value; }

    public string VariantKey { get => _variantKey; set => _variantKey = value ?? ""; }

    public virtual string ToStringVariant() => "";

    public virtual int ToIntVariant() => 0;

    public virtual bool ToBooleanVariant() => false;

    public virtual float ToFloatVariant() => 0f;

    public virtual long ToLongVariant() => 0L;
}
