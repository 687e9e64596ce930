namespace Velko.Modules.UI;

/// <summary>What the retry screen's rewarded ad buys.</summary>
public enum RetryScreenActionType
{
    ContinuePlaying = 0,
    SkipLevel = 1,
}
