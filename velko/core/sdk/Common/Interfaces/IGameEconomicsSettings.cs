/*
 * Feeds the economy module its payout specifications and payout items directly, while
 * shop-category and currency items are obtained with the content database passed in.
 */
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

public interface IGameEconomicsSettings
{
    List<PayoutSpecification> GetAllPayoutSpecs();

    List<PayoutContentItem> GetPayoutContentItems();

    List<VelkoContentItem> GetShopCategoryItems(IGameModManager gameModManager);

    List<VelkoContentItem> GetCurrencyItems(IGameModManager gameModManager);
}
