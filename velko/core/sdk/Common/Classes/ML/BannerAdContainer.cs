/*
 * Adds a refresh step to the base ad history. AdFailed and AdImpression close the last entry, save
 * its details and hand it to Refresh, which may open the next one. Save comes last, once the
 * collection has its final entries.
 */
using Kiln;

namespace Velko.Common.Classes.ML;

/// <summary>
/// The banners. A banner that refreshes by itself starts its next entry, already requested, as soon as one ends
/// with a load failure or an impression.
/// </summary>
public class BannerAdContainer : BaseAdContainer
{
    protected override AdType Type => AdType.Banner;

    public override string ContainerKey => "banner-ad-container";

    public void AdRequested(string adUnitID, bool autoRefresh)
    {
        AdRequested(adUnitID);
        Log.Info("[ML] AdRequested, autoRefresh: " + (autoRefresh ? "True" : "False"));
        // Looked up after the base call, which may have added a new entry; the flag must land on
        // that one.
        Ad(LastEntry()).AutoRefresh = autoRefresh;
    }

    /// <summary>
    /// Records a load failure whatever the state was, where the base method splits by state.
    /// </summary>
    public override void AdFailed()
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.LoadFailAt = Now;
        ad.AdState = AdState.LoadingFailed;
        StartIfNeeded(entry).Stop();
        entry.SaveDetails();
        Refresh(entry, "AdFailed");
        Save();
    }

    public override void AdImpression(string adNetwork, string placementId, double revenue, int priority)
    {
        var entry = MarkImpression(adNetwork, placementId, revenue, priority);
        Detail<TimeDetail>(entry).Stop();
        entry.SaveDetails();
        Refresh(entry, "AdImpression");
        Save();
    }

    void Refresh(CollectionEntry ended, string operation)
    {
        if (Ad(ended).AutoRefresh)
        {
            Log.Info("[ML] " + operation + ", autoRefresh: true, Starting new banner entry.");
            AutoStartBannerEntry(ended);
        }
        else
        {
            Log.Info("[ML] " + operation + ", autoRefresh: false");
        }
    }

    /// <summary>
    /// Copies only the ad unit; AutoRefresh keeps its default of true, so the new entry refreshes
    /// in turn. Saves just this entry's details and leaves Save to the caller.
    /// </summary>
    public void AutoStartBannerEntry(CollectionEntry lastEntry)
    {
        var entry = AddNewEntry();
        var ad = Ad(entry);
        ad.AdState = AdState.Requested;
        ad.AdType = AdType.Banner;
        ad.AdUnitID = Ad(lastEntry).AdUnitID;
        ad.Churned = false;
        ad.Clicked = false;
        ad.Context = "";
        ad.RequestedAt = Now;
        Detail<TimeDetail>(entry).Start();
        entry.SaveDetails();
    }
}
