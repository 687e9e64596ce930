namespace Velko.Common.ContentItems;

/// <summary>A plain named, numbered record in a group: the base of payouts and rewards.</summary>
public class ContentItem
{
    public string itemName = "";
    public int itemID;
    public string group = "";

    public string ItemName { get => itemName; set => itemName = value; }
    public int ItemID { get => itemID; set => itemID = value; }
    public string Group { get => group; set => group = value; }
}
