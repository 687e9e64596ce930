/*
 * Carries the settings of a payout draw as plain data, with properties over public fields. Both
 * lists start empty, not null.
 */
namespace Velko.Common.Classes.GameEconomics;

/// <summary>How one payout context draws: how many results, from which payout items, and in which mode.</summary>
public sealed class PayoutSpecification
{
    public string payoutContext = "";
    public int minItemsPerDraw;
    public int maxItemsPerDraw;
    public List<string> includedPayoutItems = new();
    /// <summary>
    /// Matched by result number, not by draw: with two results per draw, nthDraw 3 is the first
    /// result of the second draw.
    /// </summary>
    public List<ScriptedPayoutResult> scriptedPayouts = new();
    /// <summary>
    /// Starts as FullRandom, the enum's zero value.
    /// </summary>
    public PayoutDrawMode drawMode;
    public int drawModeValue;

    public string PayoutContext { get => payoutContext; set => payoutContext = value; }
    public int MinItemsPerDraw { get => minItemsPerDraw; set => minItemsPerDraw = value; }
    public int MaxItemsPerDraw { get => maxItemsPerDraw; set => maxItemsPerDraw = value; }
    public List<string> IncludedPayoutItems { get => includedPayoutItems; set => includedPayoutItems = value; }
    public List<ScriptedPayoutResult> ScriptedPayouts { get => scriptedPayouts; set => scriptedPayouts = value; }
    public PayoutDrawMode DrawMode { get => drawMode; set => drawMode = value; }
    public int DrawModeValue { get => drawModeValue; set => drawModeValue = value; }
}
