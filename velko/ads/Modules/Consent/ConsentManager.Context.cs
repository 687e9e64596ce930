using Velko.Common;

namespace Velko.Modules.Consent;

public sealed partial class ConsentManager
{
    public const string ModuleKey = "consent-module";

    /// <summary>The settings variants this module knows.</summary>
    public enum SupportedContextKeys
    {
        Android = 0,
        IOS = 1,
    }

    public static bool IsValidContext(string contextKey) => ContextKeyNames.IsName<SupportedContextKeys>(contextKey);

    /// <summary>Android on an Android device, IOS on an iPhone.</summary>
    public static bool IsCurrentContext(string contextKey) =>
        ContextKeyNames.IsCurrentPlatform(contextKey, SupportedContextKeys.Android, SupportedContextKeys.IOS);
}
