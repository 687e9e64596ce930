using Velko.Common.Utils;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The localization keys of the economy's screens, each with the English text shown when the game has no entry.</summary>
public static class GameEconomicsTexts
{
    public const string LevelCompletedKey = "velko_gem_level_completed";
    public const string LevelFailedKey = "velko_gem_level_failed";
    public const string MultiplyOfferKey = "velko_gem_multiply_offer";
    public const string NoThanksKey = "velko_gem_no_thanks";
    public const string ReviveKey = "velko_gem_revive";
    public const string SkipLevelKey = "velko_gem_skip_level";
    public const string SecondChanceKey = "velko_gem_second_chance";
    public const string PassKey = "velko_gem_pass";
    public const string RateTitleKey = "velko_gem_rate_title";
    public const string RateMessageKey = "velko_gem_rate_message";
    public const string RateYesKey = "velko_gem_rate_yes";
    public const string RateNoKey = "velko_gem_rate_no";

    /// <summary>The keys these screens add to the game's localization files.</summary>
    public static readonly IReadOnlyList<string> OwnKeys =
    [
        LevelCompletedKey, LevelFailedKey, MultiplyOfferKey, NoThanksKey, ReviveKey, SkipLevelKey, SecondChanceKey, PassKey,
        RateTitleKey, RateMessageKey, RateYesKey, RateNoKey,
    ];

    public static string LevelCompleted => VelkoLocalization.Get(LevelCompletedKey, "Level complete!");
    public static string LevelFailed => VelkoLocalization.Get(LevelFailedKey, "Level failed");
    public static string MultiplyOffer => VelkoLocalization.Get(MultiplyOfferKey, "Triple your coins!");
    public static string NoThanks => VelkoLocalization.Get(NoThanksKey, "No, thanks");
    public static string SecondChance => VelkoLocalization.Get(SecondChanceKey, "Second\nChance?");
    public static string Pass => VelkoLocalization.Get(PassKey, "Pass?");
    public static string RateTitle => VelkoLocalization.Get(RateTitleKey, "Enjoying the game?");
    public static string RateMessage => VelkoLocalization.Get(RateMessageKey, "A rating on the store helps us a lot. It takes a moment!");
    public static string RateYes => VelkoLocalization.Get(RateYesKey, "Rate now");
    public static string RateNo => VelkoLocalization.Get(RateNoKey, "Not now");

    /// <summary>The offer's name on the retry screen; a type without a text shows its own name.</summary>
    public static string RewardName(VelkoRetryScreen.RewardType type) => type switch
    {
        VelkoRetryScreen.RewardType.Revive => VelkoLocalization.Get(ReviveKey, "Revive"),
        VelkoRetryScreen.RewardType.SkipLevel => VelkoLocalization.Get(SkipLevelKey, "Skip level"),
        _ => type.ToString(),
    };

    /// <summary>The retry screen's question for an offer; a type without one shows its name.</summary>
    public static string Question(VelkoRetryScreen.RewardType type) => type switch
    {
        VelkoRetryScreen.RewardType.Revive => SecondChance,
        VelkoRetryScreen.RewardType.SkipLevel => Pass,
        _ => type.ToString(),
    };
}
