using System.Globalization;
using Kiln;
using Kiln.Storage;

/// <summary>
/// Finds levels in the shipped level files and chooses the next one to play. Normal levels live forty
/// to a file: "Levels" holds 1 to 40, "Levels1" 41 to 80, and so on; bonus levels live in "LevelsBonus".
/// The counts are taken once per run.
/// </summary>
public static class LevelReader
{
    public const int levelsPerFile = 40;

    // A file index far beyond any shipped set; the count stops at the first gap long before this.
    const int MaxFiles = 10000;

    const string LevelsName = "Levels";
    const string LevelsBonusName = "LevelsBonus";

    sealed class Counts
    {
        public int levelsCount;
        public int levelsBonusCount;
    }

    /// <summary>
    /// Where the development writers put level files; the folder the text resources are read from when
    /// unset. The level editor points it at the project's own assets folder.
    /// </summary>
    public static string? LevelFilesFolder { get => RunLevelFilesFolder.Value; set => RunLevelFilesFolder.Value = value; }

    static readonly RunLocal<string> RunLevelFilesFolder = new();

    /// <summary>The record of a normal level, or null when its file or position holds none.</summary>
    public static LevelJSON? GetLevel(int levelNumber)
    {
        var (file, position) = Locate(levelNumber);
        // Negative numbers name no file and no position.
        if (file < 0 || position < 1) return null;
        var data = Read<LevelJSONData>(LevelFileName(file));
        return data is not null && position - 1 < data.levels.Length ? data.levels[position - 1] : null;
    }

    public static int GetLevelCount()
    {
        var counts = PerRun.Get<Counts>();
        if (counts.levelsCount > 0) return counts.levelsCount;
        counts.levelsCount = CountRecords<LevelJSONData>(LevelsName, "levels", d => d.levels.Length);
        return counts.levelsCount;
    }

    public static int GetLevelBonusCount()
    {
        var counts = PerRun.Get<Counts>();
        if (counts.levelsBonusCount > 0) return counts.levelsBonusCount;
        counts.levelsBonusCount = CountRecords<LevelBonusJSONData>(LevelsBonusName, "levelsBonus", d => d.levelsBonus.Length);
        return counts.levelsBonusCount;
    }

    public static LevelJSONData? ReadLevels() => Read<LevelJSONData>(LevelsName);

    public static LevelBonusJSONData? ReadLevelsBonus() => Read<LevelBonusJSONData>(LevelsBonusName);

    /// <summary>
    /// The normal level after <paramref name="currLevel"/>; past the last level the sequence goes on from
    /// <paramref name="firstLevelIfExceedLast"/>. With exclusions, excluded levels are skipped; 0 when every
    /// candidate is excluded.
    /// </summary>
    public static int GetNextLevelNumber(int currLevel, int firstLevelIfExceedLast, bool checkExcluded)
    {
        int count = GetLevelCount();
        if (currLevel >= count) currLevel = firstLevelIfExceedLast - 1;
        if (!checkExcluded) return currLevel + 1;
        var excluded = GameUtils.excludedLevels;
        for (int n = currLevel + 1; n <= count; n++)
            if (!excluded.Contains(n)) return n;
        for (int n = firstLevelIfExceedLast; n <= count; n++)
            if (!excluded.Contains(n)) return n;
        return 0;
    }

