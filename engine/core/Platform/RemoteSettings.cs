using System.Globalization;

namespace Kiln;

/// <summary>
/// The engine's remote-settings store: typed reads with a fallback. On the desktop its values come from
/// "remote-config.json" in the data folder (a flat JSON object of keys to values), read once per run at
/// the first read; a value of the wrong type, a missing key or an unreadable file gives the fallback.
/// </summary>
public static class RemoteSettings
{
    public const string FileName = "remote-config.json";

    public static string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue) =>
        Raw(key) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public static long GetLong(string key, long defaultValue) =>
        Raw(key) is { } text && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue) =>
        Raw(key) is { } text && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public static bool GetBool(string key, bool defaultValue) =>
        Raw(key) is { } text && bool.TryParse(text, out bool v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue) => Raw(key) ?? defaultValue;

    /// <summary>
    /// The file's values as texts: a JSON string gives its characters, anything else its JSON text. No file
    /// gives none; a file that cannot be used (a folder, larger than <see cref="SettingsFile.MaxBytes"/>, unreadable,
    /// not one JSON object) throws, with the reason in the message, and logs nothing itself.
    /// </summary>
    public static Dictionary<string, string> ReadFile(string path)
    {
        var file = SettingsFile.Read(path, warn: _ => { });
        if (file.Problem is { } problem) throw new InvalidDataException($"{FileName} could not be read: it {problem}");
        return file.Texts(nested: true);
    }

    static string? Raw(string key) => Values.TryGetValue(key, out var text) ? text : null;

    static Dictionary<string, string> Values =>
        (Dictionary<string, string>)Runtime.Current.Services.GetOrAdd(typeof(RemoteSettings), _ => Load());

    static Dictionary<string, string> Load()
    {
        try
        {
            return ReadFile(FilePath);
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message + "; the remote settings keep their fallbacks");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
