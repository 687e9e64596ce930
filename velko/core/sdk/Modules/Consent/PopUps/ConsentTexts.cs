/*
 * Looks up the wording of the consent pop-ups by key, with an English text as second argument for
 * a game that has no entry. Nothing is kept here: each property calls VelkoLocalization.Get again
 * whenever it is read, so a pop-up gets the wording current at that moment, and a string it has
 * already taken does not change afterwards. The keys are what a game's own entries are matched by,
 * so renaming a property is harmless to them while altering a key is not.
 */
using Velko.Common.Utils;

/// <summary>The localization keys of the consent pop-ups, each with the English text shown when the game has no entry.</summary>
public static class ConsentTexts
{
    public static string Title => VelkoLocalization.Get("velko_consent_title", "Your privacy");
    /// <summary>
    /// The fallback tells the player that the choice can be changed in the settings, so the wording
    /// has to stay in step with what the game offers there.
    /// </summary>
    public static string Message => VelkoLocalization.Get("velko_consent_message",
        "We use data from your device to show you personalized ads, to measure them and to make the game better. You can change your choice at any time in the settings.");
    public static string Accept => VelkoLocalization.Get("velko_consent_accept", "Accept");
    public static string Decline => VelkoLocalization.Get("velko_consent_decline", "Not now");

    public static string WelcomeTitle => VelkoLocalization.Get("velko_consent_welcome_title", "Welcome!");
    public static string WelcomeMessage => VelkoLocalization.Get("velko_consent_welcome_message",
        "Before you play, tell us how we may use your data. Analytics help us improve the game; personalized ads keep it free.");
    public static string AcceptAll => VelkoLocalization.Get("velko_consent_accept_all", "Accept all");
    /// <summary>
    /// The key is shorter than the property name, as with PersonalizedAds, so take keys from here
    /// and don't derive them from the names.
    /// </summary>
    public static string ManageOptions => VelkoLocalization.Get("velko_consent_manage", "Manage options");
    public static string DetailsTitle => VelkoLocalization.Get("velko_consent_details_title", "Your choices");
    public static string Analytics => VelkoLocalization.Get("velko_consent_analytics", "Analytics");
    public static string PersonalizedAds => VelkoLocalization.Get("velko_consent_ads", "Personalized ads");
    public static string StartPlaying => VelkoLocalization.Get("velko_consent_start_playing", "Start Playing");
    public static string Continue => VelkoLocalization.Get("velko_consent_continue", "Continue");
    public static string ReconsiderTitle => VelkoLocalization.Get("velko_consent_reconsider_title", "Are you sure?");
    public static string ReconsiderMessage => VelkoLocalization.Get("velko_consent_reconsider_message",
        "Without analytics we cannot see what to improve, and without personalized ads you will see ads that interest you less.");
    /// <summary>
    /// This key and the one of Close start with "btn_", not "velko_consent_", so a search for the
    /// consent prefix misses both.
    /// </summary>
    public static string ImSure => VelkoLocalization.Get("btn_im_sure", "I'm sure");
    public static string Back => VelkoLocalization.Get("velko_consent_back", "Back");
    public static string RequestData => VelkoLocalization.Get("velko_consent_request_data", "Request my data");
    public static string DeleteData => VelkoLocalization.Get("velko_consent_delete_data", "Delete my data");
    public static string Email => VelkoLocalization.Get("velko_consent_email", "E-mail");
    public static string Phone => VelkoLocalization.Get("velko_consent_phone", "Phone number");
    /// <summary>
    /// "(optional)" belongs to the fallback text, so a game's own entry must carry that hint
    /// itself.
    /// </summary>
    public static string Identifier => VelkoLocalization.Get("velko_consent_identifier", "Player ID (optional)");
    public static string Send => VelkoLocalization.Get("velko_consent_send", "Send request");
    public static string SettingsTitle => VelkoLocalization.Get("velko_consent_settings_title", "Privacy settings");
    public static string Close => VelkoLocalization.Get("btn_close", "Close");
}
