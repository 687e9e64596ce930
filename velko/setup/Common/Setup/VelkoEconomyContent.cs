/*
 * Builds the catalogue in code from fixed ids that link its entries: an offer names its skin and
 * the coin currency, a reward names the currency or skin it grants, and a payout names a reward.
 * ConfigureMods fills the content items and rewards, with Skin and Offer completing the items that
 * ContentItemUtility creates. ConfigureEconomics fills the payouts and the daily spin's draw, and
 * meets the first method only through the reward ids.
 */
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Modules.GameEconomics;
using Velko.Modules.Modding;
using Velko.Modules.UI;
using Kiln;

namespace Velko.Common.Setup;

/// <summary>
/// The game's economy catalogue as the SDK's authored assets carry it: the coin currency with the starting balance,
/// one shop category of runner skins (the classic one every player starts with), single-item offers priced in
/// coins, the reward items that screens pay out, and the payout items of the daily spin.
/// </summary>
public static class VelkoEconomyContent
{
    /// <summary>
    /// Entries refer to one another by these ids, so a chain can be followed by number: offer 21
    /// packs skin 11, and reward 31 grants the same skin 11.
    /// </summary>
    public const int CoinsId = 1;
    public const int StartingCoins = 250;
    public const int SkinsCategoryId = 2;
    public const int ClassicSkinId = 10;
    public const int RedSkinId = 11;
    public const int GoldSkinId = 12;
    public const int NeonSkinId = 13;
    public const int ClassicOfferId = 20;
    public const int RedOfferId = 21;
    public const int GoldOfferId = 22;
    public const int NeonOfferId = 23;
    public const int CoinsRewardId = 30;
    public const int RedSkinRewardId = 31;
    public const string DailySpinContext = "DailySpin";

    /// <summary>Fills the modding settings: currencies, the category, the skins, their offers and the reward items.</summary>
    public static void ConfigureMods(GameModSettings mods)
    {
        var coins = ContentItemUtility.CreateCurrencyItem(CoinsId);
        coins.ItemName = "Coins";
        // The null-forgiving access relies on the created item already carrying its amount and
        // icon details; without one, this set-up would throw.
        coins.GetDetail<AmountDetail>()!.DefaultAmount = StartingCoins;
        coins.GetDetail<IconDetail>()!.ItemIcon = SdkUiLook.CoinIcon;

        var skins = ContentItemUtility.CreateShopCategoryItem(SkinsCategoryId, "Skins");
        skins.GetDetail<IconDetail>()!.ItemIcon = SdkUiLook.RunnerIcon(ClassicColor);

        // Replaces the whole list. The starting 250 coins cover the red offer's 100 but not gold's
        // 500 or neon's 1000, so changing StartingCoins or a price shifts what a new player could
        // afford.
        mods.contentItems =
        [
            coins,
            skins,
            Skin(ClassicSkinId, "Classic Runner", ClassicColor, isDefault: true),
            Skin(RedSkinId, "Red Runner", RedColor),
            Skin(GoldSkinId, "Gold Runner", GoldColor),
            Skin(NeonSkinId, "Neon Runner", NeonColor),
            Offer(ClassicOfferId, "Classic Runner Offer", ClassicSkinId, ClassicColor, price: 0),
            Offer(RedOfferId, "Red Runner Offer", RedSkinId, RedColor, price: 100,
                unlock: [new UnlockDetail.UnlockRule(OfferUnlockRuleType.RequirePlayerLevel, 0, 3)]),
            Offer(GoldOfferId, "Gold Runner Offer", GoldSkinId, GoldColor, price: 500,
                availability: [new AvailabilityDetail.AvailabilityRule(OfferAvailabilityRuleType.AmountLimited, 1)]),
            Offer(NeonOfferId, "Neon Runner Offer", NeonSkinId, NeonColor, price: 1000,
                unlock: [new UnlockDetail.UnlockRule(OfferUnlockRuleType.ComingSoon, 0, 0)]),
            .. VelkoUiContent.PanelItems(),
        ];
        // Taken from a constant rather than computed from the list above, so adding an item there
        // does not move it.
        mods.lastItemId = VelkoUiContent.CoinsEntryId;
        // Here itemID is what payouts refer to, while rewardItemID points back into the content
        // items: 1 for the coins, 11 for the red skin.
        mods.rewards =
        [
            new RewardContentItem { itemID = CoinsRewardId, itemName = "Coins", rewardType = RewardContentItem.RewardTypeEnum.Currency, rewardItemID = CoinsId, rewardItemSprite = SdkUiLook.CoinIcon },
            new RewardContentItem { itemID = RedSkinRewardId, itemName = "Red Runner", rewardType = RewardContentItem.RewardTypeEnum.InventoryItem, rewardItemID = RedSkinId, rewardItemSprite = SdkUiLook.RunnerIcon(RedColor) },
        ];
    }

