/*
 * Adds one boolean flag to the details of a content item.
 */
namespace Velko.Common.ContentItems;

public sealed class DefaultItemDetail : ContentItemDetail
{
    bool isDefaultItem;

    public bool IsDefaultItem { get => isDefaultItem; set => isDefaultItem = value; }
}
