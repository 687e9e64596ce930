namespace VelkoAdminPanel.Scripts;

/// <summary>
/// How the panel shows a secret (a session id, an auth token, an API key, an attribution token): four stars and
/// its last four characters, enough to tell two apart, never the whole. Four characters or fewer show as stars
/// alone; an unset secret stays empty.
/// </summary>
public static class SecretText
{
    public const string Stars = "****";

    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "";
        return secret.Length <= 4 ? Stars : Stars + secret[^4..];
    }

    /// <summary>Whether an event parameter of this name carries a secret.</summary>
    public static bool IsSecretParameter(string name) =>
        name.Equals("session_id", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("api_key", StringComparison.OrdinalIgnoreCase);
}
