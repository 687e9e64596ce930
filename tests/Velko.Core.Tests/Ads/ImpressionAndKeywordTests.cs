/*
 * Checks the keyword text sent with ad requests, and the path of a paid impression from the
 * simulated provider to the subscribers and the stored ad history. Each test subscribes before it
 * starts the ads and then compares what the handlers collected. The stored history feeds the
 * keywords, so an ad shown in a test can be seen in the request that follows it.
 */
using Kiln;
using Platform.Max;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class ImpressionAndKeywordTests : AdsTestBase
{
    readonly List<AdImpressionData> _impressions = new();

    [Fact]
    public void A_first_request_on_a_fresh_install_carries_the_nine_default_keywords()
    {
        string? keywords = null;
        Ads.SubscribeInterstitialAdRequested((_, _, k) => keywords = k);
        // The first request is raised inside StartAds, so a handler added after this call would
        // miss it and keywords would stay null.
        StartAds();

        Assert.Equal(
            "start_priority_interstitial:default,last_network_interstitial:default,approx_last_price_interstitial:default," +
            $"app_version:{Device.ApplicationVersion},sdk_version:2.0.1,seen_too_many_ads_interstitial:False," +
            "last_request_status_interstitial:True,ctr:default,idfa:False",
            keywords);
    }

    [Fact]
    public void A_paid_rewarded_impression_is_stored_reported_and_named_in_the_next_request()
    {
        var requests = new List<string>();
        Ads.SubscribeRewardedAdRequested((_, k) => requests.Add(k));
        Ads.SubscribeImpressionDataEvent(_impressions.Add);
        Ads.SubscribeRewardedAdImpression((type, network, _, revenue, unit, priority) => Heard.Add($"{type} {network} {revenue} {unit} {priority}"));
        StartAds();
        Wait(Simulator.Settings.LoadSeconds);

        Ads.ShowRewardedAd("Revive");
        Host.Frames(2);
        Click(MaxAdScreen.CloseName);
        Host.Frame();

        Assert.Equal([FormattableString.Invariant($"Revive {MaxAdSimulator.Network} 0.025 {RewardedUnit} -1")], Heard);
        var impression = Assert.Single(_impressions);
        Assert.Equal(new AdImpressionData(MaxAdSimulator.Network, AdFormat.Rewarded, RewardedUnit, null, 0.025, "USD", null), impression);
        Assert.Equal(1, Ads.AdHistory.GetAdImpressionCount(AdFormat.Rewarded));
        // The price keyword is the revenue times 1000, so 0.025 becomes 25. The last request is
        // the one to read because it was made after the impression had been stored.
        Assert.Contains("last_network_rewarded:Simulated Network,approx_last_price_rewarded:25", requests[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Revenue_of_an_unknown_ad_unit_is_dispatched_as_a_banner_and_changes_no_stored_history()
    {
        Ads.SubscribeImpressionDataEvent(_impressions.Add);
        Ads.SubscribeBannerImpression((_, _, _, _, _) => Heard.Add("banner impression"));
        StartAds();

        MaxSdk.CreateBanner("some-other-unit", MaxBannerPosition.BottomCenter);
        Wait(Simulator.Settings.LoadSeconds);

        var impression = Assert.Single(_impressions);
        Assert.Equal(AdFormat.Banner, impression.AdFormat);
        Assert.Equal("some-other-unit", impression.AdUnit);
        // The impression data event falls back to the banner format for the unknown unit, but the
        // banner impression event stays silent, which is why the count and the last network below
        // are untouched.
        Assert.Empty(Heard);
        Assert.Equal(0, Ads.AdHistory.GetAdImpressionCount(AdFormat.Banner));
        Assert.False(Ads.AdHistory.HasLastNetwork(AdFormat.Banner));
    }
}
