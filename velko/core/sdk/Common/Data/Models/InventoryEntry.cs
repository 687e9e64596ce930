namespace Velko.Common.Data.Models;

/// <summary>One inventory item (a "cdt_inventory" content item's id) with its amount and active flag.</summary>
public sealed class InventoryEntry
{
    public int itemID;
    public int amount;
    public string category = "";
    public bool active;

    public InventoryEntry()
    {
    }

    public InventoryEntry(int itemID, int amount, bool active)
    {
        this.itemID = itemID;
        this.amount = amount;
        this.active = active;
    }
}
