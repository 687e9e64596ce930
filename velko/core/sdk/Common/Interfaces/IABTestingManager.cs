using Velko.Modules.ABTesting;

namespace Velko.Common.Interfaces;

/// <summary>Remote configuration and AB-test values, with the declared defaults behind them.</summary>
public interface IABTestingManager : IModule, IConfigurable<IABTestingSettings>
{
    event Action? RemoteConfigsFetched;

    string GetString(string key);

    int GetInt(string key);

    float GetFloat(string key);

    bool GetBool(string key);

    long GetLong(string key);

    bool HasString(string key);

    bool HasInt(string key);

    bool HasFloat(string key);

    bool HasBool(string key);

    bool HasLong(string key);

    /// <summary>Makes one override set active; true when the active set changed.</summary>
    bool SetMLOverrides(ABTestingManager.MLConfigKeys key);

    string GetRemoteConfigJSON();
}