    /// <summary>Fills the economy settings: the daily spin's payout items and its draw.</summary>
    public static void ConfigureEconomics(GameEconomicsSettings economics)
    {
        // Each rewardID names a reward, not a content item. The weights add up to 8, so a draw in
        // proportion to them gives SmallCoins 5/8 (62.5%), BigCoins 2/8 (25%) and RedRunner 1/8
        // (12.5%).
        economics.payoutContentItems =
        [
            new PayoutContentItem { itemID = 40, itemName = "SmallCoins", group = "coins", rewardID = CoinsRewardId, weight = 5, minAmount = 10, maxAmount = 30, unitValue = 1 },
            new PayoutContentItem { itemID = 41, itemName = "BigCoins", group = "coins", rewardID = CoinsRewardId, weight = 2, minAmount = 50, maxAmount = 100, unitValue = 1 },
            new PayoutContentItem { itemID = 42, itemName = "RedRunner", group = "skins", rewardID = RedSkinRewardId, weight = 1, minAmount = 1, maxAmount = 1, unitValue = 150 },
        ];
        // The included items are listed by itemName, not by id, so renaming a payout above means
        // renaming it here too. Minimum and maximum are both 1, which fixes a draw at one item.
        economics.allPayoutSpecs =
        [
            new PayoutSpecification
            {
                payoutContext = DailySpinContext,
                minItemsPerDraw = 1,
                maxItemsPerDraw = 1,
                includedPayoutItems = ["SmallCoins", "BigCoins", "RedRunner"],
                drawMode = PayoutDrawMode.FixedOdds,
                drawModeValue = 1,
            },
        ];
    }

    // The runners' colours in the SDK's pictures of the skins.
    static readonly Color ClassicColor = new(0.27f, 0.55f, 0.95f);
    /// <summary>
    /// Passed to the red skin, its offer and its reward alike, so all three show the same picture.
    /// </summary>
    static readonly Color RedColor = new(0.92f, 0.26f, 0.24f);
    static readonly Color GoldColor = new(1f, 0.74f, 0.15f);
    static readonly Color NeonColor = new(0.3f, 0.95f, 0.75f);

    static VelkoContentItem Skin(int id, string name, Color color, bool isDefault = false)
    {
        var skin = ContentItemUtility.CreateInventoryItem(id);
        skin.ItemName = name;
        skin.GetDetail<IconDetail>()!.ItemIcon = SdkUiLook.RunnerIcon(color);
        // The same category id goes on skins and offers, which keeps an offer beside the skin it
        // sells.
        skin.GetDetail<ShopCategoryDetail>()!.CategoryId = SkinsCategoryId;
        // Written for each skin, so a non-default one gets an explicit false; only the classic
        // runner passes true.
        skin.GetDetail<DefaultItemDetail>()!.IsDefaultItem = isDefault;
        return skin;
    }

    static VelkoContentItem Offer(int id, string name, int skinId, Color color, int price,
        List<UnlockDetail.UnlockRule>? unlock = null, List<AvailabilityDetail.AvailabilityRule>? availability = null)
    {
        var offer = ContentItemUtility.CreateShopOfferItem(id);
        offer.ItemName = name;
        offer.GetDetail<IconDetail>()!.ItemIcon = SdkUiLook.RunnerIcon(color);
        offer.GetDetail<ShopCategoryDetail>()!.CategoryId = SkinsCategoryId;
        var cost = offer.GetDetail<PriceDetail>()!;
        // The price type is the currency's content id: for the red offer, Amount 100 with type 1
        // means 100 coins.
        cost.PriceTypeId = CoinsId;
        cost.Amount = price;
        offer.GetDetail<PackageDetail>()!.Items = [new PackageDetail.PackageContent(skinId, 1)];
        // Null keeps the rules the created item came with, and a given list replaces them. Red and
        // neon pass unlock rules, gold passes an availability rule, and classic passes neither.
        if (unlock is not null) offer.GetDetail<UnlockDetail>()!.Rules = unlock;
        if (availability is not null) offer.GetDetail<AvailabilityDetail>()!.Rules = availability;
        return offer;
    }
}
