namespace Kiln.Storage;

/// <summary>
/// The preference store of the running game: the current runtime's <see cref="PreferenceStore"/> in
/// the persistent data folder, opened on first use and closed when the runtime shuts down (so each
/// headless test gets the store of its own data folder). Main thread only.
/// </summary>
public static class Prefs
{
    /// <summary>The current runtime's store.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var runtime = Runtime.Current;
            return (PreferenceStore)runtime.Services.GetOrAdd(typeof(PreferenceStore), static (_, r) => OpenFor(r), runtime);
        }
    }

    static PreferenceStore OpenFor(Runtime runtime)
    {
        var store = PreferenceStore.Open(Device.PersistentDataPath);
        runtime.GetSystem<StorageShutdown>().Add(store);
        return store;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        MainThread.Assert("Prefs");
        return Store.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        MainThread.Assert("Prefs");
        return Store.GetFloat(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        MainThread.Assert("Prefs");
        return Store.GetString(key, defaultValue);
    }

    public static void SetInt(string key, int value)
    {
        MainThread.Assert("Prefs");
        Store.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        MainThread.Assert("Prefs");
        Store.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        MainThread.Assert("Prefs");
        Store.SetString(key, value);
    }

    public static bool HasKey(string key)
    {
        MainThread.Assert("Prefs");
        return Store.HasKey(key);
    }

    public static void DeleteKey(string key)
    {
        MainThread.Assert("Prefs");
        Store.DeleteKey(key);
    }

    public static List<string> KeysStartingWith(string prefix)
    {
        MainThread.Assert("Prefs");
        return Store.KeysStartingWith(prefix);
    }

    public static void DeleteAll()
    {
        MainThread.Assert("Prefs");
        Store.DeleteAll();
    }

    /// <summary>Each set is durable when it returns unless it failed; this writes the values still pending (the game calls it at pause and quit).</summary>
    public static void Save()
    {
        MainThread.Assert("Prefs");
        Store.Save();
    }
}
