/*
 * Pairs an offer's id with the moment it unlocked; GetOfferUnlockDate appends one when the rules
 * first pass and later returns its unlockedAt unchanged.
 */
namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>The server-clock moment (Unix ms) an offer became unlocked.</summary>
    public sealed class OfferUnlockEntry
    {
        public int offerID;
        public long unlockedAt;

        public OfferUnlockEntry()
        {
        }

        public OfferUnlockEntry(int offerID, long unlockedAt)
        {
            this.offerID = offerID;
            this.unlockedAt = unlockedAt;
        }
    }
}
