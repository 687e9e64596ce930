/*
 * Names the conditions an UnlockRule can carry beside its item id and amount.
 */
namespace Velko.Common.ContentItems;

public enum OfferUnlockRuleType
{
    RequireInventoryItem = 0,
    RequireCurrencyItem = 1,
    RequirePlayerLevel = 2,
    RequireGameLevel = 3,
    RequireShopOffer = 4,
    RequireCertainDate = 5,
    RequireSecondsAfterInstallation = 6,
    ComingSoon = 7,
}
