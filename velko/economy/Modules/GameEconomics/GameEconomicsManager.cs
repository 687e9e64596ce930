/*
 * Decides whether shop offers are unlocked, available and affordable, and carries out purchases
 * and gifts. Initialize must run first: it loads three JSON records from the preference store and
 * builds the payout caches that draws look names up in. A purchase runs from PurchaseOffer through
 * DeduceCostFromPlayer to OnDeduceCostCompleted, which hands over the package, records the
 * transaction and calls back; a gift skips the charge. Offers are read anew from the modding
 * module on each query, while balances and items live in the data module's stores, which
 * SaveAndRequest writes after a purchase, gift, reward or activation.
 */
using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Data;
using Velko.Common.Interfaces;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Modules.GameEconomics;

/// <summary>
/// The economy model over the modding database's shop offers: which offers are unlocked and available, whether the
/// player can afford one, purchases and gifts between the data module's stores, the transactions and unlock moments
/// kept in the preference store, rewards, the active item of a shop category, and payout draws. Main thread only;
/// every operation completes before it returns.
/// </summary>
public sealed partial class GameEconomicsManager : ModuleBase<IGameEconomicsSettings>, IGameEconomicsManager
{
    /// <summary>
    /// Renaming a key orphans what players have stored: LoadRecord would find nothing under the new
    /// name and start a fresh record.
    /// </summary>
    public const string TransactionsKey = "shop_offer_transactions";
    public const string OfferUnlocksKey = "shop_offer_unlocks";
    public const string DrawRecordsKey = "payout_draw_records";

    internal delegate void OnCostDeducedCallback(VelkoContentItem offer, bool successfull);

    /// <summary>
    /// These three caches stay empty until BuildPayoutCaches replaces them, so a lookup before
    /// Initialize finds nothing.
    /// </summary>
    Dictionary<string, PayoutSpecification> payoutSpecContextCache = new(StringComparer.Ordinal);
    Dictionary<string, PayoutContentItem> payoutContentItemNameCache = new(StringComparer.Ordinal);
    Dictionary<int, PayoutContentItem> payoutContentItemIDCache = new();
    DrawRecords payoutDrawRecords = new();
    List<ShopOfferTransaction> completedTransactions = new();
    GameEconomicsSettings? settings;
    /// <summary>
    /// Holds the caller's callback only while a paid purchase runs; gifts call theirs directly.
    /// </summary>
    OnPurchaseCompletedCallback? OnPurchaseCompleted;
    OfferUnlockRecord offerUnlockRecord = new();

    static IVelkoRoot Root => VelkoRoot.Current ?? throw new InvalidOperationException("the economy module runs under the SDK root");
    static IGameModManager Mods => Root.GameModManager;
    static IDataManager Data => Root.DataManager;

