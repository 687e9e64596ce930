/*
 * Closes the newest ad entry as expired or dismissed: each method stamps the server time, sets the
 * matching state, stops the entry's time detail, starting it first if needed, then saves the
 * entry.
 */
namespace Velko.Common.Classes.ML;

/// <summary>The full-screen advertisements, which can also expire and be dismissed.</summary>
public abstract class BaseVideoAdContainer : BaseAdContainer
{
    public virtual void AdExpired()
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.ExpiredAt = Now;
        ad.AdState = AdState.Expired;
        StartIfNeeded(entry).Stop();
        SaveEntry(entry);
    }

    public virtual void AdDismissed()
    {
        var entry = LastEntry();
        var ad = Ad(entry);
        ad.DismissedAt = Now;
        ad.AdState = AdState.Dismissed;
        StartIfNeeded(entry).Stop();
        SaveEntry(entry);
    }
}
