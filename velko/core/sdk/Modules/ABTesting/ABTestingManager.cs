using Velko.Common.Interfaces;

namespace Velko.Modules.ABTesting;

/// <summary>
/// The AB-testing module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class ABTestingManager : StandInModule<IABTestingSettings>, IABTestingManager
{
    public ABTestingManager()
        : base(ModuleKey)
    {
    }

    public event Action? RemoteConfigsFetched { add { } remove { } }
    public string GetString(string key) => "";
    public int GetInt(string key) => 0;
    public float GetFloat(string key) => 0;
    public bool GetBool(string key) => false;
    public long GetLong(string key) => 0;
    public bool HasString(string key) => false;
    public bool HasInt(string key) => false;
    public bool HasFloat(string key) => false;
    public bool HasBool(string key) => false;
    public bool HasLong(string key) => false;
    public bool SetMLOverrides(ABTestingManager.MLConfigKeys key) => false;
    public string GetRemoteConfigJSON() => "";
}