    static long Now => DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);

    public void Initialize(IGameEconomicsSettings? economicsSettings)
    {
        initRequested = true;
        // Null throws here, and so does any other implementation of the interface, because the
        // draws need the concrete settings class.
        settings = (GameEconomicsSettings)(economicsSettings ?? throw new ArgumentNullException(nameof(economicsSettings)));
        // Stored JSON can read successfully and still leave a list null, hence the fallbacks here
        // and below.
        completedTransactions = LoadRecord(TransactionsKey, static () => new TransactionsRecord()).completedTransactions ?? new();
        offerUnlockRecord = LoadRecord(OfferUnlocksKey, static () => new OfferUnlockRecord());
        offerUnlockRecord.allRecords ??= new();
        // A fresh record gets one entry per payout specification, each starting at draw number 1;
        // contexts added to the settings later get theirs in DrawPayout.
        payoutDrawRecords = LoadRecord(DrawRecordsKey, () => new DrawRecords(settings.allPayoutSpecs.ConvertAll(payout => new DrawEntry(payout.payoutContext))));
        payoutDrawRecords.allDrawEnteries ??= new();
        // DealFixedOdds calls RemoveAll on the deck without a null check, so a missing deck
        // becomes an empty one, which is then built on demand.
        foreach (var entry in payoutDrawRecords.allDrawEnteries) entry.deck ??= new();
        BuildPayoutCaches();
        // The offers live in the root's modding module; a module started on its own (a benchmark) has none to check.
        if (VelkoRoot.Current is not null) WarnIncompleteOffers();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[GameEconomics] Initialized: {completedTransactions.Count} transactions, {offerUnlockRecord.allRecords.Count} unlocks, {payoutDrawRecords.allDrawEnteries.Count} draw entries."));
        CompleteInitialization("game economics");
    }

    public override IGameEconomicsSettings? GetSettings() => settings;

    public List<VelkoContentItem> GetAllShopOffers() => Mods.GetSettings()?.GetShopOfferItems() ?? new();

    /// <summary>
    /// Not a pure read: GetOfferUnlockDate records and saves the unlock of an offer whose rules
    /// pass for the first time.
    /// </summary>
    public List<VelkoContentItem> GetUnlockedShopOffers() => GetAllShopOffers().FindAll(offer => GetOfferUnlockDate(offer) > 0);

    public List<VelkoContentItem> GetLockedShopOffers() => GetAllShopOffers().FindAll(offer => GetOfferUnlockDate(offer) <= 0);

    /// <summary>
    /// Looks at availability rules only, so a locked offer without such rules is listed too.
    /// </summary>
    public List<VelkoContentItem> GetAvailableShopOffers() => GetAllShopOffers().FindAll(IsOfferAvailable);

    public List<VelkoContentItem> GetUnavailableShopOffers() => GetAllShopOffers().FindAll(offer => !IsOfferAvailable(offer));

    public VelkoContentItem? GetOfferByName(string name) => GetAllShopOffers().Find(offer => offer.ItemName == name);

    public VelkoContentItem? GetOfferByID(int id) => GetAllShopOffers().Find(offer => offer.ItemID == id);

    /// <summary>
    /// Hands out the live list, not a copy; a change made by the caller would be written with the
    /// next transaction.
    /// </summary>
    public List<ShopOfferTransaction> GetAllTransactions() => completedTransactions;

    public List<ShopOfferTransaction> GetAllTransactionsOfOffer(VelkoContentItem offer) =>
        completedTransactions.FindAll(transaction => transaction.offerID == offer.ItemID);

    /// <summary>
    /// Only records: it checks and charges nothing. Gifts pass through here as well, so they count
    /// toward amount limits and RequireShopOffer rules.
    /// </summary>
    public void CompleteTransaction(VelkoContentItem offer)
    {
        completedTransactions.Add(new ShopOfferTransaction { offerID = offer.ItemID, executionDate = Now });
        Prefs.SetString(TransactionsKey, RecordJson.ToJson(new TransactionsRecord(completedTransactions)));
    }

    /// <summary>
    /// Whether the player holds the price. An offer that lacks its price, package or shop category, or whose package
    /// is empty, cannot be bought at all.
    /// </summary>
    public bool CanPurchaseOffer(VelkoContentItem offer)
    {
        // Must come first, since the price is read below without a null check.
        if (!IsComplete(offer)) return false;
        var price = offer.GetDetail<PriceDetail>()!;
        return CurrencyStore().Data!.GetCurrencyByID(price.PriceTypeId).amount >= price.Amount;
    }

    /// <summary>The unlock moment in Unix ms, or -1 while locked; the first query after the rules pass records it.</summary>
    public long GetOfferUnlockDate(VelkoContentItem offer)
    {
        // A recorded unlock is final: the rules are not evaluated again, so spending the required
        // currency later does not lock the offer.
        foreach (var entry in offerUnlockRecord.allRecords)
            if (entry.offerID == offer.ItemID) return entry.unlockedAt;
        // An offer without unlock rules keeps this value and is recorded as unlocked at its first
        // query.
        bool unlocked = true;
        foreach (var rule in offer.GetDetail<UnlockDetail>()?.Rules ?? [])
        {
            // Every rule does its lookup (which may add a zero entry to a store); only a passing result is tested.
            switch (rule.unlockRuleType)
            {
                case OfferUnlockRuleType.RequireInventoryItem:
                    int held = InventoryStore().Data!.GetItemByID(rule.ruleItemId).amount;
                    if (unlocked) unlocked = held >= rule.ruleItemAmount;
                    break;
                case OfferUnlockRuleType.RequireCurrencyItem:
                    int balance = CurrencyStore().Data!.GetCurrencyByID(rule.ruleItemId).amount;
                    if (unlocked) unlocked = balance >= rule.ruleItemAmount;
                    break;
                case OfferUnlockRuleType.RequirePlayerLevel:
                case OfferUnlockRuleType.RequireGameLevel:
                    // Both level rules compare with the same currentLevel; without player data the
                    // level counts as 1.
                    int level = Data.GetPlayerData().Data?.currentLevel ?? 1;
                    if (unlocked) unlocked = level >= rule.ruleItemAmount;
                    break;
                case OfferUnlockRuleType.RequireShopOffer:
                    var required = GetOfferByID(rule.ruleItemId);
                    // A required offer that no longer exists counts as bought 0 times, so the rule
                    // then fails for any amount above 0.
                    int bought = required is null ? 0 : GetAllTransactionsOfOffer(required).Count;
                    if (unlocked) unlocked = bought >= rule.ruleItemAmount;
                    break;
                case OfferUnlockRuleType.RequireCertainDate:
                    // The rule amount is compared in whole Unix seconds: 5,999 ms gives 5, which
                    // passes an amount of 5 but not 6.
                    long seconds = Now / 1000;
                    if (unlocked) unlocked = seconds >= rule.ruleItemAmount;
                    break;
                case OfferUnlockRuleType.ComingSoon:
                    // No later rule can undo this, because the others assign a result only while
                    // unlocked is still true.
                    unlocked = false;
                    break;
            }
        }
        if (!unlocked) return -1;
        // Read once, so the stored moment and the returned one are the same.
        long now = Now;
        offerUnlockRecord.allRecords.Add(new OfferUnlockEntry(offer.ItemID, now));
        Prefs.SetString(OfferUnlocksKey, RecordJson.ToJson(offerUnlockRecord));
        return now;
    }

    public int GetAmountInPlayer(int itemId)
    {
        var item = Mods.GetContentItemById(itemId);
        if (item is null) return 0;
        // Currency is tested before inventory, as in AddItemsToPlayer, so an item with both tags
        // is counted in the store where packages put it.
        if (item.HasTags([ContentItemUtility.CurrencyTag])) return CurrencyStore().Data!.GetCurrencyByID(itemId).amount;
        if (item.HasTags([ContentItemUtility.InventoryTag])) return InventoryStore().Data!.GetItemByID(itemId).amount;
        return 0;
    }

    public bool IsOfferAvailable(VelkoContentItem offer)
    {
        // Stays true for an offer without availability rules; otherwise one failing rule is enough
        // to make it false.
        bool available = true;
        foreach (var rule in offer.GetDetail<AvailabilityDetail>()?.Rules ?? [])
        {
            switch (rule.ruleType)
            {
                case OfferAvailabilityRuleType.TimeLimited:
                    // This lookup can itself record an unlock, so even an availability check may
                    // write to the preference store.
                    long unlockedAt = GetOfferUnlockDate(offer);
                    long now = Now;
                    if (available) available = unlockedAt + rule.ruleValue < now;
                    break;
                case OfferAvailabilityRuleType.AmountLimited:
                    int count = GetAllTransactionsOfOffer(offer).Count;
                    // With a rule value of 3 the offer is available after 0, 1 or 2 transactions
                    // and no longer after the third.
                    if (available) available = count < rule.ruleValue;
                    break;
            }
        }
        return available;
    }

    /// <summary>
    /// A gift grants the package without a price; a purchase the player cannot afford (or of an offer that cannot be
    /// bought) changes nothing and calls nobody. Unlock and availability are the caller's to check.
    /// </summary>
    #pragma warning disable IDE1006 // the design names the callback parameter so
    public void PurchaseOffer(VelkoContentItem offer, bool isGifted, OnPurchaseCompletedCallback? OnPurchaseCompleted)
    #pragma warning restore IDE1006
    {
        if (isGifted)
        {
            // No completeness check here: an offer without a package grants nothing but is still
            // recorded and reported as successful.
            AddItemsToPlayer(offer);
            CompleteTransaction(offer);
            OnPurchaseCompleted?.Invoke(offer, true);
            return;
        }
        if (!CanPurchaseOffer(offer)) return;
        // Must be set before the charge, because DeduceCostFromPlayer reaches
        // OnDeduceCostCompleted, which reads this field, before it returns.
        this.OnPurchaseCompleted = OnPurchaseCompleted;
        DeduceCostFromPlayer(offer, OnDeduceCostCompleted);
    }

    /// <summary>
    /// The amount goes unchanged to the store the reward type names; a type without a case changes
    /// nothing.
    /// </summary>
    public void Collect(RewardContentItem rewardContentItem, int amount)
    {
        switch (rewardContentItem.rewardType)
        {
            case RewardContentItem.RewardTypeEnum.InventoryItem:
                var inventory = InventoryStore();
                inventory.Data!.AddItem(rewardContentItem.rewardItemID, amount);
                SaveAndRequest(inventory);
                break;
            case RewardContentItem.RewardTypeEnum.Currency:
                var currency = CurrencyStore();
                currency.Data!.AddCurrency(rewardContentItem.rewardItemID, amount);
                SaveAndRequest(currency);
                break;
        }
    }

    /// <summary>Makes the offer's first package item the one active item of the offer's shop category.</summary>
    public void ActivateOfferItem(VelkoContentItem offer)
    {
        var package = offer.GetDetail<PackageDetail>()?.Items;
        var category = offer.GetDetail<ShopCategoryDetail>();
        if (package is not { Count: > 0 } || category is null) return;
        var inventory = InventoryStore();
        var data = inventory.Data!;
        // Clear the whole category before activating: the chosen item may be among these entries
        // and would otherwise be switched off again.
        foreach (var entry in data.GetCategoryItems(category.CategoryId.ToString(CultureInfo.InvariantCulture), Mods))
            data.SetItemActive(entry.itemID, false);
        data.SetItemActive(package[0].itemId, true);
        SaveAndRequest(inventory);
    }

    /// <summary>
    /// Relies on CanPurchaseOffer having passed, because neither the price detail nor the balance
    /// is checked again here.
    /// </summary>
    void DeduceCostFromPlayer(VelkoContentItem offer, OnCostDeducedCallback onCompleted)
    {
        var price = offer.GetDetail<PriceDetail>()!;
        var currency = CurrencyStore();
        // The price is taken as a negative addition: a price of 50 adds -50.
        currency.Data!.AddCurrency(price.PriceTypeId, -price.Amount);
        SaveAndRequest(currency);
        onCompleted(offer, true);
    }

    void OnDeduceCostCompleted(VelkoContentItem offer, bool successfull)
    {
        if (successfull)
        {
            AddItemsToPlayer(offer);
            CompleteTransaction(offer);
        }
        // Copied and cleared before the call, so a callback that starts another purchase can set
        // the field without it being wiped afterwards.
        var callback = OnPurchaseCompleted;
        OnPurchaseCompleted = null;
        callback?.Invoke(offer, successfull);
    }

    void AddItemsToPlayer(VelkoContentItem offer)
    {
        foreach (var content in offer.GetDetail<PackageDetail>()?.Items ?? [])
        {
            var item = Mods.GetContentItemById(content.itemId);
            // An id the database does not know is skipped, and the rest of the package is still
            // granted.
            if (item is null) continue;
            if (item.HasTags([ContentItemUtility.CurrencyTag]))
            {
                var currency = CurrencyStore();
                currency.Data!.AddCurrency(content.itemId, content.amount);
                SaveAndRequest(currency);
            }
            else if (item.HasTags([ContentItemUtility.InventoryTag]))
            {
                var inventory = InventoryStore();
                inventory.Data!.AddItem(content.itemId, content.amount);
                SaveAndRequest(inventory);
            }
        }
    }

    /// <summary>
    /// CanPurchaseOffer and the startup warning share this test, so an offer warned about is one
    /// that cannot be bought.
    /// </summary>
    static bool IsComplete(VelkoContentItem offer) =>
        offer.GetDetail<PriceDetail>() is not null && offer.GetDetail<ShopCategoryDetail>() is not null
        && offer.GetDetail<PackageDetail>() is { Items.Count: > 0 };

    void WarnIncompleteOffers()
    {
        foreach (var offer in GetAllShopOffers())
        {
            if (!IsComplete(offer))
                Log.Warning($"[GameEconomics] The shop offer {offer} lacks a price, a shop category or a package with items; it can be gifted but not bought.");
        }
    }

    /// <summary>
    /// Callers use the store's Data without a null check, so the data must be present before any
    /// currency query or change; the same holds for the inventory.
    /// </summary>
    static GameData<Common.Data.Models.CurrencyData> CurrencyStore() => Data.GetCurrency();

    static GameData<Common.Data.Models.InventoryData> InventoryStore() => Data.GetInventory();

    /// <summary>
    /// Call it after changing the store's data; the save comes first, so the request follows a
    /// written state.
    /// </summary>
    static void SaveAndRequest<T>(GameData<T> store) where T : class
    {
        store.SaveData();
        store.RequestData();
    }

    /// <summary>The stored record, or a fresh one saved at once; a text that no longer reads is kept aside first.</summary>
    static T LoadRecord<T>(string key, Func<T> fresh) where T : class
    {
        if (Prefs.HasKey(key))
        {
            string text = Prefs.GetString(key);
            // Returned as read, without a look inside; Initialize replaces null lists itself.
            if (RecordJson.TryFromJson<T>(text, out var stored)) return stored;
            // Has to happen before the fresh record below overwrites the same key.
            StoredText.SetAside(key, text);
        }
        var record = fresh();
        Prefs.SetString(key, RecordJson.ToJson(record));
        return record;
    }
}
