namespace Velko.Modules.AdManagement;

/// <summary>
/// The stored history of each ad format (start priority, last network and price, impressions, last load result)
/// that the adapter writes from the network's callbacks and reads back into its request keywords.
/// </summary>
public interface IAdHistory
{
    int GetPriorty(AdFormat format);

    bool HasPriority(AdFormat format);

    void SetPriority(AdFormat format, int? priority);

    string GetLastNetwork(AdFormat format);

    bool HasLastNetwork(AdFormat format);

    void SetLastNetwork(AdFormat format, string networkName);

    int GetLastApproxPrice(AdFormat format);

    bool HasLastApproxPrice(AdFormat format);

    void SetLastApproxPrice(AdFormat format, double price);

    int GetAdImpressionCount(AdFormat format);

    void SetAdImpressionCount(AdFormat format, int count);

    void IncrementAdImpressionCount(AdFormat format);

    bool GetLastAdRequestStatus(AdFormat format);

    void SetLastAdRequestStatus(AdFormat format, bool status);

    bool HasCTR(AdFormat format);

    float GetCTR(AdFormat format);

    /// <summary>The stored record's name of the format ("RewardedAd", "InterstitialAd", "BannerAd").</summary>
    static string TypeName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "RewardedAd",
        AdFormat.Interstitial => "InterstitialAd",
        _ => "BannerAd",
    };
}
