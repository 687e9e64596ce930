namespace Velko.Common.Interfaces;

/// <summary>Where an interstitial is asked for; listeners get the value's name.</summary>
public enum InterstitialAdContext
{
    Default = 0,
    AfterResume = 1,
    InsteadOfRewarded = 2,
}
