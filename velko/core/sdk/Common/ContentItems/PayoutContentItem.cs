namespace Velko.Common.ContentItems;

/// <summary>One possible payout of a draw.</summary>
public class PayoutContentItem : ContentItem
{
    public int rewardID;
    public int weight;
    public int minAmount;
    public int maxAmount;
    public int unitValue;

    public int RewardID { get => rewardID; set => rewardID = value; }
    public int Weight { get => weight; set => weight = value; }
    public int MinAmount { get => minAmount; set => minAmount = value; }
    public int MaxAmount { get => maxAmount; set => maxAmount = value; }
    public int UnitValue { get => unitValue; set => unitValue = value; }

    /// <summary>unit × (min + max) / 2 in 32-bit integers, truncated toward zero.</summary>
    public int GetExpectedValue() => unchecked(unitValue * (minAmount + maxAmount)) / 2;
}
