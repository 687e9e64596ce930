using Velko.Common;

namespace Velko.Modules.ML;

public sealed partial class MachineLearningManager
{
    public const string ModuleKey = "ml-module";

    /// <summary>The settings variants this module knows.</summary>
    public enum SupportedContextKeys
    {
        Base = 0,
    }

    public static bool IsValidContext(string contextKey) => ContextKeyNames.IsName<SupportedContextKeys>(contextKey);

    /// <summary>Base is the one context on every device.</summary>
    public static bool IsCurrentContext(string contextKey) => ContextKeyNames.Is(contextKey, SupportedContextKeys.Base);
}
