using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Storage;
using Microsoft.Data.Sqlite;
using Velko.Common.Classes.ML;
using Velko.Modules.ML;

namespace Bench;

/// <summary>
/// The player-modelling histories at two ages: none (a first run) and about a year of play (30,000 level
/// attempts, 4,000 sessions, 20,000 ad entries: 12,000 banners, 5,000 interstitials, 3,000 rewarded ads), built
/// once per age in the preference store.
///
/// <c>LevelStartAndFinish</c>: one level started and finished on the loaded level container, as the bus drives it
/// (every write durable). Its plain counterpart, <c>SameWritesStraight</c>, writes the very keys and texts that one
/// such level wrote (eleven durable sets), straight to the store: the least any program can do for the same stored result.
/// <c>Initialize</c>: the module's start-up, loading all five histories (the per-container lists and every
/// detail record). Its plain counterpart, <c>ReadEveryTextStraight</c>, reads the same keys' texts and nothing else.
/// The characters each level writes are printed at set-up, beside what the whole-list record would have cost.
/// </summary>
[MemoryDiagnoser]
public class MLRecordBenchmarks
{
    [Params("empty", "year")]
    public string History { get; set; } = "empty";

    HeadlessHost _host = null!;
    LevelContainer _levels = null!;
    readonly List<(string Key, string Text)> _oneLevelWrites = new();
    List<string> _storedKeys = null!;
    int _level;

    [GlobalSetup(Targets = [nameof(LevelStartAndFinish), nameof(SameWritesStraight)])]
    public void SetupLevels()
    {
        MakeStore();
        ReportWrites();
        _levels = new LevelContainer();
        _levels.Load();
    }

    [GlobalSetup(Targets = [nameof(Initialize), nameof(ReadEveryTextStraight)])]
    public void SetupStartUp()
    {
        MakeStore();
        // The first start-up writes the blank entries of a first run; the measured ones load.
        new MachineLearningManager().Initialize(new MachineLearningSettings());
        _storedKeys = Prefs.KeysStartingWith("");
    }

