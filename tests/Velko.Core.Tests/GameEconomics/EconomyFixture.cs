using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEconomics;
using Velko.Modules.Modding;

namespace Velko.Core.Tests.GameEconomics;

/// <summary>
/// A root with loaded currency, inventory and player stores, a real modding module over the content a test adds,
/// a hand-moved server clock, and the economy module started over them.
/// </summary>
public abstract class EconomyFixture : SdkTestBase
{
    public const int Coins = 1;
    public const int Skin = 10;
    public static readonly DateTime Start = new(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    // Made in the constructor, so they belong to the test's runtime (field initializers run before the base's).
    protected readonly FakeRoot Root;
    protected readonly ServerClock Clock;
    protected readonly GameModSettings ModSettings = new();
    protected readonly GameEconomicsSettings EconomicsSettings = new();
    protected readonly GameModManager Mods = new();
    protected GameEconomicsManager Economics = new();
    protected readonly GameData<CurrencyData> Currency = Loaded(CurrencyData.storageKey, new CurrencyData());
    protected readonly GameData<InventoryData> Inventory = Loaded(InventoryData.storageKey, new InventoryData());
    protected readonly GameData<PlayerData> Player = Loaded(PlayerData.storageKey, new PlayerData(0, 1, true, true, 5));

    protected EconomyFixture()
    {
        Root = FakeRoot.Make();
        Clock = new ServerClock(Start);
        ModSettings.contentItems.Add(Item(ContentItemUtility.CreateCurrencyItem(Coins), "Coins"));
        var skin = Item(ContentItemUtility.CreateInventoryItem(Skin), "Skin");
        skin.GetDetail<ShopCategoryDetail>()!.CategoryId = 4;
        ModSettings.contentItems.Add(skin);
        Root.Data.On(nameof(IDataManager.GetCurrency), _ => Currency)
            .On(nameof(IDataManager.GetInventory), _ => Inventory)
            .On(nameof(IDataManager.GetPlayerData), _ => Player);
        Root.GameModManager = Mods;
        Root.GameEconomicsManager = Economics;
    }

    protected int CoinsHeld { get => Currency.Data!.GetCurrencyByID(Coins).amount; set => Currency.Data!.GetCurrencyByID(Coins).amount = value; }

    protected int SkinsHeld => Inventory.Data!.GetItemByID(Skin).amount;

    /// <summary>Starts the modules over the content added so far; called again, it is a restart over the same stored records.</summary>
    protected void StartModules()
    {
        Mods.Initialize(ModSettings);
        Economics = new GameEconomicsManager();
        Root.GameEconomicsManager = Economics;
        Economics.Initialize(EconomicsSettings);
    }

    /// <summary>An offer of one skin for a price in coins (no price detail for a negative price), added to the database.</summary>
    protected VelkoContentItem AddOffer(int id, int price, List<UnlockDetail.UnlockRule>? unlock = null, List<AvailabilityDetail.AvailabilityRule>? availability = null)
    {
        var offer = Item(ContentItemUtility.CreateShopOfferItem(id), "Offer" + id);
        offer.GetDetail<ShopCategoryDetail>()!.CategoryId = 4;
        if (price < 0) offer.ItemDetails.Remove(offer.GetDetail<PriceDetail>());
        else offer.GetDetail<PriceDetail>()!.Amount = price;
        if (price >= 0) offer.GetDetail<PriceDetail>()!.PriceTypeId = Coins;
        offer.GetDetail<PackageDetail>()!.Items = [new PackageDetail.PackageContent(Skin, 1)];
        if (unlock is not null) offer.GetDetail<UnlockDetail>()!.Rules = unlock;
        if (availability is not null) offer.GetDetail<AvailabilityDetail>()!.Rules = availability;
        ModSettings.contentItems.Add(offer);
        return offer;
    }

    protected static PayoutContentItem Payout(string name, int weight = 1, int value = 1, int id = 0) =>
        new() { itemName = name, itemID = id, rewardID = 100 + id, weight = weight, minAmount = value, maxAmount = value, unitValue = 1 };

    protected PayoutSpecification AddPayout(string context, PayoutDrawMode mode, int modeValue, params string[] included)
    {
        var payout = new PayoutSpecification
        {
            payoutContext = context, minItemsPerDraw = 1, maxItemsPerDraw = 1,
            includedPayoutItems = included.ToList(), drawMode = mode, drawModeValue = modeValue,
        };
        EconomicsSettings.allPayoutSpecs.Add(payout);
        return payout;
    }

    protected static VelkoContentItem Item(VelkoContentItem item, string name)
    {
        item.ItemName = name;
        return item;
    }

    static GameData<T> Loaded<T>(string key, T data) where T : class => new(key) { Data = data, Dirty = false };

    public override void Dispose()
    {
        Clock.Dispose();
        base.Dispose();
    }
}
