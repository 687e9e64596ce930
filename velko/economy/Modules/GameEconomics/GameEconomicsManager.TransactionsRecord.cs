/*
 * Wraps the manager's transaction list in an object for JSON storage; Initialize takes the list
 * out on load and CompleteTransaction wraps it again for each save.
 */
using Velko.Common.Classes.GameEconomics;

namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>Stored under "shop_offer_transactions": every completed purchase and gift, oldest first.</summary>
    public sealed class TransactionsRecord
    {
        public List<ShopOfferTransaction> completedTransactions = new();

        public TransactionsRecord()
        {
        }

        public TransactionsRecord(List<ShopOfferTransaction> completedTransactions) => this.completedTransactions = completedTransactions;
    }
}
