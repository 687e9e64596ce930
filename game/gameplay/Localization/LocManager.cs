using Kiln;
using Kiln.Storage;

/// <summary>
/// The texts of the current language ("it-IT" or "en-US"), loaded from the text resource
/// "Localization/lang_" + code. A key the file lacks gives the caller's default; no other language is
/// consulted. One shared instance per run of the game, made on first use in the player's language.
/// </summary>
public class LocManager
{
    const string ResourcePrefix = "Localization/lang_";

    sealed class Shared
    {
        public LocManager? Instance;
    }

    readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal);
    string language = "";

    LocManager() { }

    public static LocManager Inst
    {
        get
        {
            var shared = PerRun.Get<Shared>();
            if (shared.Instance is null)
            {
                shared.Instance = new LocManager();
                shared.Instance.LoadDictionary(PlayerPreferences.GetLanguage());
            }
            return shared.Instance;
        }
    }

    /// <summary>The code last asked for, even when its file was missing; "" before the first load.</summary>
    public string Language => language;

    /// <summary>
    /// Makes the language's file the current table. A missing or unreadable file keeps the previous
    /// texts, so the screens never go blank.
    /// </summary>
    public void LoadDictionary(string language)
    {
        this.language = language ?? "";
        var asset = Resources.LoadText(ResourcePrefix + this.language);
        if (asset is null)
        {
            Log.Error("MISSING LOCALIZATION FILE");
            return;
        }
        if (!RecordJson.TryFromJson<LocalizationData>(asset.Text, out var data))
        {
            Log.Error($"[LOC] {ResourcePrefix}{this.language} is not a valid localization file; the previous texts stay");
            return;
        }
        dictionary.Clear();
        foreach (var pair in data.data)
        {
            // A repeated key keeps its last text rather than failing the whole file.
            if (pair?.key is { } key) dictionary[key] = pair.value ?? "";
        }
    }

    public string GetString(string key, string defaultValue) =>
        dictionary.TryGetValue(key, out var text) ? text : defaultValue;
}
