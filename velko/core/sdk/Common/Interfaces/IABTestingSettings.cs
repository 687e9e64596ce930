/*
 * Supplies IABTestingManager, through IConfigurable, with an adapter and variant lists. Bool,
 * float, int, string and long each have a plain list and a Default list, while the dictionaries
 * mix the types under string keys, so their readers must cast.
 */
using Velko.Common.Classes.ABTesting;

namespace Velko.Common.Interfaces;

public interface IABTestingSettings
{
    /// <summary>
    /// May be null, so check it before use.
    /// </summary>
    ABTestingAdapter? ABtestingAdapter { get; }

    List<ABVariantBool> BoolVariants { get; }

    List<ABVariantFloat> FloatVariants { get; }

    List<ABVariantInt> IntVariants { get; }

    List<ABVariantString> StringVariants { get; }

    List<ABVariantLong> LongVariants { get; }

    List<ABVariantBool> DefaultBoolVariants { get; }

    List<ABVariantFloat> DefaultFloatVariants { get; }

    List<ABVariantInt> DefaultIntVariants { get; }

    List<ABVariantString> DefaultStringVariants { get; }

    List<ABVariantLong> DefaultLongVariants { get; }

    /// <summary>Every declared key with its default value; these become the remote-configuration defaults.</summary>
    Dictionary<string, object> GetAllDefaultValues();

    Dictionary<string, object> GetAllCustomValues();

    Dictionary<string, object> GetAllValues();
}
