namespace Velko.Modules.ABTesting;

/// <summary>Every default-list record of the AB-testing settings, for export.</summary>
public sealed class AllVariantsJsonWrapper
{
    public List<ABVariantObjectWrapper> _allVariants = new();
}
