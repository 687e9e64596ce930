using Kiln;

namespace Velko.Common.Classes.ABTesting;

/// <summary>
/// Where the AB-testing module gets remote values. The base knows none: every read gives the caller's
/// fallback, and it has no key list to export.
/// </summary>
public abstract class ABTestingAdapter : SettingsAsset
{
    protected bool isAdapterReady;

    public event Action? AdapterReady;

    public virtual bool IsAdapterReady() => isAdapterReady;

    public virtual void Initialize()
    {
    }

    public virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    public virtual int GetInt(string key, int defaultValue) => defaultValue;

    public virtual float GetFloat(string key, float defaultValue) => defaultValue;

    public virtual bool GetBool(string key, bool defaultValue) => defaultValue;

    public virtual string GetString(string key, string defaultValue) => defaultValue;

    public virtual long GetLong(string key, long defaultValue) => defaultValue;

    /// <summary>The remote configuration as one JSON text; empty when the source cannot list its keys.</summary>
    public virtual string GetKeysJSON() => "";

    protected void FireAdapterReady() => AdapterReady?.Invoke();
}
