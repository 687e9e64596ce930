namespace Velko.Common.Classes.ML;

/// <summary>
/// An advertisement history: each request opens an entry (only the blank one of the first load is reused), and the
/// later events update whatever entry is last.
/// </summary>
public abstract class BaseAdContainer : BaseCollectionContainer
{
    protected abstract AdType Type { get; }

    public override CollectionEntry CreateEntry()
    {
        var entry = new CollectionEntry();
        entry.AddDetail(new TimeDetail());
        entry.AddDetail(new AdvertisementDetail { AdType = Type });
        return entry;
    }

    protected static AdvertisementDetail Ad(CollectionEntry entry) => Detail<AdvertisementDetail>(entry);

    public virtual void AdRequested(string adUnitID)
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        if (ad.AdState != AdState.NotStarted)
        {
            var time = Detail<TimeDetail>(entry);
            if (time.IsRunning())
            {
                time.Stop();
                // A full-screen ad still open when the next is asked for was given up.
                if (ad.AdType != AdType.Banner) ad.Churned = true;
            }
            entry.SaveDetails();
            entry = AddNewEntry();
            ad = Ad(entry);
        }
        Detail<TimeDetail>(entry).Start();
        ad.AdUnitID = adUnitID;
        ad.RequestedAt = Now;
        ad.AdState = AdState.Requested;
        SaveEntry(entry);
    }

    public virtual void AdFailed()
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        if (ad.AdState > AdState.Requested)
        {
            ad.DismissedAt = Now;
            ad.AdState = AdState.FailedToWatched;
        }
        else
        {
            ad.LoadFailAt = Now;
            ad.AdState = AdState.LoadingFailed;
        }
        StartIfNeeded(entry).Stop();
        SaveEntry(entry);
    }

    public virtual void AdLoaded()
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.LoadSuccessAt = Now;
        ad.AdState = AdState.LoadingSuccessful;
        StartIfNeeded(entry);
        SaveEntry(entry);
    }

    public virtual void AdTriggered(string context)
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.AdState = AdState.Triggered;
        ad.TriggeredAt = Now;
        ad.Context = context;
        StartIfNeeded(entry);
        SaveEntry(entry);
    }

    /// <summary>
    /// The impression is reported from the ad network's revenue callback, which may not come on the main thread:
    /// the entry is updated at once and the two saves run on the main thread a frame or two later.
    /// </summary>
    public virtual void AdImpression(string adNetwork, string placementId, double revenue, int priority)
    {
        var entry = MarkImpression(adNetwork, placementId, revenue, priority);
        Velko.Platform.DuzarUvidoviv.RunFromMainThread(() => SaveEntry(entry));
    }

    protected CollectionEntry MarkImpression(string adNetwork, string placementId, double revenue, int priority)
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.AdState = AdState.Impression;
        ad.NetworkName = adNetwork;
        ad.ImpressionAt = Now;
        ad.PlacementID = placementId;
        ad.Priority = priority;
        ad.Price = (float)revenue;
        StartIfNeeded(entry);
        return entry;
    }

    public virtual void AdClicked()
    {
        var entry = LastEntry();
        Ad(entry).Clicked = true;
        SaveEntry(entry);
    }

    /// <summary>Writes the last entry and the list; for the quit, so an impression whose saves still wait is not lost.</summary>
    public void SaveLastEntry()
    {
        if (Collection.LastEntry() is { } last) SaveEntry(last);
    }
}
