namespace Velko.Common.Data.Models;

/// <summary>The player's balance of one currency (a "cdt_currency" content item's id).</summary>
public sealed class CurrencyEntry
{
    public int currencyID;
    public int amount;

    public CurrencyEntry()
    {
    }

    public CurrencyEntry(int currencyID, int amount)
    {
        this.currencyID = currencyID;
        this.amount = amount;
    }
}
