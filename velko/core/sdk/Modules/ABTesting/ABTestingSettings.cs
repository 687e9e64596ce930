using Velko.Common.Classes;
using Velko.Common.Classes.ABTesting;
using Velko.Common.Interfaces;

namespace Velko.Modules.ABTesting;

/// <summary>The AB-testing module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class ABTestingSettings : ModuleSettings, IABTestingSettings
{
    public ABTestingAdapter? ABtestingAdapter => null;
    public List<ABVariantBool> BoolVariants { get; } = new();
    public List<ABVariantFloat> FloatVariants { get; } = new();
    public List<ABVariantInt> IntVariants { get; } = new();
    public List<ABVariantString> StringVariants { get; } = new();
    public List<ABVariantLong> LongVariants { get; } = new();
    public List<ABVariantBool> DefaultBoolVariants { get; } = new();
    public List<ABVariantFloat> DefaultFloatVariants { get; } = new();
    public List<ABVariantInt> DefaultIntVariants { get; } = new();
    public List<ABVariantString> DefaultStringVariants { get; } = new();
    public List<ABVariantLong> DefaultLongVariants { get; } = new();
    public Dictionary<string, object> GetAllDefaultValues() => new();
    public Dictionary<string, object> GetAllCustomValues() => new();
    public Dictionary<string, object> GetAllValues() => new();
}
