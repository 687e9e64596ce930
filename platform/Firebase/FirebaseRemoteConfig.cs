using System.Globalization;
using System.Text.Json;
using Kiln;

namespace Platform.Firebase;

/// <summary>
/// Stand-in for remote configuration. Defaults come from the caller; fetched values come from the file
/// "remote-config.json" in the data folder (a flat JSON object of keys to values) when it is there, so a
/// tester can change remote configuration without rebuilding. Fetch and activate complete on a worker thread.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    public const string FileName = "remote-config.json";
    static FirebaseRemoteConfig? _default;

    readonly object _gate = new();
    Dictionary<string, string> _defaults = new();
    Dictionary<string, string> _fetched = new();
    Dictionary<string, string> _active = new();

    public static FirebaseRemoteConfig DefaultInstance => _default ??= new FirebaseRemoteConfig();

    /// <summary>When set, the next fetch fails as a network failure would; tests use it.</summary>
    public static bool FailNextFetch { get; set; }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var copy = defaults.ToDictionary(kv => kv.Key, kv => ToText(kv.Value));
        lock (_gate) _defaults = copy;
        ServiceLog.Write("FirebaseRemoteConfig", "SetDefaults", new Dictionary<string, object?> { ["keys"] = copy.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray() });
        return Completed();
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        bool fail = FailNextFetch;
        FailNextFetch = false;
        ServiceLog.Write("FirebaseRemoteConfig", "Fetch", new Dictionary<string, object?>
        {
            ["cacheExpirationSeconds"] = cacheExpiration.TotalSeconds,
            ["result"] = fail ? "failed" : "ok",
        });
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        string path = Path.Combine(Device.PersistentDataPath, FileName);
        ServiceAnswers.OnWorker(() =>
        {
            if (fail)
            {
                answer.SetException(new IOException("remote configuration fetch failed"));
                return;
            }
            var values = ReadFile(path);
            lock (_gate) _fetched = values;
            answer.SetResult();
        });
        return answer.Task;
    }

    public Task<bool> ActivateAsync()
    {
        bool changed;
        lock (_gate)
        {
            changed = !_fetched.OrderBy(k => k.Key).SequenceEqual(_active.OrderBy(k => k.Key));
            _active = new Dictionary<string, string>(_fetched);
        }
        ServiceLog.Write("FirebaseRemoteConfig", "Activate", new Dictionary<string, object?> { ["changed"] = changed });
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceAnswers.OnWorker(() => answer.SetResult(changed));
        return answer.Task;
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        }
        return new ConfigValue("", ValueSource.StaticValue);
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate) return _defaults.Keys.Union(_active.Keys).ToArray();
        }
    }

    static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} is not a JSON object; no remote values");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); no remote values");
        }
        return values;
    }

    static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static Task Completed()
    {
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceAnswers.OnWorker(answer.SetResult);
        return answer.Task;
    }

    internal static void Reset()
    {
        _default = null;
        FailNextFetch = false;
    }
}
