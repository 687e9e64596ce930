/*
 * Answers the AB-testing module's typed reads from Firebase Remote Config and exports the
 * service's keys as JSON. The module calls Initialize during its own set-up, which hooks the
 * module's start-up step; when that step completes, the adapter marks itself ready and announces
 * it. The typed getters differ only in the conversion they hand to Read, which does the lookup and
 * falls back on failure. They do not check readiness, so an earlier call still goes to the
 * service.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Kiln;
using Platform.Firebase;
using Velko.Common;
using Velko.Common.Classes.ABTesting;
using Velko.Common.Initialization;

namespace Velko.Modules.ABTesting;

/// <summary>
/// Remote values from the remote-configuration service, activated by its start-up step. Reads never fail
/// towards the caller: a key the service cannot give as that type yields the caller's fallback.
/// </summary>
public sealed class FirebaseABTestingAdapter : ABTestingAdapter
{
    // One warning per key and run: the readers ask every level, and a log full of the same line hides the rest.
    readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    SDKInitializationStep? _step;

    public override void Initialize()
    {
        isAdapterReady = false;
        // Drops the hook of an earlier call, so a repeated Initialize cannot announce readiness
        // twice.
        if (_step is not null) _step.Initialized -= OnFirebaseRemoteConfigFetched;
        _step = VelkoRoot.Current?.ABTestingManager.GetInitializationStep();
        if (_step is null)
        {
            Log.Warning("[Firebase AB Testing Adapter] The AB-testing module has no initialization step; the adapter never reports ready.");
            return;
        }
        _step.Initialized += OnFirebaseRemoteConfigFetched;
    }

    void OnFirebaseRemoteConfigFetched()
    {
        _step!.Initialized -= OnFirebaseRemoteConfigFetched;
        isAdapterReady = true;
        FireAdapterReady();
    }

    /// <summary>
    /// A number beyond the int range wraps instead of yielding the fallback: 4294967297 reads as 1.
    /// </summary>
    public override int GetInt(string key, int defaultValue) =>
        Read(key, "int", defaultValue, value => unchecked((int)value.LongValue));

    public override float GetFloat(string key, float defaultValue) =>
        Read(key, "float", defaultValue, value => (float)value.DoubleValue);

    public override bool GetBool(string key, bool defaultValue) =>
        Read(key, "bool", defaultValue, value => value.BooleanValue);

    public override string GetString(string key, string defaultValue) =>
        Read(key, "string", defaultValue, value => value.StringValue);

    public override long GetLong(string key, long defaultValue) =>
        Read(key, "long", defaultValue, value => value.LongValue);

    T Read<T>(string key, string typeWord, T defaultValue, Func<ConfigValue, T> reading)
    {
        // Lookup and conversion both run inside the try, because a text that does not fit the type
        // fails only when converted. An exception type not listed in the filter still reaches the
        // caller.
        try
        {
            return reading(FirebaseRemoteConfig.DefaultInstance.GetValue(key));
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException or InvalidOperationException)
        {
            // The set is shared by the typed reads: after a warning for a key read as int, a
            // failed bool read of it stays silent.
            if (_warnedKeys.Add(key))
            {
                string problem = typeWord == "string" ? "is not found. Exception: " : "is not found or can not be parsed. Exception: ";
                Log.Warning("[Firebase AB Testing Adapter] " + typeWord + " \"" + key + "\" " + problem + e.Message);
            }
            return defaultValue;
        }
    }

    /// <summary>{"fetched":{…},"default":{…}}: each key under the source its value came from, as text.</summary>
    public override string GetKeysJSON()
    {
        var remoteConfig = FirebaseRemoteConfig.DefaultInstance;
        var fetched = new List<(string Key, string Value)>();
        var defaults = new List<(string Key, string Value)>();
        foreach (var key in remoteConfig.Keys)
        {
            var value = remoteConfig.GetValue(key);
            string text;
            try
            {
                text = value.StringValue;
            }
            catch (KeyNotFoundException)
            {
                // A key with no value to give is left out of both groups, and the listing goes on.
                continue;
            }
            (value.Source == ValueSource.DefaultValue ? defaults : fetched).Add((key, text));
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            WriteGroup(json, "fetched", fetched);
            WriteGroup(json, "default", defaults);
            json.WriteEndObject();
        }
        // Read only after the writer's block has ended, since disposing the writer flushes its
        // last bytes into the buffer.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteGroup(Utf8JsonWriter json, string name, List<(string Key, string Value)> entries)
    {
        // A group without entries is still written, as an empty object.
        json.WriteStartObject(name);
        foreach (var (key, value) in entries) json.WriteString(key, value);
        json.WriteEndObject();
    }
}
