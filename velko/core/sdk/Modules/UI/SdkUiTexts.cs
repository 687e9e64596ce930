/*
 * Pairs a fixed localization key with an English fallback for each text on the retry, result, shop
 * and spin screens. A screen reads a property, which passes its key and fallback to
 * VelkoLocalization.Get and returns the answer. Nothing is kept here between reads. The list of
 * keys serves code that needs to know which entries belong to these screens, without going through
 * the properties.
 */
using Velko.Common.Utils;

namespace Velko.Modules.UI;

/// <summary>The localization keys of the SDK's own screens, each with the English text shown when the game has no entry.</summary>
public static class SdkUiTexts
{
    /// <summary>
    /// The key strings must match the entries in the game's localization files, so changing one
    /// detaches its existing translations and leaves the English fallback. A new text needs its
    /// constant, its place in OwnKeys and its property; the compiler does not notice if the list
    /// entry is left out.
    /// </summary>
    public const string RetryTitleKey = "velko_ui_retry_title";
    public const string RetryContinueKey = "velko_ui_retry_continue";
    public const string RetryDeclineKey = "velko_ui_retry_decline";
    public const string ScoreKey = "velko_ui_score";
    public const string BestKey = "velko_ui_best";
    public const string PassedKey = "velko_ui_result_passed";
    public const string FailedKey = "velko_ui_result_failed";
    public const string DoubleKey = "velko_ui_result_double";
    public const string ClaimKey = "velko_ui_result_claim";
    /// <summary>
    /// Separate from RetryContinueKey although both fall back to "Continue", so the two buttons can
    /// be translated differently.
    /// </summary>
    public const string ContinueKey = "velko_ui_result_continue";
    public const string ShopTitleKey = "velko_ui_shop_title";
    public const string BuyKey = "velko_ui_shop_buy";
    public const string OwnedKey = "velko_ui_shop_owned";
    public const string FreeKey = "velko_ui_shop_free";
    public const string SpinTitleKey = "velko_ui_spin_title";
    public const string SpinKey = "velko_ui_spin_button";
    public const string PrizeKey = "velko_ui_spin_prize";

    /// <summary>The keys these screens add to the game's localization files.</summary>
    public static readonly IReadOnlyList<string> OwnKeys =
    [
        RetryTitleKey, RetryContinueKey, RetryDeclineKey, ScoreKey, BestKey, PassedKey, FailedKey, DoubleKey, ClaimKey,
        ContinueKey, ShopTitleKey, BuyKey, OwnedKey, FreeKey, SpinTitleKey, SpinKey, PrizeKey,
    ];

    /// <summary>
    /// Each property looks its text up again on every read, so a caller that stores the string
    /// keeps the wording of that moment.
    /// </summary>
    public static string RetryTitle => VelkoLocalization.Get(RetryTitleKey, "Second chance?");
    public static string RetryContinue => VelkoLocalization.Get(RetryContinueKey, "Continue");
    public static string RetryDecline => VelkoLocalization.Get(RetryDeclineKey, "No, thanks");
    public static string Score => VelkoLocalization.Get(ScoreKey, "Score");
    public static string Best => VelkoLocalization.Get(BestKey, "Best");
    public static string Passed => VelkoLocalization.Get(PassedKey, "Level complete!");
    public static string Failed => VelkoLocalization.Get(FailedKey, "Level failed");
    public static string Double => VelkoLocalization.Get(DoubleKey, "Double it");
    public static string Claim => VelkoLocalization.Get(ClaimKey, "Just claim");
    public static string Continue => VelkoLocalization.Get(ContinueKey, "Continue");
    public static string ShopTitle => VelkoLocalization.Get(ShopTitleKey, "Shop");
    public static string Buy => VelkoLocalization.Get(BuyKey, "Buy");
    public static string Owned => VelkoLocalization.Get(OwnedKey, "Owned");
    public static string Free => VelkoLocalization.Get(FreeKey, "Free");
    public static string SpinTitle => VelkoLocalization.Get(SpinTitleKey, "Daily spin");
    public static string Spin => VelkoLocalization.Get(SpinKey, "Spin!");
    public static string Prize => VelkoLocalization.Get(PrizeKey, "Your prize");
}
