using System.Text.Json;
using Kiln;
using Velko.Common;
using Velko.Common.Classes.ABTesting;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.ABTesting;

/// <summary>
/// The one place remote configuration is read: every key is declared in the settings with its fallback,
/// the adapter supplies the remote value, and the active ML override set may replace it.
/// </summary>
public sealed partial class ABTestingManager : ModuleBase<IABTestingSettings>, IABTestingManager
{
    ABTestingSettings? settings;
    Dictionary<string, ABVariantBool>? boolCache;
    Dictionary<string, ABVariantFloat>? floatCache;
    Dictionary<string, ABVariantInt>? intCache;
    Dictionary<string, ABVariantLong>? longCache;
    Dictionary<string, ABVariantString>? stringCache;
    Dictionary<string, VelkoConfigValue>? _overrideDictionary;
    MLConfigKeys _currentMLConfigOverride;
    readonly Dictionary<MLConfigKeys, Dictionary<string, VelkoConfigValue>> _possibleOverrideSets = new()
    {
        [MLConfigKeys.Default] = new Dictionary<string, VelkoConfigValue>(StringComparer.Ordinal),
    };
    bool _useMLConfigs;

    /// <summary>Raised once, just before completion, when the remote values are in place.</summary>
    public event Action? RemoteConfigsFetched;

    public void Initialize(IABTestingSettings? abTestingSettings)
    {
        initRequested = true;
        Log.Info("[AB TESTING] AB Testing Manager Initialize");
        settings = (ABTestingSettings?)abTestingSettings;
        SetMLOverrides(MLConfigKeys.Default);

        boolCache = Fill("Bool", settings?._defaultBoolVariants, settings?._boolVariants);
        floatCache = Fill("Float", settings?._defaultFloatVariants, settings?._floatVariants);
        intCache = Fill("Int", settings?._defaultIntVariants, settings?._intVariants);
        longCache = Fill("Long", settings?._defaultLongVariants, settings?._longVariants);
        stringCache = Fill("String", settings?._defaultStringVariants, settings?._stringVariants);

        if (AbTestingEnabled) settings?.abtestingAdapter?.Initialize();

        // The adapter subscribed to the same step above, so it is ready before this module completes.
        WhenStepCompletes(OnModulesLoaded);
    }

    public override IABTestingSettings? GetSettings() => settings;

    public override void OnApplicationPause(bool pause)
    {
        if (settings is null || !AbTestingEnabled) return;
        Log.Info("[AB TESTING] AB Testing Manager Paused");
        settings.abtestingAdapter?.OnApplicationPause(pause);
    }

    void OnModulesLoaded()
    {
        if (initCompleted) return;
        _useMLConfigs = GetBool("useMLConfigs");
        _possibleOverrideSets[MLConfigKeys.AdToleratorTrue] = GetOverrideSet(GetString("mlAdToleratorTrue"));
        _possibleOverrideSets[MLConfigKeys.AdToleratorFalse] = GetOverrideSet(GetString("mlAdToleratorFalse"));
        Log.Info("Override sets are ready.");
        ListenerCalls.Raise(RemoteConfigsFetched, nameof(RemoteConfigsFetched));
        CompleteInitialization("AB-testing");
    }

    public bool GetBool(string key) => Resolve(boolCache, key, "Bool", false, v => v.DefaultValue,
        (adapter, fallback) => adapter.GetBool(key, fallback), value => value.BooleanValue);

    public int GetInt(string key) => Resolve(intCache, key, "Int", 0, v => v.DefaultValue,
        (adapter, fallback) => adapter.GetInt(key, fallback), value => unchecked((int)value.LongValue));

    public float GetFloat(string key) => Resolve(floatCache, key, "Float", 0f, v => v.DefaultValue,
        (adapter, fallback) => adapter.GetFloat(key, fallback), value => (float)value.DoubleValue);

    public long GetLong(string key) => Resolve(longCache, key, "Long", 0L, v => v.DefaultValue,
        (adapter, fallback) => adapter.GetLong(key, fallback), value => value.LongValue);

