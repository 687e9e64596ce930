/*
 * Joins a rule type to an item and an amount. The properties keep no state of their own: they read
 * and write the public fields, storing values as given.
 */
using Velko.Common.ContentItems;

namespace Velko.Common.Classes.GameEconomics;

/// <summary>Configuration vocabulary: an unlock rule as authored data names it.</summary>
public sealed class OfferUnlockRule
{
    public OfferUnlockRuleType offerUnlockRuleType;
    public int ruleItemID;
    public int ruleItemAmount;

    public OfferUnlockRuleType OfferUnlockRuleType { get => offerUnlockRuleType; set => offerUnlockRuleType = value; }
    public int RuleItemID { get => ruleItemID; set => ruleItemID = value; }
    public int RuleItemAmount { get => ruleItemAmount; set => ruleItemAmount = value; }
}
