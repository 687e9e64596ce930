namespace Velko.Modules.GameEconomics;

public sealed partial class GameEconomicsManager
{
    /// <summary>One payout context's draw history: results so far, their summed value, the next result's number and the undealt deck.</summary>
    public sealed class DrawEntry
    {
        public string payoutContext = "";
        public List<string> deck = new();
        public int totalDrawCount;
        public int totalDrawValue;
        public int nthDraw;

        public DrawEntry()
        {
        }

        public DrawEntry(string payoutContext)
        {
            this.payoutContext = payoutContext;
            nthDraw = 1;
        }

        /// <summary>The mean value per result, truncated toward zero; 0 before the first result.</summary>
        public int GetAverageValue() => totalDrawCount == 0 ? 0 : totalDrawValue / totalDrawCount;
    }
}
