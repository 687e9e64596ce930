using Kiln.Storage;

namespace Velko.Platform;

/// <summary>
/// The device's unique identifier as the backend sees it: a random id made at the first run and kept in the
/// preferences, so it names this installation and nothing of the machine. Main thread only.
/// </summary>
public static class DeviceIdentity
{
    public const string StorageKey = "velko_device_unique_id";

    public static string UniqueIdentifier
    {
        get
        {
            string id = Prefs.GetString(StorageKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("D");
            Prefs.SetString(StorageKey, id);
            return id;
        }
    }
}
