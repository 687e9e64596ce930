using Kiln;
using Velko.Common.Classes.ABTesting;

namespace Velko.Modules.ABTesting;

/// <summary>Remote values from the engine's remote-settings store; it never reports ready and cannot list its keys.</summary>
public sealed class EngineABTestingAdapter : ABTestingAdapter
{
    public override int GetInt(string key, int defaultValue) => RemoteSettings.GetInt(key, defaultValue);

    public override float GetFloat(string key, float defaultValue) => RemoteSettings.GetFloat(key, defaultValue);

    public override bool GetBool(string key, bool defaultValue) => RemoteSettings.GetBool(key, defaultValue);

    public override string GetString(string key, string defaultValue) => RemoteSettings.GetString(key, defaultValue);

    public override long GetLong(string key, long defaultValue) => RemoteSettings.GetLong(key, defaultValue);
}
