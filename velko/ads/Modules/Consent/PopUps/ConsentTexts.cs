/*
 * Pairs each consent text with a localization key and an English fallback, and looks the text up
 * anew whenever a property is read. Nothing is cached here, so a property follows the localization
 * as it stands at that moment, while a label already filled keeps its old words. The key constants
 * are shared by the properties and by OwnKeys, which lists the entries the game's localization
 * files need for these pop-ups. Two texts, ImSure and Close, use literal keys instead and stay out
 * of that list.
 */
using Velko.Common.Utils;

/// <summary>The localization keys of the consent pop-ups, each with the English text shown when the game has no entry.</summary>
public static class ConsentTexts
{
    /// <summary>
    /// A new key of this group needs three things: a constant here, an entry in OwnKeys and a
    /// property that reads it. Without the OwnKeys entry the property still works, but the list no
    /// longer names every key the pop-ups add.
    /// </summary>
    public const string TitleKey = "velko_consent_title";
    public const string MessageKey = "velko_consent_message";
    public const string AcceptKey = "velko_consent_accept";
    public const string DeclineKey = "velko_consent_decline";
    public const string WelcomeTitleKey = "velko_consent_welcome_title";
    public const string WelcomeMessageKey = "velko_consent_welcome_message";
    public const string AcceptAllKey = "velko_consent_accept_all";
    /// <summary>
    /// Read through ManageOptions, just as AdsKey is read through PersonalizedAds; the other
    /// properties carry the name of their key.
    /// </summary>
    public const string ManageKey = "velko_consent_manage";
    public const string DetailsTitleKey = "velko_consent_details_title";
    public const string AnalyticsKey = "velko_consent_analytics";
    public const string AdsKey = "velko_consent_ads";
    public const string StartPlayingKey = "velko_consent_start_playing";
    public const string ContinueKey = "velko_consent_continue";
    public const string ReconsiderTitleKey = "velko_consent_reconsider_title";
    public const string ReconsiderMessageKey = "velko_consent_reconsider_message";
    public const string BackKey = "velko_consent_back";
    public const string RequestDataKey = "velko_consent_request_data";
    public const string DeleteDataKey = "velko_consent_delete_data";
    public const string EmailKey = "velko_consent_email";
    public const string PhoneKey = "velko_consent_phone";
    public const string IdentifierKey = "velko_consent_identifier";
    public const string SendKey = "velko_consent_send";
    public const string SettingsTitleKey = "velko_consent_settings_title";

    /// <summary>The keys these pop-ups add to the game's localization files (the others are the game's own).</summary>
    public static readonly IReadOnlyList<string> OwnKeys =
    [
        TitleKey, MessageKey, AcceptKey, DeclineKey, WelcomeTitleKey, WelcomeMessageKey, AcceptAllKey, ManageKey,
        DetailsTitleKey, AnalyticsKey, AdsKey, StartPlayingKey, ContinueKey, ReconsiderTitleKey, ReconsiderMessageKey,
        BackKey, RequestDataKey, DeleteDataKey, EmailKey, PhoneKey, IdentifierKey, SendKey, SettingsTitleKey,
    ];

    public static string Title => VelkoLocalization.Get(TitleKey, "Your privacy");
    public static string Message => VelkoLocalization.Get(MessageKey,
        "We use data from your device to show you personalized ads, to measure them and to make the game better. You can change your choice at any time in the settings.");
    public static string Accept => VelkoLocalization.Get(AcceptKey, "Accept");
    /// <summary>
    /// The fallback matches what declining does: the permission stays unset, so the player is asked
    /// again at the next start.
    /// </summary>
    public static string Decline => VelkoLocalization.Get(DeclineKey, "Not now");

    public static string WelcomeTitle => VelkoLocalization.Get(WelcomeTitleKey, "Welcome!");
    public static string WelcomeMessage => VelkoLocalization.Get(WelcomeMessageKey,
        "Before you play, tell us how we may use your data. Analytics help us improve the game; personalized ads keep it free.");
    public static string AcceptAll => VelkoLocalization.Get(AcceptAllKey, "Accept all");
    public static string ManageOptions => VelkoLocalization.Get(ManageKey, "Manage options");
    public static string DetailsTitle => VelkoLocalization.Get(DetailsTitleKey, "Your choices");
    public static string Analytics => VelkoLocalization.Get(AnalyticsKey, "Analytics");
    public static string PersonalizedAds => VelkoLocalization.Get(AdsKey, "Personalized ads");
    public static string StartPlaying => VelkoLocalization.Get(StartPlayingKey, "Start Playing");
    /// <summary>
    /// Captions both the accept button of the details page and the save button of the settings
    /// page, so its wording must suit both.
    /// </summary>
    public static string Continue => VelkoLocalization.Get(ContinueKey, "Continue");
    public static string ReconsiderTitle => VelkoLocalization.Get(ReconsiderTitleKey, "Are you sure?");
    public static string ReconsiderMessage => VelkoLocalization.Get(ReconsiderMessageKey,
        "Without analytics we cannot see what to improve, and without personalized ads you will see ads that interest you less.");
    /// <summary>
    /// This key belongs to the game, so its entry may also serve screens outside consent; that is
    /// why it is missing from OwnKeys.
    /// </summary>
    public static string ImSure => VelkoLocalization.Get("btn_im_sure", "I'm sure");
    public static string Back => VelkoLocalization.Get(BackKey, "Back");
    /// <summary>
    /// Used for the link on the details page and for the title of the page it opens, so a
    /// translation has to fit both widths.
    /// </summary>
    public static string RequestData => VelkoLocalization.Get(RequestDataKey, "Request my data");
    /// <summary>
    /// Appears in three places: the link, the page title and the button that sends the deletion.
    /// </summary>
    public static string DeleteData => VelkoLocalization.Get(DeleteDataKey, "Delete my data");
    public static string Email => VelkoLocalization.Get(EmailKey, "E-mail");
    public static string Phone => VelkoLocalization.Get(PhoneKey, "Phone number");
    public static string Identifier => VelkoLocalization.Get(IdentifierKey, "Player ID (optional)");
    public static string Send => VelkoLocalization.Get(SendKey, "Send request");
    public static string SettingsTitle => VelkoLocalization.Get(SettingsTitleKey, "Privacy settings");
    /// <summary>
    /// Another of the game's own keys, treated like the one for ImSure.
    /// </summary>
    public static string Close => VelkoLocalization.Get("btn_close", "Close");
}
