using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEconomics;

/// <summary>
/// The economy module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class GameEconomicsManager : StandInModule<IGameEconomicsSettings>, IGameEconomicsManager
{
    public GameEconomicsManager()
        : base(ModuleKey)
    {
    }

    public List<VelkoContentItem> GetAllShopOffers() => new();
    public List<VelkoContentItem> GetUnlockedShopOffers() => new();
    public List<VelkoContentItem> GetLockedShopOffers() => new();
    public List<VelkoContentItem> GetAvailableShopOffers() => new();
    public List<VelkoContentItem> GetUnavailableShopOffers() => new();
    public VelkoContentItem? GetOfferByName(string name) => null;
    public VelkoContentItem? GetOfferByID(int id) => null;
    public List<ShopOfferTransaction> GetAllTransactions() => new();
    public List<ShopOfferTransaction> GetAllTransactionsOfOffer(VelkoContentItem offer) => new();
    public void CompleteTransaction(VelkoContentItem offer) { }
    public bool CanPurchaseOffer(VelkoContentItem offer) => false;
    public long GetOfferUnlockDate(VelkoContentItem offer) => 0;
    public int GetAmountInPlayer(int itemId) => 0;
    public bool IsOfferAvailable(VelkoContentItem offer) => false;
    #pragma warning disable IDE1006 // the design names the callback parameter so
    public void PurchaseOffer(VelkoContentItem offer, bool isGifted, OnPurchaseCompletedCallback? OnPurchaseCompleted) { }
    #pragma warning restore IDE1006
    public void Collect(RewardContentItem rewardContentItem, int amount) { }
    public PayoutContentItem? GetPayoutContentItemByID(int id) => null;
    public PayoutContentItem? GetPayoutContentItemByName(string name) => null;
    public PayoutSpecification? GetPayoutSpecification(string context) => null;
    public List<PayoutResult> DrawPayout(string payoutContext) => new();
    public void PrintResults(List<PayoutResult> result, string specContext) { }
    public void PrintDrawEntries(string specContext) { }
    public void ActivateOfferItem(VelkoContentItem offer) { }
}
