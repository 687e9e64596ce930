using System.Globalization;
using Kiln;

namespace Velko.Common.ContentItems;

/// <summary>One typed piece of a content item (icon, price, rules …), an asset of its own.</summary>
public class ContentItemDetail : SettingsAsset
{
    string itemDetailTag = "";

    /// <summary>Tells apart several details of one type on one item; optional.</summary>
    public string ItemDetailTag { get => itemDetailTag; set => itemDetailTag = value; }

    public virtual bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = DetailErrorCode.None;
        return true;
    }

    public bool IsValid() => IsValid(out _);

    /// <summary>Names the asset "{id}-{name}_{tag or notag}-{type}" after its owner.</summary>
    public void Rename(VelkoContentItem owner)
    {
        string tag = string.IsNullOrEmpty(itemDetailTag) ? "notag" : itemDetailTag;
        Name = string.Format(CultureInfo.InvariantCulture, "{0}-{1}_{2}-{3}", owner.ItemID, owner.ItemName, tag, GetType().Name);
    }

    /// <summary>A new detail with the same stored values; lists and arrays are copied, not shared.</summary>
    public virtual ContentItemDetail CloneDetail() => (ContentItemDetail)MemberwiseClone();
}
