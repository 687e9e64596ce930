using Kiln;
using Kiln.Storage;
using Velko.Platform;

namespace OstrelSDK;

/// <summary>
/// The player's rewards-backend login. The two tokens are credentials: they live in the owner-only protected
/// storage of the data folder, and one still found in the preference store (where earlier builds kept it) is
/// moved there the first time it is read. The user id stays in the preference store. Main thread only; never log
/// a token.
/// </summary>
public static class UserLoginData
{
    public const string SAVE_KEY_AUTH_TOKEN = "save-key-auth-token";
    public const string SAVE_KEY_DEVICE_TOKEN = "save-key-device-token";
    public const string SAVE_KEY_OZM_USER_ID = "save-key-ozm-user-id";

    sealed class State
    {
        public ITextStorage? Protected;
    }

    static State S => PerRun.Get<State>();

    /// <summary>Where the tokens are kept; the data folder's protected folder unless a test sets another.</summary>
    public static ITextStorage ProtectedStorage
    {
        get => S.Protected ??= new OwnerOnlyFileStorage(Device.PersistentDataPath);
        set => S.Protected = value;
    }

    public static string? AuthToken
    {
        get => ReadSecret(SAVE_KEY_AUTH_TOKEN);
        set => WriteSecret(SAVE_KEY_AUTH_TOKEN, value);
    }

    public static string? DeviceToken
    {
        get => ReadSecret(SAVE_KEY_DEVICE_TOKEN);
        set => WriteSecret(SAVE_KEY_DEVICE_TOKEN, value);
    }

    public static string? OzmUserId
    {
        get => Prefs.HasKey(SAVE_KEY_OZM_USER_ID) ? Prefs.GetString(SAVE_KEY_OZM_USER_ID) : null;
        set
        {
            if (value is null) Prefs.DeleteKey(SAVE_KEY_OZM_USER_ID);
            else Prefs.SetString(SAVE_KEY_OZM_USER_ID, value);
        }
    }

    // The protected storage names its files by key, and takes letters, digits and '_' only.
    static string FileKey(string key) => key.Replace('-', '_');

    static string? ReadSecret(string key)
    {
        var storage = ProtectedStorage;
        if (storage.HasKey(FileKey(key))) return storage.GetString(FileKey(key));
        if (!Prefs.HasKey(key)) return null;
        string moved = Prefs.GetString(key);
        storage.SetString(FileKey(key), moved);
        Prefs.DeleteKey(key);
        OzmLogger.Log("A login token was moved out of the preferences into protected storage.");
        return moved;
    }

    static void WriteSecret(string key, string? value)
    {
        if (value is null) ProtectedStorage.DeleteKey(FileKey(key));
        else ProtectedStorage.SetString(FileKey(key), value);
        Prefs.DeleteKey(key);
    }
}
