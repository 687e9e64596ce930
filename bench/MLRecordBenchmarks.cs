using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Storage;
using Microsoft.Data.Sqlite;
using Velko.Common;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Classes.ML;
using Velko.Common.Data;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Modules.Data;
using Velko.Modules.GameEvents;
using Velko.Modules.ML;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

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
    internal static void BuildYear()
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

/// <summary>
/// The player models over the same two histories, loaded by the module, with a login reply whose configuration
/// gives every feature a coefficient and both threshold models thresholds.
///
/// <c>HardcoreEventParameters</c>: the 55 texts of the hardcore model's event (every feature computed afresh,
/// twice, as the model does). <c>ChurnSegmentDispatch</c>: one session start's churn segment, the two labels and
/// the two probabilities computed and event 32 raised on the bus. <c>TotalRevenueUpto</c>: one read, with its
/// "Total_Revenue_Changed" event. Each has a plain counterpart giving the same texts and events from one pass
/// over the same entries (each entry's active time taken once), the least a program can compute for the same result.
/// </summary>
[MemoryDiagnoser]
public class MLModelBenchmarks
{
    [Params("empty", "year")]
    public string History { get; set; } = "empty";

    HeadlessHost _host = null!;
    MachineLearningManager _ml = null!;
    GameEventManager _bus = null!;
    MLConfig _config = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Log.EchoToStandardOutput = false;
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
        if (History == "year") MLRecordBenchmarks.BuildYear();
        _bus = new GameEventManager();
        _bus.Initialize(null);
        _ml = new MachineLearningManager();
        // Loaded before the root is there, so the module hears no bus or ad module: nothing but the measured calls touches its histories.
        _ml.Initialize(new MachineLearningSettings());
        VelkoRoot.Current = Root.Make(_ml, _bus);
        var coefficients = new ModelConfig { Intercept = -1 };
        foreach (var key in Enum.GetValues<HardcodedFeatureKeys>())
            typeof(ModelConfig).GetProperty(key.ToString())!.SetValue(coefficients, 1e-6 * (1 + (int)key));
        _config = new MLConfig
        {
            StdDevLevelDuration = 40_000, AvgLevelDurationAllUsersPerLevel = 50_000, Hardcore = coefficients, HighValue = coefficients,
            AdTolerator = new ModelConfig { InterstitialCountUpto = 10, PadChurnMax = 0.3, PadChurnNoReturnMin = 0.2 },
            SerialChurner = new ModelConfig { InterstitialCountUpto = 10, PadChurnMin = 0.3, PadChurnNoReturnMax = 0.6 },
        };
        DuzarUvidovivClient.LoginResponse = new LoginResponse { Config = new Config { MlConfig = new() { ["bench"] = _config } } };
        // The two sides must give the same result, or the comparison means nothing.
        if (!HardcoreEventParameters().SequenceEqual(PlainHardcoreEventParameters()) || !ChurnSegment().SequenceEqual(PlainChurnSegment()))
            throw new InvalidOperationException("the plain program's texts differ from the models'");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// ML {0}: hardcore probability {1}, segment {2}",
            History, HardcoreEventParameters()[0], string.Join("|", ChurnSegment())));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DuzarUvidovivClient.LoginResponse = null;
        VelkoRoot.Current = null;
        _host.Dispose();
    }

    [Benchmark]
    public string[] HardcoreEventParameters() => _ml.HardcoreUserModel.EventParameters;

    [Benchmark]
    public string[] PlainHardcoreEventParameters()
    {
        var f = PlainFeatures(_ml, _config, out _);
        float a = (float)_config.Hardcore!.Intercept;
        for (int k = 0; k < f.Length; k++) a += _ml.GetCoef(_config.Hardcore, (HardcodedFeatureKeys)k) * f[k];
        float probability = 1f / (MathF.Pow((float)Math.E, -a) + 1f);
        var texts = new string[55];
        texts[0] = probability.ToInvariantFixedPointString();
        for (int k = 0; k < f.Length; k++)
        {
            texts[1 + 2 * k] = ((HardcodedFeatureKeys)k).ToString();
            texts[2 + 2 * k] = f[k].ToInvariantFixedPointString();
        }
        // The model reads the total twice, once for the probability and once for its text: two events.
        ReportTotal(f[26]);
        ReportTotal(f[26]);
        return texts;
    }

    [Benchmark]
    public void ChurnSegmentDispatch() => _ml.DispatchChurnModels();

    [Benchmark]
    public string[] PlainChurnSegment()
    {
        var texts = PlainSegmentTexts();
        _bus.DispatchGameEvent(GameEventType.OnAdChurnerSegmentAssignmentReady, texts);
        return texts;
    }

    [Benchmark]
    public float TotalRevenueUpto() => MLFeaturesMVP.TotalRevenueUpto;

    [Benchmark]
    public float PlainTotalRevenue()
    {
        float total = Revenue(_ml.BannerAdCollectionContainer) + Revenue(_ml.InterstitialAdCollectionContainer) + Revenue(_ml.RewardedAdCollectionContainer)
            + (float)(VelkoRoot.Current!.DataManager.GetTracking().Data?.IAPRevenue ?? 0);
        ReportTotal(total);
        return total;
    }

    string[] ChurnSegment()
    {
        string[]? sent = null;
        void Keep(string[]? d) => sent = d;
        _bus.SubscribeGameEvent(GameEventType.OnAdChurnerSegmentAssignmentReady, Keep);
        _ml.DispatchChurnModels();
        _bus.UnsubscribeGameEvent(GameEventType.OnAdChurnerSegmentAssignmentReady, Keep);
        return sent!;
    }

    string[] PlainSegmentTexts()
    {
        int shown = 0;
        int exited = 0;
        int cameBack = 0;
        var sessions = _ml.SessionCollectionContainer.Collection.Entries;
        foreach (var entry in _ml.InterstitialAdCollectionContainer.Collection.Entries)
        {
            var ad = entry.GetDetail<AdvertisementDetail>()!;
            if (ad.TriggeredAt <= 0) continue;
            shown++;
            if (ad.DismissedAt > 0) continue;
            exited++;
            foreach (var session in sessions)
            {
                var time = session.GetDetail<TimeDetail>()!;
                if (time.IsStarted() && time.ActiveIn(ad.TriggeredAt + 2_000, 600_000))
                {
                    cameBack++;
                    break;
                }
            }
        }
        float churn = shown == 0 ? 0 : (float)exited / shown;
        float noReturn = exited == 0 ? 0 : 1 - (float)cameBack / exited;
        var serial = _config.SerialChurner!;
        var tolerator = _config.AdTolerator!;
        bool isSerial = shown > (float)serial.InterstitialCountUpto && noReturn < (float)serial.PadChurnNoReturnMax && churn > (float)serial.PadChurnMin;
        bool isTolerator = shown > (float)tolerator.InterstitialCountUpto && noReturn > (float)tolerator.PadChurnNoReturnMin && churn < (float)tolerator.PadChurnMax;
        return [isSerial ? "True" : "False", isTolerator ? "True" : "False", churn.ToInvariantFixedPointString(), noReturn.ToInvariantFixedPointString()];
    }

    void ReportTotal(float total) => _bus.IntegrationEvents.NewTrackingEvent("Total_Revenue_Changed",
        [new IntegrationEvents.CustomEventParameter("RevenueUpTo", total.ToString("G7", CultureInfo.InvariantCulture))]);

    static float Revenue(BaseAdContainer container)
    {
        float sum = 0;
        foreach (var entry in container.Collection.Entries) sum += entry.GetDetail<AdvertisementDetail>()!.Price;
        return sum;
    }

    /// <summary>Features 0 to 26 from one pass over each history, in the models' float arithmetic.</summary>
    static float[] PlainFeatures(MachineLearningManager ml, MLConfig config, out int interstitials)
    {
        long deviceNow = DuzarUvidovivUtils.ToUnixTimeMilliseconds(Clock.UtcNow);
        var sessions = ml.SessionCollectionContainer.Collection.Entries;
        var first = sessions.Count > 0 ? sessions[0].GetDetail<TimeDetail>()! : null;
        long install = first is { } f0 && f0.IsStarted() ? f0.StartedAt : deviceNow;
        long firstStarted = -1;
        foreach (var session in sessions)
        {
            var time = session.GetDetail<TimeDetail>()!;
            if (time.IsStarted())
            {
                firstStarted = time.StartedAt;
                break;
            }
        }
        int attempted = 0, failed = 0, completed = 0, unknown = 0, churned = 0;
        var reached = new HashSet<int>();
        float duration = 0;
        var playtime = new float[3];
        var plays = new int[3];
        var wins = new int[3];
        long[] bounds = [0, 3_600_000, 86_400_000, 172_800_000];
        foreach (var entry in ml.LevelCollectionContainer.Collection.Entries)
        {
            var state = entry.GetDetail<LevelDetail>()!.LevelState;
            var time = entry.GetDetail<TimeDetail>()!;
            float active = time.GetDuration(true) + time.GetDuration(false);
            duration += active;
            if (state != LevelState.NotStarted) attempted++;
            if (state == LevelState.Failed) failed++;
            if (state == LevelState.Success) completed++;
            if (state == LevelState.Unknown) unknown++;
            if (state == LevelState.Churned) churned++;
            if (state is not (LevelState.NotStarted or LevelState.Unknown)) reached.Add(unchecked((int)entry.GetDetail<IdentifierDetail>()!.EntryID));
            if (!time.IsStarted()) continue;
            for (int w = 0; w < 3; w++)
            {
                if (time.StartedAt < install + bounds[w] || time.StartedAt >= install + bounds[w + 1]) continue;
                playtime[w] += active;
                plays[w]++;
                if (state == LevelState.Success) wins[w]++;
            }
        }
        int levels = Math.Max(1, reached.Count);
        float daily = firstStarted > 0
            ? levels / Math.Max(1f, MathF.Round((float)(deviceNow - firstStarted) / 86_400_000f, MidpointRounding.ToEven))
            : levels * 0.5f;
        int Shown(BaseAdContainer c)
        {
            int n = 0;
            foreach (var e in c.Collection.Entries) if (e.GetDetail<AdvertisementDetail>()!.TriggeredAt > 0) n++;
            return n;
        }
        interstitials = Shown(ml.InterstitialAdCollectionContainer);
        float banner = Revenue(ml.BannerAdCollectionContainer), inter = Revenue(ml.InterstitialAdCollectionContainer), rewarded = Revenue(ml.RewardedAdCollectionContainer);
        float iap = (float)(VelkoRoot.Current!.DataManager.GetTracking().Data?.IAPRevenue ?? 0);
        float score = config.StdDevLevelDuration == 0 ? 0
            : Math.Clamp((duration / levels - config.AvgLevelDurationAllUsersPerLevel) / config.StdDevLevelDuration, -3f, 3f);
        return
        [
            score, attempted, failed, completed, unknown, churned, levels, interstitials, Shown(ml.RewardedAdCollectionContainer),
            duration - unchecked(completed * config.AvgLevelDurationAllUsersPerLevel), duration, duration / levels, daily,
            Math.Clamp(playtime[0], 0f, 3_600_000f), playtime[1], playtime[2], plays[0], plays[1], plays[2], wins[0], wins[1], wins[2],
            banner, inter, rewarded, iap, banner + inter + rewarded + iap,
        ];
    }

    /// <summary>The SDK root as the models reach it: the modelling module, the bus and an unloaded data module; anything else asked for throws.</summary>
    class Root : System.Reflection.DispatchProxy
    {
        object[] _answers = [];

        public static IVelkoRoot Make(MachineLearningManager ml, GameEventManager bus)
        {
            var root = Create<IVelkoRoot, Root>();
            ((Root)(object)root)._answers = [ml, bus, new DataManager()];
            return root;
        }

        protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args) => method?.Name switch
        {
            "get_" + nameof(IVelkoRoot.MLManager) => _answers[0],
            "get_" + nameof(IVelkoRoot.GameEventManager) => _answers[1],
            "get_" + nameof(IVelkoRoot.DataManager) => _answers[2],
            _ => throw new NotSupportedException(method?.Name),
        };
    }
}
