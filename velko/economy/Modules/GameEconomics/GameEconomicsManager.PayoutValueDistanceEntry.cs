namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>Working record of the targeted-value draw: how far a payout item's expected value is from the value needed.</summary>
    public sealed class PayoutValueDistanceEntry
    {
        // 64 bits: the value needed grows with the number of results and would overflow 32 bits over long use.
        public long distance;

        // Holds a payout item's name, not a context.
        public string payoutContext;

        public PayoutValueDistanceEntry(long distance, string payoutContext)
        {
            this.distance = distance;
            this.payoutContext = payoutContext;
        }

        /// <summary>Largest distance first.</summary>
        public static int DistanceComparer(PayoutValueDistanceEntry x, PayoutValueDistanceEntry y) => y.distance.CompareTo(x.distance);
    }
}
