namespace Qarn.Platform;

/// <summary>
/// Error texts come from outside (the backend's message, the transport's exception) and may echo what was
/// sent: each known secret in them is replaced by the mask before the text reaches a console line.
/// </summary>
public static class SecretMask
{
    public const string Mask = "***";

    public static string Apply(string text, IEnumerable<string?> secrets)
    {
        // The longest first, so that a secret holding another is masked whole.
        foreach (var secret in secrets.Where(s => !string.IsNullOrEmpty(s)).Distinct().OrderByDescending(s => s!.Length))
        {
            text = text.Replace(secret!, Mask, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>
    /// An identifier of a player or session as a console line may show it: the last four characters of a long one
    /// behind the mask, enough to tell two apart when reading, never enough to use. It is the form of the engine's
    /// own log mask, which this library cannot reference.
    /// </summary>
    public static string Id(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= 8 ? Mask : Mask + id[^4..];
    }
}
