using System.Globalization;
using Kiln;
using Velko.Common.Classes;
using Velko.Common.Classes.ABTesting;
using Velko.Common.Interfaces;

namespace Velko.Modules.ABTesting;

/// <summary>
/// The AB-testing module's settings asset: the adapter, and every remote key per type with its fallback.
/// The default lists also become the remote-configuration service's in-app defaults; the custom lists are
/// served the same way but are not handed to the service.
/// </summary>
public sealed class ABTestingSettings : ModuleSettings, IABTestingSettings
{
    public ABTestingAdapter? abtestingAdapter;
    public List<ABVariantBool> _defaultBoolVariants = new();
    public List<ABVariantFloat> _defaultFloatVariants = new();
    public List<ABVariantInt> _defaultIntVariants = new();
    public List<ABVariantString> _defaultStringVariants = new();
    public List<ABVariantLong> _defaultLongVariants = new();
    public List<ABVariantBool> _boolVariants = new();
    public List<ABVariantFloat> _floatVariants = new();
    public List<ABVariantInt> _intVariants = new();
    public List<ABVariantString> _stringVariants = new();
    public List<ABVariantLong> _longVariants = new();

    public ABTestingAdapter? ABtestingAdapter => abtestingAdapter;
    public List<ABVariantBool> BoolVariants => _boolVariants;
    public List<ABVariantFloat> FloatVariants => _floatVariants;
    public List<ABVariantInt> IntVariants => _intVariants;
    public List<ABVariantString> StringVariants => _stringVariants;
    public List<ABVariantLong> LongVariants => _longVariants;
    public List<ABVariantBool> DefaultBoolVariants => _defaultBoolVariants;
    public List<ABVariantFloat> DefaultFloatVariants => _defaultFloatVariants;
    public List<ABVariantInt> DefaultIntVariants => _defaultIntVariants;
    public List<ABVariantString> DefaultStringVariants => _defaultStringVariants;
    public List<ABVariantLong> DefaultLongVariants => _defaultLongVariants;

    /// <summary>The default lists' keys and fallbacks, bool, float, int, string, long; a later equal key replaces an earlier one.</summary>
    public Dictionary<string, object> GetAllDefaultValues() =>
        Flatten(_defaultBoolVariants, _defaultFloatVariants, _defaultIntVariants, _defaultStringVariants, _defaultLongVariants);

    public Dictionary<string, object> GetAllCustomValues() =>
        Flatten(_boolVariants, _floatVariants, _intVariants, _stringVariants, _longVariants);

    /// <summary>
    /// Every declared key with its fallback. A key declared for two types (which the module allows, keeping
    /// two values) would collide here; the first, in the order bool, float, int, string, long, is kept with a
    /// warning, so one settings slip cannot break the callers that list the configuration.
    /// </summary>
    public Dictionary<string, object> GetAllValues()
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Declared(_boolVariants, _defaultBoolVariants, v => v.DefaultValue)
                     .Concat(Declared(_floatVariants, _defaultFloatVariants, v => v.DefaultValue))
                     .Concat(Declared(_intVariants, _defaultIntVariants, v => v.DefaultValue))
                     .Concat(Declared(_stringVariants, _defaultStringVariants, v => v.DefaultValue))
                     .Concat(Declared(_longVariants, _defaultLongVariants, v => v.DefaultValue)))
        {
            if (!all.TryAdd(key, value))
                Log.Warning("[AB TESTING] Key " + key + " is declared for more than one type; the configuration list keeps the first.");
        }
        return all;
    }

    public AllVariantsJsonWrapper GetDefaultVariantsWrapper()
    {
        var wrapper = new AllVariantsJsonWrapper();
        Wrap(wrapper, _defaultBoolVariants, ABVariantType.Bool, v => v.DefaultValue ? "True" : "False");
        Wrap(wrapper, _defaultFloatVariants, ABVariantType.Float, v => v.DefaultValue.ToString(CultureInfo.InvariantCulture));
        Wrap(wrapper, _defaultIntVariants, ABVariantType.Integer, v => v.DefaultValue.ToString(CultureInfo.InvariantCulture));
        Wrap(wrapper, _defaultLongVariants, ABVariantType.Long, v => v.DefaultValue.ToString(CultureInfo.InvariantCulture));
        Wrap(wrapper, _defaultStringVariants, ABVariantType.String, v => v.DefaultValue);
        return wrapper;
    }

    static Dictionary<string, object> Flatten(List<ABVariantBool> bools, List<ABVariantFloat> floats, List<ABVariantInt> ints,
        List<ABVariantString> strings, List<ABVariantLong> longs)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var v in bools) values[v.VariantKey] = v.DefaultValue;
        foreach (var v in floats) values[v.VariantKey] = v.DefaultValue;
        foreach (var v in ints) values[v.VariantKey] = v.DefaultValue;
        foreach (var v in strings) values[v.VariantKey] = v.DefaultValue;
        foreach (var v in longs) values[v.VariantKey] = v.DefaultValue;
        return values;
    }

    /// <summary>One type's keys, the custom list first; a key repeated within the type counts once.</summary>
    static IEnumerable<(string Key, object Value)> Declared<T>(List<T> custom, List<T> defaults, Func<T, object> value) where T : ABVariantObject
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var variant in custom.Concat(defaults))
            if (seen.Add(variant.VariantKey)) yield return (variant.VariantKey, value(variant));
    }

    static void Wrap<T>(AllVariantsJsonWrapper wrapper, List<T> variants, ABVariantType type, Func<T, string> text) where T : ABVariantObject
    {
        foreach (var variant in variants)
            wrapper._allVariants.Add(new ABVariantObjectWrapper { _variant = variant, _variantType = type, _defaultValue = text(variant) });
    }
}
