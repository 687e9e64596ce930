/*
 * Pairs a rule type with one integer argument. Each property forwards to the public field of like
 * name, so a write through either is seen by both.
 */
using Velko.Common.ContentItems;

namespace Velko.Common.Classes.GameEconomics;

/// <summary>Configuration vocabulary: an availability rule as authored data names it.</summary>
public sealed class OfferAvailabilityRule
{
    public OfferAvailabilityRuleType offerAvailabilityRuleType;
    public int availabilityValue;

    public OfferAvailabilityRuleType OfferAvailabilityRuleType { get => offerAvailabilityRuleType; set => offerAvailabilityRuleType = value; }
    public int AvailabilityValue { get => availabilityValue; set => availabilityValue = value; }
}
