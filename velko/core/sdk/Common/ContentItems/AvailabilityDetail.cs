/*
 * Holds the availability rules of a content item as type and value pairs, and gives each clone its
 * own set.
 */
namespace Velko.Common.ContentItems;

public sealed class AvailabilityDetail : ContentItemDetail
{
    public sealed class AvailabilityRule
    {
        public OfferAvailabilityRuleType ruleType;
        public int ruleValue;

        public AvailabilityRule(OfferAvailabilityRuleType ruleType, int ruleValue)
        {
            this.ruleType = ruleType;
            this.ruleValue = ruleValue;
        }
    }

    List<AvailabilityRule> rules = new();

    public List<AvailabilityRule> Rules { get => rules; set => rules = value; }

    public override ContentItemDetail CloneDetail()
    {
        var copy = (AvailabilityDetail)base.CloneDetail();
        // The base clone is shallow and still points at this list; the rules are mutable, so they
        // are copied too.
        copy.rules = rules.ConvertAll(r => new AvailabilityRule(r.ruleType, r.ruleValue));
        return copy;
    }
}
