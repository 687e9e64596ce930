using Velko.Common;

namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    public const string ModuleKey = "game-economics-module";

    /// <summary>The settings variants this module knows.</summary>
    public enum SupportedContextKeys
    {
        Base = 0,
    }

    public static bool IsValidContext(string contextKey) => ContextKeyNames.IsName<SupportedContextKeys>(contextKey);

    /// <summary>Base is the one context on every device.</summary>
    public static bool IsCurrentContext(string contextKey) => ContextKeyNames.Is(contextKey, SupportedContextKeys.Base);
}
