using System.Globalization;
using Game.Storage;
using Kiln;
using Kiln.Storage;

/// <summary>
/// The player's progress: one string-to-string dictionary in the file "/player.sav" of the persistent
/// data folder, in the binary object format the save has always used, behind typed getters and setters.
/// A getter gives the caller's default for a missing or unreadable value and never writes it back; a
/// setter rewrites the whole file at once. Numbers are written and read in the invariant culture, so a
/// save is read back alike whatever the device's language. A save that could not be written stays
/// the run's data, raises <see cref="SaveFailed"/> and is written again with the next save and at quit.
/// </summary>
public static partial class GameDataManager
{
    const string FileName = "/player.sav";
    const string DateFormat = "yyyyMMddHHmmss";

    sealed class Cache
    {
        /// <summary>The dictionary the store last wrote (or failed to write) in this run; until the first write, every read loads the file.</summary>
        public Dictionary<string, string>? gameData;
        public bool savePending;
        public Action? saveFailed;
    }

    /// <summary>Raised when the save could not be written; the values stay this run's data and are written again later.</summary>
    public static event Action? SaveFailed
    {
        add => PerRun.Get<Cache>().saveFailed += value;
        remove => PerRun.Get<Cache>().saveFailed -= value;
    }

    /// <summary>True while the last save has not reached the disk.</summary>
    public static bool SavePending => PerRun.Get<Cache>().savePending;

    static string SavePath => Device.PersistentDataPath + FileName;

    /// <summary>The current dictionary: empty when there is no save (or it could not be read), the cache once a write was made.</summary>
    public static Dictionary<string, string> LoadData()
    {
        string path = SavePath;
        var cache = PerRun.Get<Cache>();
        // A pending save is the run's data even when no file could be made yet; a removed save starts afresh.
        if (cache.savePending) return cache.gameData!;
        if (!File.Exists(path)) return NewData();
        if (cache.gameData is { } cached) return cached;

        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length == 0) return NewData();
            if (length > NrbfCodec.MaxStreamBytes)
            {
                SetAside(path, "far larger than any save");
                return NewData();
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like damage, so that the next write cannot replace progress that is only unreachable.
            SetAside(path, e.Message);
            return NewData();
        }

        // The decoder never loads a type: anything but a string-to-string dictionary is unreadable.
        var read = NrbfCodec.Decode(StringDictionaryGraph.Instance, bytes);
        if (!read.IsReadable || read.Value is null)
        {
            SetAside(path, read.Problem);
            return NewData();
        }
        return read.Value;
    }

    /// <summary>Writes <paramref name="data"/> as the whole save (atomically: a crash leaves the old or the new file) and makes it the cache.</summary>
    public static void SaveData(Dictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var cache = PerRun.Get<Cache>();
        cache.gameData = data;
        // A failed write is logged by the writer; the data stays pending so that the next save or the quit writes it.
        cache.savePending = !NrbfCodec.Save(SavePath, StringDictionaryGraph.Instance, data);
        if (!cache.savePending) return;
        Runtime.Current.GetSystem<PendingSaveAtQuit>().Watch(SavePath, data, cache);
        cache.saveFailed?.Invoke();
    }

    /// <summary>Writes a save that is still pending when the run shuts down.</summary>
    sealed class PendingSaveAtQuit : IFrameSystem
    {
        public FrameSystemKey Key => FrameSystemKey.Game;

        string? _path;
        Dictionary<string, string>? _data;
        Cache? _cache;

        public void Watch(string path, Dictionary<string, string> data, Cache cache) => (_path, _data, _cache) = (path, data, cache);

        public void Shutdown()
        {
            if (_cache is not { savePending: true } || _path is null || _data is null) return;
            _cache.savePending = !NrbfCodec.Save(_path, StringDictionaryGraph.Instance, _data);
            if (_cache.savePending) Log.Error("[SAVE] The save could not be written before quitting; this run's latest progress is lost");
        }
    }

    public static string GetString(string name, string defaultValue) =>
        LoadData().TryGetValue(name, out var text) ? text : defaultValue;

    public static void SetString(string name, string newValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(newValue);
        var data = LoadData();
        data[name] = newValue;
        SaveData(data);
    }

    public static int GetInt(string name, int defaultValue) =>
        int.TryParse(GetString(name, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : defaultValue;

    public static void SetInt(string name, int newValue) =>
        SetString(name, newValue.ToString(CultureInfo.InvariantCulture));

    public static bool GetBool(string name, bool defaultValue)
    {
        string text = GetString(name, "");
        if (text.Equals(bool.TrueString, StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals(bool.FalseString, StringComparison.OrdinalIgnoreCase)) return false;
        return defaultValue;
    }

    public static void SetBool(string name, bool newValue) =>
        SetString(name, newValue ? bool.TrueString : bool.FalseString);

    public static float GetFloat(string name, float defaultValue) =>
        float.TryParse(GetString(name, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : defaultValue;

    public static void SetFloat(string name, float newValue) =>
        SetString(name, newValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>A date stored as "yyyyMMddHHmmss"; "" or anything else gives the default.</summary>
    public static DateTime? GetDate(string name, DateTime? defaultValue)
    {
        string text = GetString(name, "");
        if (text.Length == 0) return defaultValue;
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : defaultValue;
    }

    /// <summary>An absent date is stored as "", which reads back as the getter's default.</summary>
    public static void SetDate(string name, DateTime? newValue) =>
        SetString(name, newValue?.ToString(DateFormat, CultureInfo.InvariantCulture) ?? "");

    static Dictionary<string, string> NewData() => new(StringComparer.Ordinal);

    /// <summary>
    /// A save that cannot be read is kept under a telling name for whoever looks into it later, and the
    /// game starts from an empty save instead of failing.
    /// </summary>
    static void SetAside(string path, string? problem)
    {
        if (UnreadableFile.MoveAside(path, out string? failure) is { } aside)
            Log.Error($"[SAVE] {path} is not a readable save ({problem}); moved it to {aside} and started an empty save");
        else
            Log.Error($"[SAVE] {path} is not a readable save and could not be moved aside ({failure}); using an empty save for now");
    }
}
