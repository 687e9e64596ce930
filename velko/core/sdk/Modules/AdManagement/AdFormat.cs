namespace Velko.Modules.AdManagement;

/// <summary>The format of a paid impression; numbered apart from the stored record's and the ML records' ad types.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
