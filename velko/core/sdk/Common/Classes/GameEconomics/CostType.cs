/*
 * Numbers the kinds of payment an OfferCostEntry can ask for.
 */
namespace Velko.Common.Classes.GameEconomics;

public enum CostType
{
    Currency = 0,
    Inventory = 1,
    AdWatch = 2,
}
