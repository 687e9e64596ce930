/*
 * Answers each history call from the stored advertisement record when there is one, and from an
 * in-memory history otherwise. The choice is made anew on every call, so callers need not know
 * whether loading has finished, and once the record is there reads and writes both go to it alone.
 * Formats are translated to the record's own ad types on the way in, while the in-memory history
 * takes them as they are.
 */
using Velko.Common;
using Velko.Common.Data.Models;
using AdType = Velko.Common.Data.Models.AdvertisementData.AdType;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The ad history in the data module's stored advertisement record, whose ad types are numbered apart from the
/// impression formats. Until the record is loaded the history of this run is kept in memory.
/// </summary>
public sealed class StoredAdHistory : IAdHistory
{
    /// <summary>
    /// Takes the writes made while there is no record, so that reads in that time return what this
    /// run has written.
    /// </summary>
    readonly InMemoryAdHistory _beforeLoad = new();

    /// <summary>
    /// Null while there is no SDK root, no ad data or no record inside it. The methods test and use
    /// it through one pattern variable, so a call cannot switch stores halfway.
    /// </summary>
    static AdvertisementData? Record => VelkoRoot.Current?.DataManager.GetAdData()?.Data;

    /// <summary>
    /// Mapped by name, since a numeric cast between the two enums could pick another format's
    /// entry. Any format other than the two named counts as a banner.
    /// </summary>
    internal static AdType TypeOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => AdType.RewardedAd,
        AdFormat.Interstitial => AdType.InterstitialAd,
        _ => AdType.BannerAd,
    };

    public int GetPriorty(AdFormat format) => Record is { } r ? r.GetPriorty(TypeOf(format)) : _beforeLoad.GetPriorty(format);

    public bool HasPriority(AdFormat format) => Record is { } r ? r.HasPriority(TypeOf(format)) : _beforeLoad.HasPriority(format);

    public void SetPriority(AdFormat format, int? priority)
    {
        if (Record is { } r) r.SetPriority(TypeOf(format), priority);
        else _beforeLoad.SetPriority(format, priority);
    }

    public string GetLastNetwork(AdFormat format) => Record is { } r ? r.GetLastNetwork(TypeOf(format)) : _beforeLoad.GetLastNetwork(format);

    public bool HasLastNetwork(AdFormat format) => Record is { } r ? r.HasLastNetwork(TypeOf(format)) : _beforeLoad.HasLastNetwork(format);

    public void SetLastNetwork(AdFormat format, string networkName)
    {
        if (Record is { } r) r.SetLastNetwork(TypeOf(format), networkName);
        else _beforeLoad.SetLastNetwork(format, networkName);
    }

    public int GetLastApproxPrice(AdFormat format) => Record is { } r ? r.GetLastApproxPrice(TypeOf(format)) : _beforeLoad.GetLastApproxPrice(format);

    public bool HasLastApproxPrice(AdFormat format) => Record is { } r ? r.HasLastApproxPrice(TypeOf(format)) : _beforeLoad.HasLastApproxPrice(format);

    public void SetLastApproxPrice(AdFormat format, double price)
    {
        if (Record is { } r) r.SetLastApproxPrice(TypeOf(format), price);
        else _beforeLoad.SetLastApproxPrice(format, price);
    }

    public int GetAdImpressionCount(AdFormat format) => Record is { } r ? r.GetAdImpressionCount(TypeOf(format)) : _beforeLoad.GetAdImpressionCount(format);

    public void SetAdImpressionCount(AdFormat format, int count)
    {
        if (Record is { } r) r.SetAdImpressionCount(TypeOf(format), count);
        else _beforeLoad.SetAdImpressionCount(format, count);
    }

    public void IncrementAdImpressionCount(AdFormat format)
    {
        if (Record is { } r) r.IncrementAdImpressionCount(TypeOf(format));
        else _beforeLoad.IncrementAdImpressionCount(format);
    }

    public bool GetLastAdRequestStatus(AdFormat format) => Record is { } r ? r.GetLastAdRequestStatus(TypeOf(format)) : _beforeLoad.GetLastAdRequestStatus(format);

    public void SetLastAdRequestStatus(AdFormat format, bool status)
    {
        if (Record is { } r) r.SetLastAdRequestStatus(TypeOf(format), status);
        else _beforeLoad.SetLastAdRequestStatus(format, status);
    }

    public bool HasCTR(AdFormat format) => Record is { } r ? r.HasCTR(TypeOf(format)) : _beforeLoad.HasCTR(format);

    /// <summary>
    /// Callers ask HasCTR first, as the keyword builder does, and both must use the same format.
    /// </summary>
    public float GetCTR(AdFormat format) => Record is { } r ? r.GetCTR(TypeOf(format)) : _beforeLoad.GetCTR(format);
}
