/*
 * Forwards each lookup straight to the AB-testing manager and caches nothing; SplashScreenMaster
 * hands one to RemoteTuning.Apply once that manager has completed its start-up, or null when there
 * is no manager.
 */
using Velko.Common.Interfaces;

/// <summary>The AB-testing module's remote values as the tuning store reads them.</summary>
public sealed class RemoteValuesSource(IABTestingManager abTesting) : IRemoteTuningSource
{
    public bool HasString(string key) => abTesting.HasString(key);
    public string GetString(string key) => abTesting.GetString(key);
    public bool HasBool(string key) => abTesting.HasBool(key);
    public bool GetBool(string key) => abTesting.GetBool(key);
    public bool HasFloat(string key) => abTesting.HasFloat(key);
    public float GetFloat(string key) => abTesting.GetFloat(key);
}
