using System.Globalization;

namespace Velko.Common.ContentItems;

/// <summary>
/// A catalogue record of the SDK's economy and screens: a named, numbered item whose kind follows from its tags
/// and whose content from its typed details.
/// </summary>
public class VelkoContentItem
{
    string itemName = "Test";
    int itemID = -1;
    List<string> itemTags = new();
    List<ContentItemDetail?> itemDetails = new();

    public VelkoContentItem()
    {
    }

    /// <summary>A copy with its own tag list and a clone of each detail, so changing the copy leaves the source as it was.</summary>
    public VelkoContentItem(VelkoContentItem other)
    {
        itemName = other.itemName;
        itemID = other.itemID;
        itemTags = new List<string>(other.itemTags);
        itemDetails = new List<ContentItemDetail?>(other.itemDetails.Capacity);
        foreach (var detail in other.itemDetails) itemDetails.Add(detail is null ? null : ContentItemUtility.Clone(detail));
    }

    public string ItemName { get => itemName; set => itemName = value; }

    public int ItemID { get => itemID; set => itemID = value; }

    public List<string> ItemTags { get => itemTags; set => itemTags = value; }

    public List<ContentItemDetail?> ItemDetails { get => itemDetails; set => itemDetails = value; }

    /// <summary>The first detail of exactly type <typeparamref name="T"/> and, when a tag is given, with that tag (ordinal).</summary>
    public T? GetDetail<T>(string? itemDetailTag = "") where T : ContentItemDetail
    {
        foreach (var detail in itemDetails)
        {
            if (Matches<T>(detail, itemDetailTag)) return (T)detail!;
        }
        return null;
    }

    public List<T> GetDetails<T>(string? itemDetailTag = "") where T : ContentItemDetail
    {
        var result = new List<T>();
        foreach (var detail in itemDetails)
        {
            if (Matches<T>(detail, itemDetailTag)) result.Add((T)detail!);
        }
        return result;
    }

    /// <summary>True when a detail is a <typeparamref name="T"/> or of a type derived from it.</summary>
    public bool HasDetail<T>() where T : ContentItemDetail => itemDetails.Exists(d => d is T);

    /// <summary>True when every type has a detail of exactly that type; an empty array gives true.</summary>
    public bool HasDetails(Type[] types) => Array.TrueForAll(types, t => itemDetails.Exists(d => d is not null && d.GetType() == t));

    /// <summary>True when the array is not empty and every text is one of the item's tags (ordinal).</summary>
    public bool HasTags(string[] tags) => tags.Length > 0 && Array.TrueForAll(tags, t => itemTags.Exists(own => string.Equals(own, t, StringComparison.Ordinal)));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}) {1}", itemID, itemName);

    static bool Matches<T>(ContentItemDetail? detail, string? tag) =>
        detail is not null && detail.GetType() == typeof(T)
        && (string.IsNullOrEmpty(tag) || string.Equals(detail.ItemDetailTag, tag, StringComparison.Ordinal));
}
