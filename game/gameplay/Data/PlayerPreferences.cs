/*
 * Gives the rest of the game typed get and set pairs over string-keyed preferences, so keys and
 * defaults are stated in one place. Each pair shares one key constant, and the class caches
 * nothing, so every getter asks the store again. Numbers and strings go straight to the store,
 * while flags pass through GetBool and SetBool. Values are neither clamped nor validated here, so
 * callers must handle whatever was stored.
 */
using Kiln;
using Kiln.Storage;

/// <summary>
/// The player's settings in the engine's preference store. Booleans are the ints 1 and 0 and read true
/// only for 1. A getter never stores its default; a setter writes at once.
/// </summary>
public static class PlayerPreferences
{
    /// <summary>
    /// These strings identify values already saved on players' devices: changing one makes its
    /// getter return the default as if nothing had been stored.
    /// </summary>
    const string MusicVolume = "musicVolume";
    const string FxVolume = "fxVolume";
    const string Mute = "mute";
    const string Vibration = "vibration";
    const string ConsentCollectAdsData = "consentCollectAdsData";
    const string NotificationsEnabled = "enableNotifications";
    const string Language = "language";
    const string PlayerSpeed = "playerSpeed";
    const string PlayerHorizontalSpeed = "playerHorizontalSpeed";
    const string FullScreen = "fullScreen";
    const string Quality = "quality";
    const string Resolution = "resolution";

    public static float GetMusicVolume() => Prefs.GetFloat(MusicVolume, 0f);
    public static void SetMusicVolume(float volume) => Prefs.SetFloat(MusicVolume, volume);

    public static float GetFxVolume() => Prefs.GetFloat(FxVolume, 0f);
    public static void SetFxVolume(float volume) => Prefs.SetFloat(FxVolume, volume);

    public static bool GetMute() => GetBool(Mute, false);
    public static void SetMute(bool mute) => SetBool(Mute, mute);

    public static bool GetVibration() => GetBool(Vibration, true);
    public static void SetVibration(bool vibration) => SetBool(Vibration, vibration);

    public static bool GetConsentCollectAdsData() => GetBool(ConsentCollectAdsData, true);
    public static void SetConsentCollectAdsData(bool consent) => SetBool(ConsentCollectAdsData, consent);

    public static bool GetNotificationsEnabled() => GetBool(NotificationsEnabled, true);
    public static void SetNotificationsEnabled(bool enabled) => SetBool(NotificationsEnabled, enabled);

    /// <summary>The stored language code; until one is stored, Italian on an Italian device and English elsewhere.</summary>
    public static string GetLanguage() => Prefs.GetString(Language, SystemDefaultLanguage());
    public static void SetLanguage(string language) => Prefs.SetString(Language, language);

    /// <summary>
    /// Falls back to the constant, not to GameUtils.playerSpeed, so a remotely tuned speed does not
    /// change this default.
    /// </summary>
    public static float GetPlayerSpeed() => Prefs.GetFloat(PlayerSpeed, GameUtils.DefaultPlayerSpeed);
    public static void SetPlayerSpeed(float speed) => Prefs.SetFloat(PlayerSpeed, speed);

    public static float GetPlayerHorizontalSpeed() => Prefs.GetFloat(PlayerHorizontalSpeed, GameUtils.DefaultPlayerSideSpeed);
    public static void SetPlayerHorizontalSpeed(float speed) => Prefs.SetFloat(PlayerHorizontalSpeed, speed);

    public static bool GetFullScreen() => GetBool(FullScreen, true);
    public static void SetFullScreen(bool fullScreen) => SetBool(FullScreen, fullScreen);

    public static int GetQuality() => Prefs.GetInt(Quality, 2);
    public static void SetQuality(int quality) => Prefs.SetInt(Quality, quality);

    public static int GetResolution() => Prefs.GetInt(Resolution, -1);
    public static void SetResolution(int resolution) => Prefs.SetInt(Resolution, resolution);

    /// <summary>
    /// The default takes the same path as a stored value: true becomes 1 and passes the test, while
    /// a stored 2 reads as false.
    /// </summary>
    static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Runs on every GetLanguage call, even when a language is stored, because the default is
    /// evaluated as an argument.
    /// </summary>
    static string SystemDefaultLanguage()
    {
        string system = Device.SystemLanguage;
        // The third character must be a separator, so "it", "IT" and "it-IT" count as Italian but
        // "ita" does not; the length test before it keeps the index in range.
        bool italian = system.Length >= 2 && system.StartsWith("it", StringComparison.OrdinalIgnoreCase)
            && (system.Length == 2 || system[2] is '-' or '_');
        return italian ? LocalizationLanguages.ITALIAN : LocalizationLanguages.ENGLISH;
    }
}
