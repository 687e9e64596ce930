namespace Velko.Common.Classes.GameEconomics;

/// <summary>A fixed result for one result number of a payout context (numbered from 1 across all its draws).</summary>
public sealed class ScriptedPayoutResult
{
    public int nthDraw;
    public string payoutName = "";

    public ScriptedPayoutResult()
    {
    }

    public ScriptedPayoutResult(int nthDraw, string payoutName)
    {
        this.nthDraw = nthDraw;
        this.payoutName = payoutName;
    }
}
