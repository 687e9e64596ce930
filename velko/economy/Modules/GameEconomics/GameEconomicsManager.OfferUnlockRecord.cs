namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>Stored under "shop_offer_unlocks": the unlocks in the order they were recorded.</summary>
    public sealed class OfferUnlockRecord
    {
        public List<OfferUnlockEntry> allRecords = new();

        public OfferUnlockRecord()
        {
        }

        public OfferUnlockRecord(List<OfferUnlockEntry> allRecords) => this.allRecords = allRecords;
    }
}
