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
}
