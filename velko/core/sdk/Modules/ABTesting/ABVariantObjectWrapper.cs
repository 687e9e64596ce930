using Velko.Common.Classes.ABTesting;

namespace Velko.Modules.ABTesting;

/// <summary>One declared key in the settings' export: the record, its type and its default as invariant text.</summary>
public sealed class ABVariantObjectWrapper
{
    public ABVariantObject? _variant;
    public ABVariantType _variantType;
    public string _defaultValue = "";
}
