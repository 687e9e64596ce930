using BenchmarkDotNet.Attributes;
using Kiln.Storage;

namespace Bench;

/// <summary>
/// 10,000 preference-store sets, each one durable on return (one transaction, synced). Every set stores
/// something new: a value that differs from the stored one, or a key the store has never held. (Writing the
/// same value again costs far less, since the database skips the write, and is not what the game does.)
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    string _folder = "";
    PreferenceStore _store = null!;
    readonly string[] _keys = Enumerable.Range(0, 10_000).Select(i => "velko_event_" + i).ToArray();
    // Two values per key, taken in turn, so each round changes every stored value.
    readonly string[][] _values = [Values("level_start"), Values("level_end")];
    int _round;
    string[] _freshKeys = [];
    int _freshRound;

    static string[] Values(string name) =>
        Enumerable.Range(0, 10_000).Select(i => $"{{\"name\":\"{name}\",\"level\":{i}}}").ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kiln-bench-prefs-").FullName;
        _store = PreferenceStore.Open(_folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "10,000 durable SetString, each a changed value")]
    public void TenThousandChangedSets()
    {
        var values = _values[_round++ % 2];
        for (int i = 0; i < _keys.Length; i++) _store.SetString(_keys[i], values[i]);
    }

    [IterationSetup(Target = nameof(TenThousandNewKeys))]
    public void MakeFreshKeys()
    {
        int round = ++_freshRound;
        _freshKeys = Enumerable.Range(0, 10_000).Select(i => $"velko_new_{round}_{i}").ToArray();
    }

    [Benchmark(Description = "10,000 durable SetString, each a new key")]
    public void TenThousandNewKeys()
    {
        var values = _values[0];
        for (int i = 0; i < _freshKeys.Length; i++) _store.SetString(_freshKeys[i], values[i]);
    }

    [Benchmark(Description = "GetString of a stored key")]
    public string OneGet() => _store.GetString(_keys[5_000]);
}

/// <summary>A save-store dictionary of 200 keys in [MS-NRBF]: in memory, and as an atomically written file.</summary>
[MemoryDiagnoser]
public class NrbfDictionaryBenchmarks
{
    readonly Dictionary<string, string> _data = Enumerable.Range(0, 200).ToDictionary(i => "unlockedSkin" + i, i => i % 2 == 0 ? "True" : "False");
    byte[] _stream = [];
    string _folder = "";
    string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _stream = NrbfCodec.Encode(StringDictionaryGraph.Instance, _data);
        _folder = Directory.CreateTempSubdirectory("kiln-bench-nrbf-").FullName;
        _path = Path.Combine(_folder, "player.sav");
        NrbfCodec.Save(_path, StringDictionaryGraph.Instance, _data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "encode 200 keys")]
    public byte[] Encode() => NrbfCodec.Encode(StringDictionaryGraph.Instance, _data);

    [Benchmark(Description = "decode 200 keys")]
    public int Decode() => NrbfCodec.Decode(StringDictionaryGraph.Instance, _stream).Value!.Count;

    [Benchmark(Description = "save 200 keys to a file (atomic, synced)")]
    public bool Save() => NrbfCodec.Save(_path, StringDictionaryGraph.Instance, _data);

    [Benchmark(Description = "load 200 keys from a file")]
    public int Load() => NrbfCodec.Load(_path, StringDictionaryGraph.Instance).Value!.Count;
}
