/*
 * Indexes the settings asset's items and rewards in dictionaries that answer the lookups; an
 * addition or deletion event from the settings rebuilds them. Before Initialize they are empty, so
 * a lookup gives null or an empty list. The level lists skip the dictionaries and are parsed from
 * A/B testing text on each call. First-run grants wait on a condition registered with the root,
 * and two flags in the data manager, cleared once the grants are made, keep them from repeating.
 */
using System.Globalization;
using Kiln;
using Velko.Common;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.Modding;

/// <summary>
/// The SDK's content-item database: items by id and by name, reward items by id, and the two level lists of
/// remote configuration. It completes inside <see cref="Initialize"/>, so the database is ready before the
/// modules that read it start; once the data and economy modules have started it gives a fresh data folder its
/// starting balances and default items.
/// </summary>
public sealed partial class GameModManager : ModuleBase<IGameModSettings>, IGameModManager
{
    public const string ExcludedLevelsKey = "excludedLevels";
    public const string LevelSequenceKey = "levelSequence";

    Dictionary<int, VelkoContentItem> contentItemCacheById = new();
    Dictionary<string, VelkoContentItem> contentItemCacheByName = new(StringComparer.Ordinal);
    Dictionary<int, RewardContentItem> rewardsIDCache = new();
    GameModSettings? settings;

    public void Initialize(IGameModSettings? modSettings)
    {
        initRequested = true;
        // The caches and grants read members of the concrete class, so another implementation of
        // the interface fails at this cast.
        settings = (GameModSettings)(modSettings ?? throw new ArgumentNullException(nameof(modSettings)));
        // The caches are filled before completion is announced below, so a module waiting for this
        // one finds the items in place.
        RefreshContentItemCaches();
        settings.ContentItemAdded += OnContentItemAdded;
        settings.ContentItemsDeleted += OnContentItemsDeleted;
        WhenModulesStarted();
        CompleteInitialization("game mod");
    }

    public override IGameModSettings? GetSettings() => settings;

    public override void Dispose()
    {
        // Without settings nothing was subscribed, so disposing a manager that was not initialised
        // does nothing.
        if (settings is null) return;
        settings.ContentItemAdded -= OnContentItemAdded;
        settings.ContentItemsDeleted -= OnContentItemsDeleted;
    }

    public VelkoContentItem? GetContentItemById(int itemId) => contentItemCacheById.GetValueOrDefault(itemId);

    /// <summary>
    /// Keeps the order of the ids and drops unknown ones without a message, so the result can be
    /// shorter than the request: ids 4, 99, 2 with no item 99 give items 4 and 2.
    /// </summary>
    public List<VelkoContentItem> GetContentItemsById(List<int> itemIds)
    {
        var result = new List<VelkoContentItem>(itemIds.Count);
        foreach (int id in itemIds)
            if (contentItemCacheById.TryGetValue(id, out var item)) result.Add(item);
        return result;
    }

    public VelkoContentItem? GetContentItemByName(string itemName) => contentItemCacheByName.GetValueOrDefault(itemName);

    public RewardContentItem? GetRewardItem(int rewardContentItemID) => rewardsIDCache.GetValueOrDefault(rewardContentItemID);

    public List<int> GetExcludedLevels()
    {
        var levels = ReadLevelList(ExcludedLevelsKey);
        levels.Sort();
        return levels;
    }

    public List<int> GetLevelSequence() => ReadLevelList(LevelSequenceKey);

    /// <summary>
    /// Gives an empty list when there is no root, A/B testing is off or the text is empty. Parts
    /// that are not integers are skipped: "12, x, 7" gives 12 and 7 in that order, which
    /// GetExcludedLevels then sorts to 7, 12 while GetLevelSequence keeps it. Repeated levels stay
    /// in the list.
    /// </summary>
    static List<int> ReadLevelList(string key)
    {
        var result = new List<int>();
        var root = VelkoRoot.Current;
        string text = root?.VelkoGlobalConfig?.abTestingEnabled == true ? root.ABTestingManager.GetString(key) : "";
        if (string.IsNullOrEmpty(text)) return result;
        foreach (string part in text.Split(','))
        {
            // The number style admits a sign but no spaces, hence the trim.
            if (int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) result.Add(level);
        }
        return result;
    }