    public string GetString(string key) => Resolve(stringCache, key, "String", "", v => v.DefaultValue,
        (adapter, fallback) => adapter.GetString(key, fallback), value => value.StringValue);

    public bool HasBool(string key) => boolCache?.ContainsKey(key) == true;

    public bool HasInt(string key) => intCache?.ContainsKey(key) == true;

    public bool HasFloat(string key) => floatCache?.ContainsKey(key) == true;

    public bool HasLong(string key) => longCache?.ContainsKey(key) == true;

    public bool HasString(string key) => stringCache?.ContainsKey(key) == true;

    /// <summary>
    /// Makes the set stored under the key active; true when the active set changed. The two model sets exist
    /// only from completion on: asked for earlier, the current set stays and the caller hears false.
    /// </summary>
    public bool SetMLOverrides(MLConfigKeys key)
    {
        if (_overrideDictionary is not null && key == _currentMLConfigOverride) return false;
        if (!_possibleOverrideSets.TryGetValue(key, out var set))
        {
            Log.Warning("[AB Testing Manager] ML override set " + key + " is not ready before the module completes; keeping " + _currentMLConfigOverride + ".");
            return false;
        }
        _overrideDictionary = set;
        _currentMLConfigOverride = key;
        Log.Info("[AB Testing Manager] Changed ML overrides to " + key);
        return true;
    }

    public string GetRemoteConfigJSON() => settings?.abtestingAdapter?.GetKeysJSON() ?? "";

    bool AbTestingEnabled => VelkoRoot.Current?.VelkoGlobalConfig?.abTestingEnabled == true;

    T Resolve<TVariant, T>(Dictionary<string, TVariant>? cache, string key, string typeName, T zero, Func<TVariant, T> fallbackOf,
        Func<ABTestingAdapter, T, T> remote, Func<VelkoConfigValue, T> overrideReading)
    {
        if (cache is null || !cache.TryGetValue(key, out var variant))
        {
            Log.Warning("[AB TESTING] " + typeName + " variant key not found for AB Testing: " + key);
            return zero;
        }
        T fallback = fallbackOf(variant);
        if (!AbTestingEnabled) return fallback;

        T value = settings?.abtestingAdapter is { } adapter ? remote(adapter, fallback) : fallback;
        if (GetOverrideValue(key) is not { } overrideValue) return value;
        try
        {
            return overrideReading(overrideValue);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // An override that does not fit the key's type is a remote typo: keep the remote value.
            Log.Error("ML override value for " + key + " key can not be used.\n Exception: " + e.Message);
            return value;
        }
    }

    VelkoConfigValue? GetOverrideValue(string key)
    {
        if (!_useMLConfigs || _overrideDictionary is null || !_overrideDictionary.TryGetValue(key, out var entry)) return null;
        Log.Info("[AB Testing Manager] Using ML override for " + key + " : " + entry.StringValue);
        return entry;
    }

    /// <summary>The properties of one JSON object as texts; anything else gives an empty set and an error line.</summary>
    static Dictionary<string, VelkoConfigValue> GetOverrideSet(string json)
    {
        var set = new Dictionary<string, VelkoConfigValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is " + document.RootElement.ValueKind + ", not an object");
            foreach (var property in document.RootElement.EnumerateObject())
                set[property.Name] = new VelkoConfigValue(property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    _ => property.Value.GetRawText(),
                });
        }
        catch (JsonException e)
        {
            set.Clear();
            Log.Error("[AB Testing Manager] Could not parse the override set: " + json + ".\n Exception: " + e.Message);
        }
        return set;
    }

    /// <summary>
    /// One type's cache: the default list, then the custom list. A key declared twice is a settings slip; the
    /// first declaration is kept with a warning instead of stopping the module's start-up.
    /// </summary>
    static Dictionary<string, T> Fill<T>(string typeName, List<T>? defaults, List<T>? custom) where T : ABVariantObject
    {
        var cache = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var variant in (defaults ?? []).Concat(custom ?? []))
        {
            if (!cache.TryAdd(variant.VariantKey, variant))
                Log.Warning("[AB TESTING] " + typeName + " variant key declared twice: " + variant.VariantKey + "; the first declaration is kept.");
        }
        return cache;
    }
}
