/// <summary>
/// The remote configuration values the start-up screen copies into the tuning values: a key is usable
/// with a type when the source declares it with that type.
/// </summary>
public interface IRemoteTuningSource
{
    bool HasString(string key);
    string GetString(string key);
    bool HasBool(string key);
    bool GetBool(string key);
    bool HasFloat(string key);
    float GetFloat(string key);
}
