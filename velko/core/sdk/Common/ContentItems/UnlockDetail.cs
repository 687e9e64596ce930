/*
 * Holds the unlock rules of an item, each a rule type with an item id and an amount, and gives
 * each clone a list of its own.
 */
namespace Velko.Common.ContentItems;

public sealed class UnlockDetail : ContentItemDetail
{
    public sealed class UnlockRule
    {
        public OfferUnlockRuleType unlockRuleType;
        public int ruleItemId;
        public int ruleItemAmount;

        public UnlockRule(OfferUnlockRuleType unlockRuleType, int ruleItemId, int ruleItemAmount)
        {
            this.unlockRuleType = unlockRuleType;
            this.ruleItemId = ruleItemId;
            this.ruleItemAmount = ruleItemAmount;
        }
    }

    List<UnlockRule> rules = new();

    public List<UnlockRule> Rules { get => rules; set => rules = value; }

    public override ContentItemDetail CloneDetail()
    {
        var copy = (UnlockDetail)base.CloneDetail();
        // Rules are mutable objects, so each is rebuilt; a copied list alone would still share
        // them.
        copy.rules = rules.ConvertAll(r => new UnlockRule(r.unlockRuleType, r.ruleItemId, r.ruleItemAmount));
        return copy;
    }
}
