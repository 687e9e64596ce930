using System.Globalization;
using Kiln;

namespace Platform.Firebase;

/// <summary>
/// Stand-in for remote configuration. Defaults come from the caller; fetched values come from the file
/// "remote-config.json" in the data folder (a flat JSON object of keys to values) when it is there, so a
/// tester can change remote configuration without rebuilding. Fetch and activate complete on a worker thread;
/// a file that cannot be read fails the fetch, as a network failure would, and the active values stay.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    public const string FileName = RemoteSettings.FileName;

    // Each run of the game starts the service afresh.
    sealed class State
    {
        public FirebaseRemoteConfig? Default;
        public bool FailNextFetch;
    }

    static State S => PerRun.Get<State>();

    readonly object _gate = new();
    Dictionary<string, string> _defaults = new();
    Dictionary<string, string> _fetched = new();
    Dictionary<string, string> _active = new();

    public static FirebaseRemoteConfig DefaultInstance => S.Default ??= new FirebaseRemoteConfig();

    /// <summary>When set, the next fetch fails as a network failure would; tests use it.</summary>
    public static bool FailNextFetch { get => S.FailNextFetch; set => S.FailNextFetch = value; }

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
        string path = RemoteSettings.FilePath;
        ServiceAnswers.OnWorker(() =>
        {
            // Whatever goes wrong here must end the task: the start-up chain waits on it.
            try
            {
                if (fail) throw new IOException("remote configuration fetch failed");
                var values = RemoteSettings.ReadFile(path);
                lock (_gate) _fetched = values;
                answer.SetResult();
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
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
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(key, remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(key, fallback, ValueSource.DefaultValue);
        }
        return new ConfigValue(key, null, ValueSource.StaticValue);
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate) return _defaults.Keys.Union(_active.Keys).ToArray();
        }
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

    internal static void Reset() => PerRun.Reset<State>();
}