    /// <summary>A random normal level in [start, end); an end of 0 means up to the last level. 0 when every candidate is excluded.</summary>
    public static int GetRandomLevelJsonNumber(int start, int end, bool checkExcluded)
    {
        if (end == 0) end = GetLevelCount() + 1;
        if (!checkExcluded) return GameRandom.Range(start, end);
        var excluded = GameUtils.excludedLevels;
        var candidates = new List<int>();
        for (int n = start; n < end; n++)
            if (!excluded.Contains(n)) candidates.Add(n);
        return candidates.Count == 0 ? 0 : candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>
    /// The bonus level after <paramref name="currLevel"/>, wrapping to 1 past the last; excluded bonus levels
    /// are listed by id (<see cref="GameUtils.levelsBonusOffset"/> + n). 0 when all are excluded.
    /// </summary>
    public static int GetNextLevelBonusNumber(int currLevel, bool checkExcluded)
    {
        int count = GetLevelBonusCount();
        if (currLevel >= count) currLevel = 0;
        if (!checkExcluded) return currLevel + 1;
        var excluded = GameUtils.excludedLevels;
        for (int n = currLevel + 1; n <= count; n++)
            if (!excluded.Contains(GameUtils.levelsBonusOffset + n)) return n;
        for (int n = 1; n <= count; n++)
            if (!excluded.Contains(GameUtils.levelsBonusOffset + n)) return n;
        return 0;
    }

    /// <summary>
    /// Development only: writes the file that holds <paramref name="levelNumber"/> with <paramref name="jsonLevel"/>
    /// in its place (appended when the file is shorter).
    /// </summary>
    public static bool WriteLevel(LevelJSON jsonLevel, int levelNumber)
    {
        ArgumentNullException.ThrowIfNull(jsonLevel);
        var (file, position) = Locate(levelNumber);
        if (file < 0 || position < 1) throw new ArgumentOutOfRangeException(nameof(levelNumber), "level numbers start at 1");
        var levels = new List<LevelJSON>(Read<LevelJSONData>(LevelFileName(file))?.levels ?? []);
        if (position - 1 < levels.Count) levels[position - 1] = jsonLevel;
        else levels.Add(jsonLevel);
        // A new root: the one read is shared with the run's other readers and stays as the file is until it changes.
        return WriteFile(LevelFileName(file), RecordJson.ToJson(new LevelJSONData { levels = levels.ToArray() }));
    }

    /// <summary>Development only: replaces the first normal level file with the given text.</summary>
    public static bool WriteLevels(string jsonLevel) => WriteFile(LevelsName, jsonLevel);

    /// <summary>Development only: replaces the bonus level file with the given text.</summary>
    public static bool WriteLevelsBonus(string jsonLevel) => WriteFile(LevelsBonusName, jsonLevel);

    /// <summary>File index and 1-based position of a level; level 0 falls on position 40 of the first file.</summary>
    static (int File, int Position) Locate(int levelNumber)
    {
        int file = (levelNumber - 1) / levelsPerFile;
        int position = levelNumber % levelsPerFile;
        if (position == 0) position = levelsPerFile;
        return (file, position);
    }

    static string LevelFileName(int file) =>
        file == 0 ? LevelsName : LevelsName + file.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds up the files in order until one is missing, does not parse or lacks the field; a file whose
    /// field is an empty array adds nothing and the count goes on past it.
    /// </summary>
    static int CountRecords<T>(string baseName, string field, Func<T, int> length) where T : class, new()
    {
        int sum = 0;
        for (int i = 0; i < MaxFiles; i++)
        {
            string name = i == 0 ? baseName : baseName + i.ToString(CultureInfo.InvariantCulture);
            var asset = Resources.LoadText(name);
            if (asset is null || Parse<T>(name, asset.Text) is not { } data || !RecordJson.NamesField(asset.Text, field)) break;
            sum += length(data);
        }
        return sum;
    }

    /// <summary>
    /// A level file parsed, or null when it is missing or does not parse (logged). A file is parsed once per run
    /// and again only when it changes on disk: every level start reads its record, and parsing the whole file
    /// of forty levels each time was most of a level's load. The records handed out are shared; nothing that
    /// plays a level changes them.
    /// </summary>
    static T? Read<T>(string name) where T : class, new()
    {
        if (Resources.FindText(name) is not { } path) return null;
        var file = new FileInfo(path);
        var stamp = (file.LastWriteTimeUtc, file.Length);
        var parsed = PerRun.Get<ParsedFiles>().ByName;
        if (parsed.TryGetValue(name, out var kept) && kept.Path == path && kept.Stamp == stamp && kept.Data is T same) return same;
        var asset = Resources.LoadText(name);
        var data = asset is null ? null : Parse<T>(name, asset.Text);
        if (data is null) parsed.Remove(name);
        else parsed[name] = (path, stamp, data);
        return data;
    }

    sealed class ParsedFiles
    {
        public readonly Dictionary<string, (string Path, (DateTime, long) Stamp, object Data)> ByName = new(StringComparer.Ordinal);
    }

    static T? Parse<T>(string name, string text) where T : class, new()
    {
        if (RecordJson.TryFromJson<T>(text, out var data)) return data;
        Log.Error($"[LEVELS] {name} is not a valid level file");
        return null;
    }

    static bool WriteFile(string name, string json)
    {
        if (!Device.DevelopmentMode)
        {
            Log.Warning($"[LEVELS] Level files are written only in development mode; {name} was not written");
            return false;
        }
        string folder = LevelFilesFolder ?? Resources.AssetsRoot;
        // The next read parses the file as written, even should its time and size match the old one's.
        PerRun.Get<ParsedFiles>().ByName.Remove(name);
        return AtomicFile.WriteAllText(Path.Combine(folder, name + ".json"), json + "\n");
    }
}
