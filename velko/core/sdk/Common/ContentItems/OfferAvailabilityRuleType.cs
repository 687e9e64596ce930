/*
 * Distinguishes offers limited by time, limited by amount, or instant.
 */
namespace Velko.Common.ContentItems;

public enum OfferAvailabilityRuleType
{
    TimeLimited = 0,
    AmountLimited = 1,
    Instant = 2,
}
