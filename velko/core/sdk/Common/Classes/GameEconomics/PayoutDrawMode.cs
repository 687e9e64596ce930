namespace Velko.Common.Classes.GameEconomics;

/// <summary>How a payout draw chooses a result when no scripted result applies.</summary>
public enum PayoutDrawMode
{
    FullRandom = 0,
    FixedOdds = 1,
    TargetedValue = 2,
}
