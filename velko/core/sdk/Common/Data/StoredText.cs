using Kiln;
using Kiln.Storage;

namespace Velko.Common.Data;

/// <summary>Keeps a stored text that no longer reads beside its key, so a fresh default can take the key without losing it.</summary>
public static class StoredText
{
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Copies <paramref name="text"/> under the key followed by ".unreadable" and logs one error line.</summary>
    public static void SetAside(string key, string text)
    {
        string aside = key + UnreadableSuffix;
        Prefs.SetString(aside, text);
        Log.Error($"The stored record \"{key}\" does not read; its text is kept under \"{aside}\" and a fresh record takes its place.");
    }
}
