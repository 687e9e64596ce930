using Velko.Common;

namespace Velko.Modules.UI;

public sealed partial class UIManager
{
    public const string ModuleKey = "ui-module";

    /// <summary>The settings variants this module knows.</summary>
    public enum SupportedContextKeys
    {
        AndroidDefault = 0,
        Galaxy_S10 = 1,
        IOSDefault = 2,
        IOS_X = 3,
    }

    public static bool IsValidContext(string contextKey) => ContextKeyNames.IsName<SupportedContextKeys>(contextKey);

    /// <summary>AndroidDefault is detected on every device; the other layouts are chosen by hand.</summary>
    public static bool IsCurrentContext(string contextKey) => ContextKeyNames.Is(contextKey, SupportedContextKeys.AndroidDefault);
}
