namespace Platform.Max;

/// <summary>The reward a rewarded ad grants when it has been watched.</summary>
public sealed record MaxReward(string Label, int Amount)
{
    public bool IsValid() => Label.Length > 0 && Amount > 0;
}
