namespace VelkoExternals.VelkoGameEconomics;

public sealed partial class VelkoRetryScreen
{
    /// <summary>What the retry screen offers for a rewarded ad; the ad's context is the name.</summary>
    public enum RewardType
    {
        Revive = 0,
        SkipLevel = 1,
    }
}
