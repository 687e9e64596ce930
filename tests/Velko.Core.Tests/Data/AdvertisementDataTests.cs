/*
 * Checks the stored advertising record: prices reduced to steps, the click-through rate, and the
 * way setters change and save it. The data manager proxy returns the same store the tests read. On
 * the main thread a setter changes the record at once and the save follows in a later frame; from
 * another thread the change itself waits for the main thread, so these tests run frames before
 * they look.
 */
using Kiln.Storage;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using static Velko.Common.Data.Models.AdvertisementData.AdType;

namespace Velko.Core.Tests.Data;

public sealed class AdvertisementDataTests : SdkTestBase
{
    readonly FakeRoot _root;
    readonly GameData<AdvertisementData> _store = new(AdvertisementData.storageKey);

    public AdvertisementDataTests()
    {
        _root = FakeRoot.Make();
        _store.Data = new AdvertisementData(-1, -1, -1);
        _root.Data.On(nameof(IDataManager.GetAdData), _ => _store);
    }

    AdvertisementData Ads => _store.Data!;

    /// <summary>
    /// A price of zero gives -1, which counts as no price, while a negative one gives 0, which
    /// counts as a price. Interstitial and rewarded steps are 5 thousandths apart: 0.0125 lies
    /// halfway between 10 and 15 and goes down, 0.0126 goes up. Banners do the same around
    /// 0.000125, with 25 as the next step.
    /// </summary>
    [Theory]
    [InlineData(InterstitialAd, 0.0, -1)]
    [InlineData(InterstitialAd, 1e-9, 0)]
    [InlineData(InterstitialAd, 0.0123, 10)]
    [InlineData(RewardedAd, 0.0125, 10)]
    [InlineData(RewardedAd, 0.0126, 15)]
    [InlineData(RewardedAd, -0.5, 0)]
    [InlineData(BannerAd, 0.0001, 0)]
    [InlineData(BannerAd, 0.000125, 0)]
    [InlineData(BannerAd, 0.00013, 25)]
    public void Prices_are_stored_as_steps(AdvertisementData.AdType type, double price, int step)
    {
        Ads.SetLastApproxPrice(type, price);
        Assert.Equal(step, Ads.GetLastApproxPrice(type));
        Assert.Equal(step != -1, Ads.HasLastApproxPrice(type));
    }

    /// <summary>
    /// 1 / 20 is exactly 0.05 and keeps that step, 1 / 21 is about 0.048 and drops to 0.02, and 3 /
    /// 4 drops to 0.5. With nothing seen the rate is 0 and HasCTR is false.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 0.05f)]
    [InlineData(1, 21, 0.02f)]
    [InlineData(3, 4, 0.5f)]
    [InlineData(0, 0, 0f)]
    public void The_click_through_rate_rounds_down_to_its_step(int clicked, int seen, float step)
    {
        var records = new FixedMLRecords();
        // The bool in the key separates clicks (true) from impressions (false).
        records.Ads[(InterstitialAd, true)] = clicked;
        records.Ads[(InterstitialAd, false)] = seen;
        _root.MLRecords = records;
        Assert.Equal(step, Ads.GetCTR(InterstitialAd));
        Assert.Equal(seen != 0, Ads.HasCTR(InterstitialAd));
    }

    [Fact]
    public void A_setter_saves_the_record_through_the_main_thread_on_a_later_frame()
    {
        Ads.SetPriority(RewardedAd, 3);
        Ads.SetPriority(BannerAd, null);
        Assert.False(Prefs.HasKey(AdvertisementData.storageKey));
        Host.Frames(3);
        Assert.Contains("\"rewardedPriority\":3", Prefs.GetString(AdvertisementData.storageKey), StringComparison.Ordinal);
        Assert.Contains("[AD_DATA] Start Prio SET:BannerAd: has no value", Log.Lines);
        Assert.True(Ads.HasPriority(RewardedAd));
        Assert.False(Ads.HasPriority(BannerAd));
    }

    [Fact]
    public void A_setter_called_off_the_main_thread_changes_the_record_only_on_the_main_thread()
    {
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) Ads.IncrementAdImpressionCount(BannerAd);
        });
        worker.Start();
        // The worker has finished before the count is read, so the 0 shows that its calls are
        // still waiting; after the frames all 50 must have arrived.
        worker.Join();
        Assert.Equal(0, Ads.bannerImpressionCount);
        Host.Frames(3);
        Assert.Equal(50, Ads.GetAdImpressionCount(BannerAd));
    }

    [Fact]
    public void A_value_outside_the_three_formats_changes_nothing()
    {
        var other = (AdvertisementData.AdType)7;
        Ads.SetLastNetwork(other, "net");
        Assert.Equal(("", -1, 0, true, false), (Ads.GetLastNetwork(other), Ads.GetPriorty(other), Ads.GetLastApproxPrice(other), Ads.GetLastAdRequestStatus(other), Ads.HasCTR(other)));
    }
}