    void MakeStore()
    {
        _host = new HeadlessHost();
        Log.EchoToStandardOutput = false;
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
        if (History == "year") BuildYear();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelStartAndFinish()
    {
        _levels.StartLevel(++_level);
        _levels.FinishLevel(_level, true);
    }

    [Benchmark]
    public void SameWritesStraight()
    {
        // The store skips a write of the value it holds: every other round the texts end in a blank, so each
        // write stores a changed value, as the level's writes do.
        string end = (++_level & 1) == 0 ? "" : " ";
        foreach (var (key, text) in _oneLevelWrites) Prefs.SetString(key, text + end);
    }

    [Benchmark]
    public int Initialize()
    {
        var manager = new MachineLearningManager();
        manager.Initialize(new MachineLearningSettings());
        return manager.LevelCollectionContainer.Collection.Entries.Count;
    }

    [Benchmark]
    public int ReadEveryTextStraight()
    {
        int characters = 0;
        foreach (string key in _storedKeys) characters += Prefs.GetString(key).Length;
        return characters;
    }

    /// <summary>Prints the characters a level writes, averaged over a page's worth of levels, beside what rewriting the whole list would cost.</summary>
    void ReportWrites()
    {
        const int Levels = BaseCollectionContainer.PageSize;
        var probe = new LevelContainer();
        probe.Load();
        long loaded = MLStore.CharactersWritten;
        long most = 0;
        for (int i = 0; i < Levels; i++)
        {
            long start = MLStore.CharactersWritten;
            probe.StartLevel(1_000_000 + i);
            probe.FinishLevel(1_000_000 + i, false);
            most = Math.Max(most, MLStore.CharactersWritten - start);
        }
        long average = (MLStore.CharactersWritten - loaded) / Levels;
        long wholeList = 2L * ("level-container".Length + RecordJson.ToJson(probe.Collection).Length);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// ML {0}: {1} level entries; characters written per level: {2} on average, {3} at most; the whole list rewritten twice would be {4}",
            History, probe.Collection.Entries.Count, average, most, wholeList));
        // One level's writes, for the straight counterpart: the played entry's details at its start and at its
        // finish, the next blank entry's, and the list after each of the two.
        probe.StartLevel(7);
        probe.FinishLevel(7, true);
        var played = probe.Collection.Entries[^2];
        var next = probe.Collection.Entries[^1];
        string list = Prefs.GetString("level-container");
        foreach (var entry in new[] { played, played, next })
        {
            foreach (var detail in entry.Details) _oneLevelWrites.Add((detail.StoreKey, RecordJson.ToJson(detail)));
        }
        _oneLevelWrites.Add(("level-container", list));
        _oneLevelWrites.Add(("level-container", list));
    }

    /// <summary>A year of history, its details put in the store in one transaction (the set-up is not measured) and each list saved by its container.</summary>
    static void BuildYear()
    {
        var details = new List<(string Key, string Text)>();
        long t = 1_767_000_000_000;
        var levels = new LevelContainer();
        levels.Collection = new MLDataCollection(Enumerable.Range(0, 30_000).Select(i =>
        {
            var entry = levels.CreateEntry();
            entry.GetDetail<IdentifierDetail>()!.EntryID = 1 + i / 3;
            Timed(entry.GetDetail<TimeDetail>()!, t + i * 900_000L, 95_000, pauses: i % 4);
            entry.GetDetail<LevelDetail>()!.LevelState = i % 3 == 2 ? LevelState.Success : LevelState.Failed;
            entry.GetDetail<LevelDetail>()!.Retried = i % 5 == 0;
            return Keep(entry, details);
        }).ToList());
        var sessions = new SessionContainer();
        sessions.Collection = new MLDataCollection(Enumerable.Range(0, 4_000).Select(i =>
        {
            var entry = sessions.CreateEntry();
            entry.GetDetail<IdentifierDetail>()!.EntryID = (t + i * 7_000_000L) * 10_000 + i;
            Timed(entry.GetDetail<TimeDetail>()!, t + i * 7_000_000L, 1_500_000, pauses: 3);
            return Keep(entry, details);
        }).ToList());
        var containers = new BaseAdContainer[] { new BannerAdContainer(), new InterstitialAdContainer(), new RewardedAdContainer() };
        int[] counts = [12_000, 5_000, 3_000];
        for (int c = 0; c < containers.Length; c++)
        {
            var container = containers[c];
            container.Collection = new MLDataCollection(Enumerable.Range(0, counts[c]).Select(i =>
            {
                var entry = container.CreateEntry();
                long at = t + i * 2_000_000L;
                Timed(entry.GetDetail<TimeDetail>()!, at, 30_000, pauses: 0);
                var ad = entry.GetDetail<AdvertisementDetail>()!;
                (ad.AdState, ad.AdUnitID, ad.NetworkName, ad.PlacementID, ad.Price, ad.Priority) = (AdState.Dismissed, "unit-" + c, "network", "placement", 0.004f, 1);
                (ad.RequestedAt, ad.LoadSuccessAt, ad.TriggeredAt, ad.ImpressionAt, ad.DismissedAt, ad.Clicked) = (at, at + 900, at + 5_000, at + 5_400, at + 30_000, i % 25 == 0);
                return Keep(entry, details);
            }).ToList());
        }
        InsertAtOnce(details);
        levels.Save();
        sessions.Save();
        foreach (var container in containers) container.Save();
    }

    static void Timed(TimeDetail time, long start, long length, int pauses)
    {
        time.StartAt(start);
        for (int p = 0; p < pauses; p++)
        {
            time.PauseAt(start + (p + 1) * length / (pauses + 2));
            time.ContinueAt(start + (p + 1) * length / (pauses + 2) + 1_000);
        }
        time.StopAt(start + length);
    }

    static CollectionEntry Keep(CollectionEntry entry, List<(string, string)> details)
    {
        foreach (var detail in entry.Details) details.Add((detail.StoreKey, RecordJson.ToJson(detail)));
        return entry;
    }

    static void InsertAtOnce(List<(string Key, string Text)> texts)
    {
        using var connection = new SqliteConnection("Data Source=" + Prefs.Store.Path);
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, 2, $value);";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Text);
        foreach (var (k, v) in texts)
        {
            key.Value = k;
            value.Value = v;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
