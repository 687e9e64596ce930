using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Modules.GameEconomics;
using Velko.Modules.Modding;

namespace Velko.Common.Setup;

/// <summary>
/// The game's economy catalogue as the SDK's authored assets carry it: the coin currency with the starting balance,
/// one shop category of runner skins (the classic one every player starts with), single-item offers priced in
/// coins, the reward items that screens pay out, and the payout items of the daily spin.
/// </summary>
public static class VelkoEconomyContent
{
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
        coins.GetDetail<AmountDetail>()!.DefaultAmount = StartingCoins;

        var skins = ContentItemUtility.CreateShopCategoryItem(SkinsCategoryId, "Skins");

        mods.contentItems =
        [
            coins,
            skins,
            Skin(ClassicSkinId, "Classic Runner", isDefault: true),
            Skin(RedSkinId, "Red Runner"),
            Skin(GoldSkinId, "Gold Runner"),
            Skin(NeonSkinId, "Neon Runner"),
            Offer(ClassicOfferId, "Classic Runner Offer", ClassicSkinId, price: 0),
            Offer(RedOfferId, "Red Runner Offer", RedSkinId, price: 100,
                unlock: [new UnlockDetail.UnlockRule(OfferUnlockRuleType.RequirePlayerLevel, 0, 3)]),
            Offer(GoldOfferId, "Gold Runner Offer", GoldSkinId, price: 500,
                availability: [new AvailabilityDetail.AvailabilityRule(OfferAvailabilityRuleType.AmountLimited, 1)]),
            Offer(NeonOfferId, "Neon Runner Offer", NeonSkinId, price: 1000,
                unlock: [new UnlockDetail.UnlockRule(OfferUnlockRuleType.ComingSoon, 0, 0)]),
        ];
        mods.lastItemId = NeonOfferId;
        mods.rewards =
        [
            new RewardContentItem { itemID = CoinsRewardId, itemName = "Coins", rewardType = RewardContentItem.RewardTypeEnum.Currency, rewardItemID = CoinsId },
            new RewardContentItem { itemID = RedSkinRewardId, itemName = "Red Runner", rewardType = RewardContentItem.RewardTypeEnum.InventoryItem, rewardItemID = RedSkinId },
        ];
    }

    /// <summary>Fills the economy settings: the daily spin's payout items and its specification.</summary>
    public static void ConfigureEconomics(GameEconomicsSettings economics)
    {
        economics.payoutContentItems =
        [
            new PayoutContentItem { itemID = 40, itemName = "SmallCoins", group = "coins", rewardID = CoinsRewardId, weight = 5, minAmount = 10, maxAmount = 30, unitValue = 1 },
            new PayoutContentItem { itemID = 41, itemName = "BigCoins", group = "coins", rewardID = CoinsRewardId, weight = 2, minAmount = 50, maxAmount = 100, unitValue = 1 },
            new PayoutContentItem { itemID = 42, itemName = "RedRunner", group = "skins", rewardID = RedSkinRewardId, weight = 1, minAmount = 1, maxAmount = 1, unitValue = 150 },
        ];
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

    static VelkoContentItem Skin(int id, string name, bool isDefault = false)
    {
        var skin = ContentItemUtility.CreateInventoryItem(id);
        skin.ItemName = name;
        skin.GetDetail<ShopCategoryDetail>()!.CategoryId = SkinsCategoryId;
        skin.GetDetail<DefaultItemDetail>()!.IsDefaultItem = isDefault;
        return skin;
    }

    static VelkoContentItem Offer(int id, string name, int skinId, int price,
        List<UnlockDetail.UnlockRule>? unlock = null, List<AvailabilityDetail.AvailabilityRule>? availability = null)
    {
        var offer = ContentItemUtility.CreateShopOfferItem(id);
        offer.ItemName = name;
        offer.GetDetail<ShopCategoryDetail>()!.CategoryId = SkinsCategoryId;
        var cost = offer.GetDetail<PriceDetail>()!;
        cost.PriceTypeId = CoinsId;
        cost.Amount = price;
        offer.GetDetail<PackageDetail>()!.Items = [new PackageDetail.PackageContent(skinId, 1)];
        if (unlock is not null) offer.GetDetail<UnlockDetail>()!.Rules = unlock;
        if (availability is not null) offer.GetDetail<AvailabilityDetail>()!.Rules = availability;
        return offer;
    }
}
