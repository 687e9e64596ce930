using System.Globalization;
using Kiln.UI;

/// <summary>
/// What both skin shops share: the random unlock's prices, the coins a rewarded ad gives at the player's level,
/// the coin count as the shops show it, and the names of the tabs and the rarity pages.
/// </summary>
public static class ShopRules
{
    public const int CommonPrice = 1000;
    public const int RarePrice = 2000;
    public const int EpicPrice = 5000;
    public const int CartPrice = 5000;
    public const int BrickPrice = 5000;
    public const int BaseRewardCoins = 500;

    /// <summary>The random unlock's price by tab, the guy skins' by tab and page ("Skins_common").</summary>
    public static Dictionary<string, int> Prices() => new(StringComparer.Ordinal)
    {
        ["Skins_common"] = CommonPrice,
        ["Skins_rare"] = RarePrice,
        ["Skins_epic"] = EpicPrice,
        ["Carts"] = CartPrice,
        ["Bricks"] = BrickPrice,
    };

    /// <summary>The price of a rarity page alone ("common", "rare", "epic").</summary>
    public static Dictionary<string, int> PagePrices() => new(StringComparer.Ordinal)
    {
        ["common"] = CommonPrice,
        ["rare"] = RarePrice,
        ["epic"] = EpicPrice,
    };

    /// <summary>500 coins, and 500 more for every ten levels completed after the first.</summary>
    public static int RewardCoins(int levelCounter) =>
        levelCounter > 0 ? BaseRewardCoins * ((levelCounter - 1) / 10 + 1) : BaseRewardCoins;

    /// <summary>The coin count: the number below 100000, else the thousands and "k".</summary>
    public static string CoinLabel(int coins) => CoinOfferPanel.CoinLabel(coins);

    public static GameSkinCategory CategoryOf(string tab) => tab switch
    {
        "Skins" => GameSkinCategory.SKIN,
        "Carts" => GameSkinCategory.CART,
        _ => GameSkinCategory.BRICK,
    };

    public static GameSkinType RarityOf(string page) => page switch
    {
        "common" => GameSkinType.COMMON,
        "rare" => GameSkinType.RARE,
        _ => GameSkinType.EPIC,
    };

    public static string PageOf(GameSkinType type) => type switch
    {
        GameSkinType.COMMON => "common",
        GameSkinType.RARE => "rare",
        _ => "epic",
    };

    public static int PageIndex(string page) => page switch
    {
        "common" => 0,
        "rare" => 1,
        _ => 2,
    };

    public static string PageName(int index) => index switch
    {
        0 => "common",
        1 => "rare",
        _ => "epic",
    };

    /// <summary>A page name with its first letter in upper case ("Common"), as the tracking events name it.</summary>
    public static string Capitalized(string name) =>
        name.Length == 0 ? name : char.ToUpper(name[0], CultureInfo.InvariantCulture) + name[1..];

    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Locks or unlocks each of <paramref name="all"/> by whether the player owns it and deselects it; the one worn
    /// (<paramref name="current"/>) is selected again and handed to <paramref name="select"/>.
    /// </summary>
    public static void InitButtons(IEnumerable<ShopButton> all, int current, Func<int, bool> owned, Action<int> select)
    {
        foreach (var button in all)
        {
            if (owned(button.SkinID)) button.Unlock();
            else button.Lock();
            button.Deselect();
            if (button.SkinID == current)
            {
                button.Select();
                select(button.SkinID);
            }
        }
    }

    /// <summary>Shows <paramref name="value"/> on a text that may be missing.</summary>
    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
