/*
 * Fixes the strings that select a text in the language table, so code names a constant instead of
 * repeating a literal. A constant passed to LocManager.GetString is matched ordinally against the
 * keys loaded from the language's file, and a miss gives back the caller's default. The constants
 * are compiled into their callers and need no set-up, while the combined list is built once, when
 * the type is initialised, by reading the four OwnKeys collections after the game's own keys. That
 * list is written out by hand, so a new constant joins it only when it is added there too.
 */
using VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The localization keys, each constant holding its key. Thirteen have upper-case names over lower-case
/// keys; the rest are named as their keys. Every localization file holds each key listed here.
/// </summary>
public static class LocStrings
{
    /// <summary>
    /// The value is what gets looked up, never the name. This is the one upper-case constant whose
    /// key is not simply its name in lower case: lvl_select_title would find nothing, because the
    /// file's key spells out "level".
    /// </summary>
    public const string LVL_SELECT_TITLE = "level_select_title";
    public const string SETTINGS_TITLE = "settings_title";
    public const string GAME_GO = "game_go";
    /// <summary>
    /// Case counts in the lookup: this constant finds the entry "game_win", whereas the literal
    /// "GAME_WIN" would miss and give the caller's default.
    /// </summary>
    public const string GAME_WIN = "game_win";
    public const string GAME_LOSE = "game_lose";
    public const string GAME_PAUSE = "game_pause";
    public const string GAME_CANT_PLAY_VIDEO = "game_cant_play_video";
    public const string GAME_SKIP_VIDEO = "game_skip_video";
    public const string TEXT_SCORE = "text_score";
    public const string TEXT_BEST_SCORE = "text_best_score";
    public const string TEXT_CONTINUE = "text_continue";
    public const string TEXT_GET_MORE = "text_get_more";
    /// <summary>
    /// A separate entry from btn_no_thanks, as TEXT_CONTINUE is from btn_continue; rewording one in
    /// a language file leaves the other as it was.
    /// </summary>
    public const string TEXT_NO_THANKS = "text_no_thanks";

    /// <summary>
    /// From here on name and key are the same word. Renaming a constant does not touch its string,
    /// so both have to change together, along with the entry in each language file.
    /// </summary>
    public const string game_new_best_score = "game_new_best_score";
    public const string btn_use_life = "btn_use_life";
    public const string text_coins = "text_coins";
    public const string mrkt_coins_pack = "mrkt_coins_pack";
    public const string mrkt_lives = "mrkt_lives";
    public const string mrkt_free_lives_available = "mrkt_free_lives_available";
    public const string mrkt_free_lives_days = "mrkt_free_lives_days";
    public const string mrkt_free_lives_hours = "mrkt_free_lives_hours";
    public const string mrkt_get_life = "mrkt_get_life";
    public const string msg_confirm_get_now = "msg_confirm_get_now";
    public const string mrkt_remove_ads = "mrkt_remove_ads";
    public const string not_new_life_title = "not_new_life_title";
    public const string not_new_life_text = "not_new_life_text";
    /// <summary>
    /// One of three separate keys ending in remove_ads, with the prefixes mrkt_, msg_ and text_.
    /// Swapping one for another still compiles and shows a different entry's text.
    /// </summary>
    public const string msg_remove_ads = "msg_remove_ads";
    public const string msg_ads_removed = "msg_ads_removed";
    public const string msg_not_enough_coins = "msg_not_enough_coins";
    public const string msg_purchase_error = "msg_purchase_error";
    public const string msg_coins_added = "msg_coins_added";
    public const string msg_confirm_purchase_coins = "msg_confirm_purchase_coins";
    public const string msg_confirm_get_life = "msg_confirm_get_life";
    public const string btn_start = "btn_start";
    public const string btn_credits = "btn_credits";
    public const string btn_rate = "btn_rate";
    public const string btn_no_thanks = "btn_no_thanks";
    public const string btn_view_terms = "btn_view_terms";
    public const string btn_resume = "btn_resume";
    public const string btn_continue = "btn_continue";
    public const string btn_close = "btn_close";
    public const string msg_privacy = "msg_privacy";
    public const string msg_rate_game = "msg_rate_game";
    public const string msg_game_rated = "msg_game_rated";
    public const string msg_tutorial = "msg_tutorial";
    public const string stng_collect_ads_data = "stng_collect_ads_data";
    public const string btn_im_sure = "btn_im_sure";
    public const string msg_dialog_consent_ads = "msg_dialog_consent_ads";
    public const string btn_give_consent = "btn_give_consent";
    public const string label_best_score = "label_best_score";
    /// <summary>
    /// Not interchangeable with TEXT_SCORE, whose key is "text_score"; the two are looked up as
    /// independent entries.
    /// </summary>
    public const string label_score = "label_score";
    public const string text_remove_ads = "text_remove_ads";
    public const string text_cancel = "text_cancel";
    public const string stng_music = "stng_music";
    public const string stng_effects = "stng_effects";
    public const string stng_notifications = "stng_notifications";
    public const string stng_language = "stng_language";
    public const string stng_privacy_policy = "stng_privacy_policy";
    public const string btn_save = "btn_save";
    public const string stng_fx_off = "stng_fx_off";
    /// <summary>
    /// A LocalizedText holds its key as a plain string, which the compiler cannot check against
    /// these constants. If a key's string changes here and in the files but not in such a label,
    /// the lookup misses and the label is set to empty text.
    /// </summary>
    public const string stng_vibration_off = "stng_vibration_off";

    /// <summary>Every key, in the order above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        LVL_SELECT_TITLE,
        SETTINGS_TITLE,
        GAME_GO,
        GAME_WIN,
        GAME_LOSE,
        GAME_PAUSE,
        GAME_CANT_PLAY_VIDEO,
        GAME_SKIP_VIDEO,
        TEXT_SCORE,
        TEXT_BEST_SCORE,
        TEXT_CONTINUE,
        TEXT_GET_MORE,
        TEXT_NO_THANKS,
        game_new_best_score,
        btn_use_life,
        text_coins,
        mrkt_coins_pack,
        mrkt_lives,
        mrkt_free_lives_available,
        mrkt_free_lives_days,
        mrkt_free_lives_hours,
        mrkt_get_life,
        msg_confirm_get_now,
        mrkt_remove_ads,
        not_new_life_title,
        not_new_life_text,
        msg_remove_ads,
        msg_ads_removed,
        msg_not_enough_coins,
        msg_purchase_error,
        msg_coins_added,
        msg_confirm_purchase_coins,
        msg_confirm_get_life,
        btn_start,
        btn_credits,
        btn_rate,
        btn_no_thanks,
        btn_view_terms,
        btn_resume,
        btn_continue,
        btn_close,
        msg_privacy,
        msg_rate_game,
        msg_game_rated,
        msg_tutorial,
        stng_collect_ads_data,
        btn_im_sure,
        msg_dialog_consent_ads,
        btn_give_consent,
        label_best_score,
        label_score,
        text_remove_ads,
        text_cancel,
        stng_music,
        stng_effects,
        stng_notifications,
        stng_language,
        stng_privacy_policy,
        btn_save,
        stng_fx_off,
        stng_vibration_off,
        // The SDK's consent pop-ups speak the player's language through these files too.
        .. ConsentTexts.OwnKeys,
        // So do the economy's own screens.
        .. GameEconomicsTexts.OwnKeys,
        .. ShopTexts.OwnKeys,
        // And the SDK's own end-of-level, shop and daily-spin screens.
        .. Velko.Modules.UI.SdkUiTexts.OwnKeys,
    ];
}
