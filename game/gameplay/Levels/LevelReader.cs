using System.Globalization;
using Kiln;
using Kiln.Storage;

/// <summary>
/// Finds levels in the shipped level files and chooses the next one to play. Normal levels live forty
/// to a file: "Levels" holds 1 to 40, "Levels1" 41 to 80, and so on; bonus levels live in "LevelsBonus".
/// The counts are taken once per run. A record that does not read is skipped, with a warning naming it: its
/// number keeps its place, names no record, and the level choice passes over it as over an excluded level.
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
        // The level numbers whose records do not read, and the ones already reported this run.
        public readonly HashSet<int> unreadable = new();
        public readonly HashSet<int> reported = new();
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
        var records = ReadLevelFile(file);
        return records is not null && position - 1 < records.Length ? records[position - 1] : null;
    }

    public static int GetLevelCount()
    {
        var counts = PerRun.Get<Counts>();
        if (counts.levelsCount > 0) return counts.levelsCount;
        int sum = 0;
        for (int i = 0; i < MaxFiles; i++)
        {
            if (ReadLevelFile(i) is not { } records) break;
            sum += records.Length;
        }
        counts.levelsCount = sum;
        return counts.levelsCount;
    }

    public static int GetLevelBonusCount()
    {
        var counts = PerRun.Get<Counts>();
        if (counts.levelsBonusCount > 0) return counts.levelsBonusCount;
        counts.levelsBonusCount = CountRecords<LevelBonusJSONData>(LevelsBonusName, "levelsBonus", d => d.levelsBonus.Length);
        return counts.levelsBonusCount;
    }

    /// <summary>The first normal level file, without the records that do not read.</summary>
    public static LevelJSONData? ReadLevels() =>
        ReadLevelFile(0) is { } records ? new LevelJSONData { levels = [.. records.OfType<LevelJSON>()] } : null;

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
        for (int n = currLevel + 1; n <= count; n++)
            if (IsPlayable(n)) return n;
        for (int n = firstLevelIfExceedLast; n <= count; n++)
            if (IsPlayable(n)) return n;
        return 0;
    }

    /// <summary>A random normal level in [start, end); an end of 0 means up to the last level. 0 when every candidate is excluded.</summary>
    public static int GetRandomLevelJsonNumber(int start, int end, bool checkExcluded)
    {
        if (end == 0) end = GetLevelCount() + 1;
        if (!checkExcluded) return GameRandom.Range(start, end);
        var candidates = new List<int>();
        for (int n = start; n < end; n++)
            if (IsPlayable(n)) candidates.Add(n);
        return candidates.Count == 0 ? 0 : candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>A normal level the choice may pick: not excluded, and its record read when the levels were counted.</summary>
    public static bool IsPlayable(int levelNumber)
    {
        GetLevelCount();
        return !GameUtils.excludedLevels.Contains(levelNumber) && !PerRun.Get<Counts>().unreadable.Contains(levelNumber);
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
        // Start from the file this write replaces: a second write into one file keeps the first.
        var (written, exists) = ReadWrittenLevelFile(file);
        if (exists && written is null)
        {
            Log.Warning($"[LEVELS] {LevelFileName(file)} in the level files folder does not read; it was not written");
            return false;
        }
        var records = written ?? ReadLevelFile(file) ?? [];
        if (Array.IndexOf(records, null) >= 0)
        {
            // Writing the file back would lose the records that do not read, and move the ones after them.
            Log.Warning($"[LEVELS] {LevelFileName(file)} has records that do not read; it was not written");
            return false;
        }
        var levels = new List<LevelJSON>(records.OfType<LevelJSON>());
        if (position - 1 < levels.Count) levels[position - 1] = jsonLevel;
        else levels.Add(jsonLevel);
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

    /// <summary>The records of the level file in <see cref="LevelFilesFolder"/>, null when it does not read, and whether it is there.</summary>
    static (LevelJSON?[]? Records, bool Exists) ReadWrittenLevelFile(int file)
    {
        if (LevelFilesFolder is not { } folder) return (null, false);
        string name = LevelFileName(file);
        string path = Path.Combine(folder, name + ".json");
        if (!File.Exists(path)) return (null, false);
        return (ParseLevelFile(file, name, File.ReadAllText(path)), true);
    }

    /// <summary>
    /// The records of a normal level file, read one by one: null when the file is missing, does not parse or has
    /// no "levels"; a null record where one does not read, reported once a run with its level number and reason.
    /// </summary>
    static LevelJSON?[]? ReadLevelFile(int file)
    {
        string name = LevelFileName(file);
        if (Kept<LevelJSON?[]>(name, out var stamp) is { } kept) return kept;
        if (Resources.LoadText(name) is not { } asset) return null;
        var records = ParseLevelFile(file, name, asset.Text);
        Keep(name, stamp, records);
        return records;
    }

    static LevelJSON?[]? ParseLevelFile(int file, string name, string text)
    {
        LevelJSON?[]? records;
        List<(int Index, string Reason)> unread;
        try
        {
            records = RecordJson.ReadEach<LevelJSON>(text, "levels", out unread);
        }
        catch (System.Text.Json.JsonException)
        {
            Log.Error($"[LEVELS] {name} is not a valid level file");
            return null;
        }
        var counts = PerRun.Get<Counts>();
        foreach (var (index, reason) in unread)
        {
            int level = file * levelsPerFile + index + 1;
            counts.unreadable.Add(level);
            if (counts.reported.Add(level))
                Log.Warning($"[LEVELS] {name}: record {index.ToString(CultureInfo.InvariantCulture)} (level {level.ToString(CultureInfo.InvariantCulture)}) is skipped: {reason}");
        }
        return records;
    }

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
        if (Kept<T>(name, out var stamp) is { } kept) return kept;
        var asset = Resources.LoadText(name);
        var data = asset is null ? null : Parse<T>(name, asset.Text);
        Keep(name, stamp, data);
        return data;
    }

    /// <summary>What was read of a file this run, while the file is as it was then; its stamp now either way.</summary>
    static T? Kept<T>(string name, out FileStamp? stamp) where T : class
    {
        stamp = Resources.FindText(name) is { } path ? FileStamp.Of(path) : null;
        return stamp is not null && PerRun.Get<ParsedFiles>().ByName.TryGetValue(name, out var kept) && kept.Stamp == stamp && kept.Data is T same
            ? same : null;
    }

    static void Keep(string name, FileStamp? stamp, object? data)
    {
        var parsed = PerRun.Get<ParsedFiles>().ByName;
        if (stamp is null || data is null) parsed.Remove(name);
        else parsed[name] = (stamp, data);
    }

    sealed record FileStamp(string Path, DateTime Written, long Length)
    {
        public static FileStamp Of(string path)
        {
            var file = new FileInfo(path);
            return new FileStamp(path, file.LastWriteTimeUtc, file.Length);
        }
    }

    sealed class ParsedFiles
    {
        public readonly Dictionary<string, (FileStamp Stamp, object Data)> ByName = new(StringComparer.Ordinal);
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
