/*
 * Offers travel as VelkoContentItem objects, which a caller finds by name or numeric id and then
 * hands back to the purchase, availability and transaction members. Payouts are addressed by a
 * context string instead, which selects both the specification and the draw.
 */
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;

namespace Velko.Common.Interfaces;

/// <summary>The economy model: shop offers, their unlocks and availability, purchases and payout draws.</summary>
public interface IGameEconomicsManager : IModule, IConfigurable<IGameEconomicsSettings>
{
    List<VelkoContentItem> GetAllShopOffers();

    List<VelkoContentItem> GetUnlockedShopOffers();

    List<VelkoContentItem> GetLockedShopOffers();

    List<VelkoContentItem> GetAvailableShopOffers();

    List<VelkoContentItem> GetUnavailableShopOffers();

    /// <summary>
    /// The answer may be null, so test it before passing it to the members below, which take a
    /// non-null offer.
    /// </summary>
    VelkoContentItem? GetOfferByName(string name);

    VelkoContentItem? GetOfferByID(int id);

    List<ShopOfferTransaction> GetAllTransactions();

    List<ShopOfferTransaction> GetAllTransactionsOfOffer(VelkoContentItem offer);

    void CompleteTransaction(VelkoContentItem offer);

    bool CanPurchaseOffer(VelkoContentItem offer);

    long GetOfferUnlockDate(VelkoContentItem offer);

    int GetAmountInPlayer(int itemId);

    bool IsOfferAvailable(VelkoContentItem offer);

    #pragma warning disable IDE1006 // the design names the callback parameter so
    /// <summary>
    /// Nothing is returned, so the caller learns the outcome from the callback's success flag; the
    /// callback may be null when no answer is wanted.
    /// </summary>
    void PurchaseOffer(VelkoContentItem offer, bool isGifted, OnPurchaseCompletedCallback? OnPurchaseCompleted);
    #pragma warning restore IDE1006

    void Collect(RewardContentItem rewardContentItem, int amount);

    PayoutContentItem? GetPayoutContentItemByID(int id);

    PayoutContentItem? GetPayoutContentItemByName(string name);

    PayoutSpecification? GetPayoutSpecification(string context);

    /// <summary>
    /// One draw can yield several results; PrintResults takes such a list together with its
    /// context.
    /// </summary>
    List<PayoutResult> DrawPayout(string payoutContext);

    void PrintResults(List<PayoutResult> result, string specContext);

    void PrintDrawEntries(string specContext);

    void ActivateOfferItem(VelkoContentItem offer);
}
