/*
 * Keeps one value per ad format for each learned fact, in three parallel fields that Set and Pick
 * choose between. A setter passes through OnMainThread, changes its field, logs, and calls Save,
 * which queues a write through the data manager's store. Getters read the fields directly on the
 * calling thread. Seen and clicked counts are not part of the record: they come from the modelling
 * records each time they are asked for.
 */
using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Platform;

namespace Velko.Common.Data.Models;

/// <summary>
/// What the SDK last learned of each ad format: start priority, serving network, approximate price step,
/// impression count and last load status, and each format's click-through step from the modelling containers.
/// Every setter logs a line, and every setter that stores a value saves the record through the main thread.
/// </summary>
/// <remarks>
/// The record is changed only on the main thread: a setter called from an ad network's callback thread hands
/// its change to the main thread, so a save never writes a record that another thread is changing.
/// </remarks>
public sealed class AdvertisementData
{
    public enum AdType
    {
        RewardedAd = 0,
        InterstitialAd = 1,
        BannerAd = 2,
    }

    /// <summary>
    /// StoreDefaultData writes under this key, so the store that loads the record has to use the
    /// same one.
    /// </summary>
    public const string storageKey = "advertisement_data";

    /// <summary>
    /// Must stay in ascending order, because GetCTR stops at the first step above the ratio.
    /// </summary>
    static readonly float[] CtrSteps = [0f, 0.02f, 0.05f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f];

    public int rewardedPriority;
    public int interstitialPriority;
    public int bannerPriority;
    public string lastRewardedNetwork = "";
    public string lastInterstitialNetwork = "";
    public string lastBannerNetwork = "";
    public int lastRewardedPrice;
    public int lastInterstitialPrice;
    public int lastBannerPrice;
    public int rewardedImpressionCount;
    public int interstitialImpressionCount;
    public int bannerImpressionCount;
    public bool lastRewardedRequestStatus;
    public bool lastInterstitialRequestStatus;
    public bool lastBannerRequestStatus;

    /// <summary>
    /// Leaves prices at 0 and request statuses false, unlike the other constructor, where -1 marks
    /// no price and statuses start as true.
    /// </summary>
    public AdvertisementData()
    {
    }

    public AdvertisementData(int rewardedPriority, int interstitialPriority, int bannerPriority)
    {
        this.rewardedPriority = rewardedPriority;
        this.interstitialPriority = interstitialPriority;
        this.bannerPriority = bannerPriority;
        lastRewardedPrice = lastInterstitialPrice = lastBannerPrice = -1;
        lastRewardedRequestStatus = lastInterstitialRequestStatus = lastBannerRequestStatus = true;
    }

