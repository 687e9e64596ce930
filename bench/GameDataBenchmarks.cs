using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Storage;

namespace Bench;

/// <summary>
/// The save-store writes a won level makes, with the save file on disk (each setter rewrites the whole
/// file durably), starting from a save of a returning player.
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    HeadlessHost _host = null!;
    int _round;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameDataManager.SetLevelCounter(57);
        for (int id = 1; id <= 8; id++)
        {
            GameDataManager.SetSkinUnlocked(id, true);
            GameDataManager.SetCartSkinUnlocked(id, id % 2 == 0);
            GameDataManager.SetBrickSkinUnlocked(id, id % 3 == 0);
        }
        GameDataManager.SetLastRateCheckDate(new DateTime(2026, 1, 2, 3, 4, 5));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Coins, keys, the next record, the counter, the building's two values, the loot chest's two.</summary>
    [Benchmark]
    public void LevelFinishBurst()
    {
        int n = ++_round;
        GameDataManager.SetCoins(1000 + n);
        GameDataManager.SetKeys(n % 3);
        GameDataManager.SetLevelReached(10 + n % 40);
        GameDataManager.SetLevelCounter(58 + n);
        GameDataManager.SetInt("endBuildingIndex", n % 5);
        GameDataManager.SetInt("endBuildingBricksDone", n % 200);
        GameDataManager.SetLootProgress(n % 10 * 10);
        GameDataManager.SetLootSkin(n % 7);
    }
}

/// <summary>Reading one level record from a file of forty (the file is loaded and parsed on every call).</summary>
[MemoryDiagnoser]
public class LevelReadBenchmarks
{
    HeadlessHost _host = null!;
    string _previousRoot = "";
    string _folder = "";
    int _level;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Forty records made from the shipped ones, so the sizes are those of real levels.
        var shipped = LevelReader.ReadLevels()?.levels ?? throw new InvalidOperationException("the shipped Levels file is missing");
        var forty = new LevelJSONData { levels = Enumerable.Range(0, LevelReader.levelsPerFile).Select(i => shipped[i % shipped.Length]).ToArray() };
        _folder = Path.Combine(Path.GetTempPath(), "bench-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Levels.json"), RecordJson.ToJson(forty));
        _previousRoot = Resources.AssetsRoot;
        Resources.AssetsRoot = _folder;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Resources.AssetsRoot = _previousRoot;
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public LevelJSON? GetLevel()
    {
        _level = _level % LevelReader.levelsPerFile + 1;
        return LevelReader.GetLevel(_level);
    }
}
