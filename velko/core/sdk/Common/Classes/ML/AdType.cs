namespace Velko.Common.Classes.ML;

/// <summary>The advertisement kind of a modelling record; stored as its number, which differs from the ad module's numbering.</summary>
public enum AdType
{
    Banner = 0,
    Rewarded = 1,
    Interstitial = 2,
}
