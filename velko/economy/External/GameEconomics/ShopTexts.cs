using Velko.Common.Utils;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The localization keys of the economy shop, each with the English text shown when the game has no entry.</summary>
public static class ShopTexts
{
    public const string TitleKey = "velko_gem_shop_title";
    public const string CommonKey = "velko_gem_shop_common";
    public const string RareKey = "velko_gem_shop_rare";
    public const string EpicKey = "velko_gem_shop_epic";

    /// <summary>The keys the shop adds to the game's localization files.</summary>
    public static readonly IReadOnlyList<string> OwnKeys = [TitleKey, CommonKey, RareKey, EpicKey];

    public static string Title => VelkoLocalization.Get(TitleKey, "Shop");

    public static string Category(VelkoShopScreen.ItemRarity rarity) => rarity switch
    {
        VelkoShopScreen.ItemRarity.Common => VelkoLocalization.Get(CommonKey, "Common"),
        VelkoShopScreen.ItemRarity.Rare => VelkoLocalization.Get(RareKey, "Rare"),
        _ => VelkoLocalization.Get(EpicKey, "Epic"),
    };
}
