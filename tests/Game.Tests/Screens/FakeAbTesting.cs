/*
 * Only strings can be served: a test fills the Strings dictionary, and the other typed getters
 * give zero or false while their Has methods report the key as absent.
 */
using Velko.Common.Interfaces;
using Velko.Modules.ABTesting;

namespace Game.Tests.Screens;

/// <summary>An AB-testing module serving the test's remote values once the test completes it.</summary>
sealed class FakeAbTesting : FakeModule, IABTestingManager
{
    public readonly Dictionary<string, string> Strings = new();

    /// <summary>
    /// Subscribers are accepted and dropped, so no handler ever runs.
    /// </summary>
    public event Action? RemoteConfigsFetched { add { } remove { } }

    public void Initialize(IABTestingSettings? settings) { }
    public IABTestingSettings? GetSettings() => null;
    /// <summary>
    /// An unknown key throws, so callers have to ask HasString first.
    /// </summary>
    public string GetString(string key) => Strings[key];
    public int GetInt(string key) => 0;
    public float GetFloat(string key) => 0f;
    public bool GetBool(string key) => false;
    public long GetLong(string key) => 0;
    public bool HasString(string key) => Strings.ContainsKey(key);
    public bool HasInt(string key) => false;
    public bool HasFloat(string key) => false;
    public bool HasBool(string key) => false;
    public bool HasLong(string key) => false;
    public bool SetMLOverrides(ABTestingManager.MLConfigKeys key) => false;
    public string GetRemoteConfigJSON() => "{}";
}
