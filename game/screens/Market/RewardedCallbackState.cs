/// <summary>What the older ad manager hands its waiting caller.</summary>
public enum RewardedCallbackState
{
    NONE = 0,
    EARNED = 1,
    FAILED = 2,
    WAITING = 3,
}
