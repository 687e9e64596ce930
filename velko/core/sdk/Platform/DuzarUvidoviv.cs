using Kiln;
using Kiln.Storage;
using Velko.Platform.Models;

namespace Velko.Platform;

/// <summary>
/// The session layer between the SDK and the publisher backend, as far as the start-up graph and the root
/// need it: the successful-login and advertising-identifier notifications, the login record and the
/// consent record.
/// Filled in by the session layer's own work.
/// </summary>
public static class DuzarUvidoviv
{
    public delegate void DuzarUvidovivInitCallback();

    public delegate void IDFAResponseCallback(string advertisingId, bool trackingEnabled, string errorMsg);

    /// <summary>Where the consent record is kept in the preference store.</summary>
    public const string ConsentStorageKey = "velko_platform_UserConsentData";

    static UserLoginData? _userLoginData;
    static UserConsentData? _userConsentData;

    /// <summary>Raised on the main thread after each successful backend login.</summary>
    public static event DuzarUvidovivInitCallback? DuzarUvidovivInitialized;

    /// <summary>Raised on the main thread with the platform's advertising-identifier reply.</summary>
    public static event IDFAResponseCallback? IDFAResponseReceived;

    /// <summary>The loaded login record; an empty one in memory when none is loaded.</summary>
    public static UserLoginData UserLoginData
    {
        get => _userLoginData ??= new UserLoginData();
        internal set => _userLoginData = value;
    }

    /// <summary>Runs the action on the main thread in a later frame; callable from any thread.</summary>
    public static void RunFromMainThread(Action action)
    {
        if (Velko.Common.VelkoRoot.Current is { } root) root.RunFromMainThread(action);
        else Kiln.MainThread.Post(action);
    }

    /// <summary>The loaded consent record; a new one (nothing consented) in memory, not saved, when none is loaded.</summary>
    public static UserConsentData UserConsentData => _userConsentData ??= new UserConsentData();

    /// <summary>Reloads the consent record from the preference store; a missing or unreadable one reads as a new record.</summary>
    public static void LoadConsent()
    {
        string json = Prefs.GetString(ConsentStorageKey, "");
        if (json.Length == 0)
        {
            _userConsentData = null;
            return;
        }
        if (RecordJson.TryFromJson<UserConsentData>(json, out var record))
        {
            _userConsentData = record;
            return;
        }
        Log.Warning("[CONSENT] The stored consent record cannot be read; consent will be asked again.");
        _userConsentData = null;
    }

    public static void SaveUserConsentData()
    {
        Prefs.SetString(ConsentStorageKey, RecordJson.ToJson(UserConsentData));
        Prefs.Save();
    }

    /// <summary>Stores both consent flags; the backend login that carries them to the backend starts from here.</summary>
    public static void UpdateUserConsent(bool adConsent, bool analyticsConsent)
    {
        UserConsentData.AdConsent = adConsent;
        UserConsentData.AnalyticsConsent = analyticsConsent;
        SaveUserConsentData();
    }

    internal static void RaiseInitialized() => DuzarUvidovivInitialized?.Invoke();

    internal static void RaiseIDFAResponse(string advertisingId, bool trackingEnabled, string errorMsg) =>
        IDFAResponseReceived?.Invoke(advertisingId, trackingEnabled, errorMsg);

    /// <summary>Back to a fresh launch's state, for tests.</summary>
    internal static void Reset()
    {
        _userLoginData = null;
        _userConsentData = null;
        DuzarUvidovivInitialized = null;
        IDFAResponseReceived = null;
    }
}