    /// <summary>
    /// Writes straight to the preference store, so a record already held in memory does not change.
    /// Priorities of -1 make HasPriority false.
    /// </summary>
    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new AdvertisementData(-1, -1, -1)));

    public void SetPriority(AdType adType, int? priority)
    {
        // A null priority is logged and leaves the stored one as it was.
        if (priority is not { } value)
        {
            Log.Info("[AD_DATA] Start Prio SET:" + adType + ": has no value");
            return;
        }
        OnMainThread(() =>
        {
            // Set returns false for a value outside the enum, which ends the change without a log
            // line or a save.
            if (!Set(adType, ref rewardedPriority, ref interstitialPriority, ref bannerPriority, value)) return;
            Log.Info(Format("[AD_DATA] Start Prio SET:{0}:{1}", adType, value));
            Save();
        });
    }

    public int GetPriorty(AdType adType)
    {
        if (!IsKnown(adType)) return -1;
        int value = Pick(adType, rewardedPriority, interstitialPriority, bannerPriority);
        Log.Info(Format("[AD_DATA] Start Prio GET:{0}:{1}", adType, value));
        return value;
    }

    /// <summary>
    /// Zero and -1 both count as no priority. The check goes through the getter, so it logs a line
    /// as well.
    /// </summary>
    public bool HasPriority(AdType adType) => IsKnown(adType) && GetPriorty(adType) > 0;

    public void SetLastNetwork(AdType adType, string networkName) => OnMainThread(() =>
    {
        if (!Set(adType, ref lastRewardedNetwork, ref lastInterstitialNetwork, ref lastBannerNetwork, networkName)) return;
        Log.Info("[AD_DATA] Network name SET:" + adType + ":" + networkName);
        Save();
    });

    public string GetLastNetwork(AdType adType)
    {
        if (!IsKnown(adType)) return "";
        string name = Pick(adType, lastRewardedNetwork, lastInterstitialNetwork, lastBannerNetwork);
        Log.Info("[AD_DATA] Network Name GET:" + adType + ":" + name);
        return name;
    }

    public bool HasLastNetwork(AdType adType) => IsKnown(adType) && !string.IsNullOrEmpty(GetLastNetwork(adType));

    /// <summary>Stores the price as a step: -1 for no price, else multiples of 25 (banner, ×4000) or 5 (others, ×200).</summary>
    public void SetLastApproxPrice(AdType adType, double price) => OnMainThread(() =>
    {
        // Checked before the step is worked out, so the result of Set below needs no test.
        if (!IsKnown(adType)) return;
        int step = PriceStep(adType, price);
        Set(adType, ref lastRewardedPrice, ref lastInterstitialPrice, ref lastBannerPrice, step);
        Log.Info(Format("[AD_DATA] Approx Price SET:{0}:{1}", adType, step));
        Save();
    });

    public int GetLastApproxPrice(AdType adType)
    {
        if (!IsKnown(adType)) return 0;
        int value = Pick(adType, lastRewardedPrice, lastInterstitialPrice, lastBannerPrice);
        Log.Info(Format("[AD_DATA] Approx Price GET:{0}:{1}", adType, value));
        return value;
    }

    /// <summary>
    /// An unknown format counts as having a price, in line with the 0 that GetLastApproxPrice
    /// returns for it.
    /// </summary>
    public bool HasLastApproxPrice(AdType adType) => !IsKnown(adType) || GetLastApproxPrice(adType) != -1;

    public void SetAdImpressionCount(AdType adType, int count) => OnMainThread(() => StoreImpressionCount(adType, count));

    public int GetAdImpressionCount(AdType adType)
    {
        if (!IsKnown(adType)) return 0;
        int value = Pick(adType, rewardedImpressionCount, interstitialImpressionCount, bannerImpressionCount);
        Log.Info(Format("[AD_DATA] Impression Count GET:{0}:{1}", adType, value));
        return value;
    }

    // Read and write in one main-thread turn, so two increments from callback threads both count.
    public void IncrementAdImpressionCount(AdType adType) => OnMainThread(() =>
    {
        // The getter returns 0 for an unknown format, so the check keeps that from being taken as
        // a count to raise.
        if (IsKnown(adType)) StoreImpressionCount(adType, GetAdImpressionCount(adType) + 1);
    });

    public void SetLastAdRequestStatus(AdType adType, bool status) => OnMainThread(() =>
    {
        if (!Set(adType, ref lastRewardedRequestStatus, ref lastInterstitialRequestStatus, ref lastBannerRequestStatus, status)) return;
        Log.Info(Format("[AD_DATA] Last Request Status SET:{0}:{1}", adType, status ? "True" : "False"));
        Save();
    });

    public bool GetLastAdRequestStatus(AdType adType)
    {
        // An unknown format reads as a successful request, the same value the default record
        // starts with.
        if (!IsKnown(adType)) return true;
        bool value = Pick(adType, lastRewardedRequestStatus, lastInterstitialRequestStatus, lastBannerRequestStatus);
        Log.Info(Format("[AD_DATA] Last Request Status GET:{0}:{1}", adType, value ? "True" : "False"));
        return value;
    }

    /// <summary>
    /// Counted from the modelling records, independently of the stored impression counters, so the
    /// two can differ.
    /// </summary>
    public int RewardedSeen => Records.CountAds(AdType.RewardedAd, clicked: false);
    public int InterstitialSeen => Records.CountAds(AdType.InterstitialAd, clicked: false);
    public int BannerSeen => Records.CountAds(AdType.BannerAd, clicked: false);
    public int RewardedClicked => Records.CountAds(AdType.RewardedAd, clicked: true);
    public int InterstitialClicked => Records.CountAds(AdType.InterstitialAd, clicked: true);
    public int BannerClicked => Records.CountAds(AdType.BannerAd, clicked: true);

    /// <summary>
    /// Tells a real ratio of 0 from the 0 that GetCTR returns when nothing was seen.
    /// </summary>
    public bool HasCTR(AdType adType) => IsKnown(adType) && Records.CountAds(adType, clicked: false) != 0;

    /// <summary>The click-through ratio rounded down to one of the steps 0, 0.02, 0.05, 0.1 … 0.5.</summary>
    public float GetCTR(AdType adType)
    {
        if (!IsKnown(adType)) return 0f;
        int seen = Records.CountAds(adType, clicked: false);
        // Guards the division below against zero.
        if (seen == 0) return 0f;
        // The cast comes before the division; in integers 7 / 100 would be 0.
        float ratio = (float)Records.CountAds(adType, clicked: true) / seen;
        for (int i = 1; i < CtrSteps.Length; i++)
        {
            // With 7 clicks in 100 views, 0.07 is not below 0.02 or 0.05 but is below 0.1, so the
            // result is 0.05. A ratio of 0.5 or more passes the whole loop and gets the last step.
            if (ratio < CtrSteps[i]) return CtrSteps[i - 1];
        }
        return CtrSteps[^1];
    }

    /// <summary>
    /// A banner price of 0.0013 gives 5.2, rounded to 5, times 25 = 125; a rewarded price of 0.012
    /// gives 2.4, rounded to 2, times 5 = 10. Negative prices are held at 0.
    /// </summary>
    public static int PriceStep(AdType adType, double price)
    {
        // double.Epsilon is the smallest positive double, so this matches exactly zero. A tiny
        // price still yields step 0, which stays distinct from the -1 for no price.
        if (Math.Abs(price) < double.Epsilon) return -1;
        return adType == AdType.BannerAd
            ? Math.Max(0, (int)Math.Round(price * 4000, MidpointRounding.ToEven)) * 25
            : Math.Max(0, (int)Math.Round(price * 200, MidpointRounding.ToEven)) * 5;
    }

    /// <summary>
    /// Shared by the plain setter and the increment, which both call it from inside OnMainThread;
    /// it does not switch threads itself.
    /// </summary>
    void StoreImpressionCount(AdType adType, int count)
    {
        if (!Set(adType, ref rewardedImpressionCount, ref interstitialImpressionCount, ref bannerImpressionCount, count)) return;
        Log.Info(Format("[AD_DATA] Impression Count SET:{0}:{1}", adType, count));
        Save();
    }

    // The stored text is the record as it is when the action runs; several setters in a frame queue several saves.
    static void Save() => DuzarUvidoviv.RunFromMainThread(() =>
    {
        var store = VelkoRoot.Current?.DataManager.GetAdData();
        // Without a running root or store nothing is written, though the changed field keeps its
        // new value in memory.
        if (store is null) return;
        // The store writes the record it holds, so a change made on another instance would not be
        // saved. SaveData tells no listener; RequestData after it publishes the data, or reloads
        // the text just written if the store is dirty.
        store.SaveData();
        store.RequestData();
    });

    static void OnMainThread(Action change)
    {
        // On the main thread the change runs at once, so a getter called next sees it. From
        // another thread it is queued, and a getter called straight after may still return the old
        // value.
        if (MainThread.IsCurrent) change();
        else DuzarUvidoviv.RunFromMainThread(change);
    }

    static bool IsKnown(AdType adType) => adType is AdType.RewardedAd or AdType.InterstitialAd or AdType.BannerAd;

    /// <summary>
    /// Takes the three fields by reference so that one switch serves priorities, networks, prices,
    /// counts and statuses. Arguments must be passed in the order rewarded, interstitial, banner.
    /// </summary>
    static bool Set<T>(AdType adType, ref T rewarded, ref T interstitial, ref T banner, T value)
    {
        switch (adType)
        {
            case AdType.RewardedAd: rewarded = value; return true;
            case AdType.InterstitialAd: interstitial = value; return true;
            case AdType.BannerAd: banner = value; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Anything that is not rewarded or interstitial falls to banner, which is why the getters test
    /// IsKnown first.
    /// </summary>
    static T Pick<T>(AdType adType, T rewarded, T interstitial, T banner) => adType switch
    {
        AdType.RewardedAd => rewarded,
        AdType.InterstitialAd => interstitial,
        _ => banner,
    };

    /// <summary>
    /// Looked up on each use, so records that become available later are picked up; until then
    /// counts are 0 and HasCTR is false.
    /// </summary>
    static IMLRecords Records => VelkoRoot.Current?.MLRecords ?? EmptyMLRecords.Instance;

    /// <summary>
    /// The invariant culture keeps numbers in the log the same whatever the device's language.
    /// </summary>
    static string Format(string format, AdType adType, int value) => string.Format(CultureInfo.InvariantCulture, format, adType, value);

    static string Format(string format, AdType adType, string value) => string.Format(CultureInfo.InvariantCulture, format, adType, value);
}
