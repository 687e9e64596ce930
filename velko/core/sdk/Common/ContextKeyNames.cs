using Kiln;

namespace Velko.Common;

/// <summary>The one test of a context key against a module's <c>SupportedContextKeys</c>: an exact, case-sensitive name.</summary>
public static class ContextKeyNames
{
    /// <summary>True when <paramref name="contextKey"/> is exactly one of the names of <typeparamref name="TKeys"/> (no numbers, no lists).</summary>
    public static bool IsName<TKeys>(string? contextKey) where TKeys : struct, Enum =>
        contextKey is not null && Array.IndexOf(Enum.GetNames<TKeys>(), contextKey) >= 0;

    /// <summary>True when <paramref name="contextKey"/> is exactly the name of <paramref name="key"/>.</summary>
    public static bool Is<TKeys>(string? contextKey, TKeys key) where TKeys : struct, Enum =>
        string.Equals(contextKey, key.ToString(), StringComparison.Ordinal);

    /// <summary>
    /// True when <paramref name="contextKey"/> names the variant of the device the game runs on: the Android
    /// one on an Android device, the iPhone one on an iPhone, none elsewhere.
    /// </summary>
    public static bool IsCurrentPlatform<TKeys>(string? contextKey, TKeys android, TKeys iPhone) where TKeys : struct, Enum =>
        ContextPlatform.Current switch
        {
            RuntimePlatform.Android => Is(contextKey, android),
            RuntimePlatform.IPhonePlayer => Is(contextKey, iPhone),
            _ => false,
        };
}
