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
}