    void OnContentItemAdded(VelkoContentItem newItem) => RefreshContentItemCaches();

    void OnContentItemsDeleted(List<VelkoContentItem> deletedItems) => RefreshContentItemCaches();

    /// <summary>
    /// Builds new dictionaries from the whole list, so deleted items vanish without being tracked
    /// one by one. Duplicates resolve differently: for an id the last item wins, for a name the
    /// first one stays and the later one is logged, though it can still be found by its id.
    /// </summary>
    void RefreshContentItemCaches()
    {
        contentItemCacheById = new Dictionary<int, VelkoContentItem>();
        contentItemCacheByName = new Dictionary<string, VelkoContentItem>(StringComparer.Ordinal);
        foreach (var item in settings!.contentItems)
        {
            contentItemCacheById[item.ItemID] = item;
            if (contentItemCacheByName.TryGetValue(item.ItemName, out var cached))
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} has a duplicate name with {1}", item, cached));
            else
                contentItemCacheByName.Add(item.ItemName, item);
        }
        rewardsIDCache = new Dictionary<int, RewardContentItem>();
        foreach (var reward in settings.rewards) rewardsIDCache[reward.itemID] = reward;
    }

    // The grants need the stores and the purchases, so they wait until both modules have started.
    void WhenModulesStarted()
    {
        var root = VelkoRoot.Current;
        if (root is null) return;
        // The condition and the grant read the managers from the root when they run, not when they
        // are registered here.
        root.DoAfter(() => root.DataManager.IsInitCompleted() && root.GameEconomicsManager.IsInitCompleted(),
            () => OnModulesLoaded(root.DataManager, root.GameEconomicsManager));
    }

    /// <summary>
    /// A fresh data folder's first-run grants: each currency's default amount, and a gift of every offer whose
    /// package starts with a default inventory item, which also makes that item the active one of its category.
    /// </summary>
    internal void OnModulesLoaded(IDataManager data, IGameEconomicsManager economics)
    {
        // When the currency store or its data is missing, the block is skipped with the flag still
        // set, so a later start can try again.
        if (data.IsCurrencyNeedsInitialization() && data.GetCurrency() is { Data: { } currencies } currencyStore)
        {
            foreach (var currency in settings!.GetCurrencyItems())
            {
                // A currency without an amount detail is still added, with 0.
                int amount = currency.GetDetail<AmountDetail>()?.DefaultAmount ?? 0;
                currencies.AddCurrency(currency.ItemID, amount);
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"[GameMod] First-run grant: {amount} of currency {currency}."));
            }
            currencyStore.SaveData();
            currencyStore.RequestData();
            data.SetCurrencyNeedsInitialization(false);
        }
        if (data.IsInventoryNeedsInitialization())
        {
            var offers = settings!.GetShopOfferItems();
            foreach (var item in settings.GetInventoryItems())
            {
                if (item.GetDetail<DefaultItemDetail>()?.IsDefaultItem != true) continue;
                foreach (var offer in offers)
                {
                    var package = offer.GetDetail<PackageDetail>()?.Items;
                    // Only the first entry of a package counts: an offer holding items 5 and 9 is
                    // gifted for default item 5, not for 9. Several offers that begin with the
                    // same item are each gifted.
                    if (package is not { Count: > 0 } || package[0].itemId != item.ItemID) continue;
                    Log.Info($"[GameMod] First-run grant: offer {offer} for default item {item}.");
                    economics.PurchaseOffer(offer, true, (gifted, success) => OnDefaultItemsGifted(economics, gifted, success));
                }
            }
            data.SetInventoryNeedsInitialization(false);
        }
    }

    static void OnDefaultItemsGifted(IGameEconomicsManager economics, VelkoContentItem offer, bool success)
    {
        // A gift that did not succeed leaves the category's active item as it was.
        if (success) economics.ActivateOfferItem(offer);
    }
}
