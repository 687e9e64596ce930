/*
 * Ties an item to a shop category by number; zero and above are valid, negatives give
 * InvalidShopCategoryId.
 */
namespace Velko.Common.ContentItems;

public sealed class ShopCategoryDetail : ContentItemDetail
{
    int categoryId;

    public int CategoryId { get => categoryId; set => categoryId = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = categoryId < 0 ? DetailErrorCode.InvalidShopCategoryId : DetailErrorCode.None;
        return categoryId >= 0;
    }
}
