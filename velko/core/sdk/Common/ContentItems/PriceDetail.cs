/*
 * Stores an amount with a price type id. Validity rests on the amount: zero passes, while -1 gives
 * InvalidAmount.
 */
namespace Velko.Common.ContentItems;

public sealed class PriceDetail : ContentItemDetail
{
    int amount;
    int priceTypeId;

    public int Amount { get => amount; set => amount = value; }
    public int PriceTypeId { get => priceTypeId; set => priceTypeId = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = amount < 0 ? DetailErrorCode.InvalidAmount : DetailErrorCode.None;
        return amount >= 0;
    }
}
