/*
 * Holds a default amount with its lower and upper bound, both inclusive, and checks that they
 * agree.
 */
namespace Velko.Common.ContentItems;

public sealed class AmountDetail : ContentItemDetail
{
    int defaultAmount;
    /// <summary>
    /// The widest int range, so a new detail is valid with any default until a bound is set.
    /// </summary>
    int minAmount = int.MinValue;
    int maxAmount = int.MaxValue;

    public int DefaultAmount { get => defaultAmount; set => defaultAmount = value; }
    public int MinAmount { get => minAmount; set => minAmount = value; }
    public int MaxAmount { get => maxAmount; set => maxAmount = value; }

    public override bool IsValid(out DetailErrorCode errorCode)
    {
        errorCode = DetailErrorCode.None;
        // Tested first, since with crossed bounds no default could fit and the later errors would
        // mislead.
        if (maxAmount < minAmount)
        {
            errorCode = DetailErrorCode.MinBiggerThanMax;
            return false;
        }
        if (minAmount <= defaultAmount && defaultAmount <= maxAmount) return true;
        errorCode = defaultAmount > maxAmount ? DetailErrorCode.DefaultBiggerThanMax : DetailErrorCode.MinBiggerThanDefault;
        return false;
    }
}
