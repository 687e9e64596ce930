/*
 * Holds one price, with properties forwarding to the public fields; a new entry reads as Currency,
 * item 0, amount 0.
 */
namespace Velko.Common.Classes.GameEconomics;

/// <summary>Configuration vocabulary: one cost of an offer.</summary>
public sealed class OfferCostEntry
{
    public CostType costType;
    public int costItemID;
    public int costAmount;

    public CostType CostType { get => costType; set => costType = value; }
    public int CostItemID { get => costItemID; set => costItemID = value; }
    public int CostAmount { get => costAmount; set => costAmount = value; }
}
