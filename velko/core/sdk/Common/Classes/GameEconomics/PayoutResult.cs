namespace Velko.Common.Classes.GameEconomics;

/// <summary>One prize of a draw: the payout item's name, the reward item it pays and how much.</summary>
public sealed class PayoutResult
{
    public string payoutName = "";
    public int rewardID;
    public int amount;

    public PayoutResult()
    {
    }

    public PayoutResult(int rewardID, int amount, string payoutName)
    {
        this.rewardID = rewardID;
        this.amount = amount;
        this.payoutName = payoutName;
    }
}
