using Kiln.Storage;

namespace Velko.Common.Data.Models;

/// <summary>The player's balance of each currency; at most one entry per currency id. None of its operations saves.</summary>
public sealed class CurrencyData
{
    public const string storageKey = "currency_data";

    public List<CurrencyEntry> currencies = new();

    Dictionary<int, CurrencyEntry>? currencyCache;

    public CurrencyData()
    {
    }

    public CurrencyData(List<CurrencyEntry> currencies)
    {
        this.currencies = currencies;
    }

    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new CurrencyData([new CurrencyEntry(1, 0)])));

    /// <summary>The entry of that currency, added with amount 0 when the record has none; changing it changes the record.</summary>
    public CurrencyEntry GetCurrencyByID(int currencyID)
    {
        currencyCache ??= currencies.GroupBy(c => c.currencyID).ToDictionary(g => g.Key, g => g.First());
        if (!currencyCache.TryGetValue(currencyID, out var entry))
        {
            entry = new CurrencyEntry(currencyID, 0);
            currencies.Add(entry);
            currencyCache[currencyID] = entry;
        }
        return entry;
    }

    /// <summary>Adds <paramref name="amount"/> (which may be negative; there is no lower bound).</summary>
    public void AddCurrency(int currencyID, int amount) => GetCurrencyByID(currencyID).amount += amount;
}
