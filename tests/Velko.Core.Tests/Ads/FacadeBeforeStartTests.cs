/*
 * Tests the facade against a proxy ad module whose answers and InitCompleted event the test
 * controls, so no ad is loaded or shown. The facade is created first and given one frame to start;
 * the module then either stays uninitialised or raises its completion event.
 */
using Kiln;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Ads;

public sealed class FacadeBeforeStartTests : SdkTestBase
{
    readonly FakeRoot _root;
    readonly List<string> _heard = new();

    public FacadeBeforeStartTests() => _root = FakeRoot.Make();

    VelkoAdsManager MakeFacade()
    {
        var facade = new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
        Host.Frame();
        return facade;
    }

    [Fact]
    public void Every_question_and_action_answers_false_and_keeps_nothing_until_the_ad_module_has_started()
    {
        // The proxy says yes to all three, so each false below must come from the facade's own
        // started check and not from the module.
        _root.Ads.On(nameof(IAdManager.RewardedAdReadyToShow), _ => true)
            .On(nameof(IAdManager.InterstitialAdReadyToShow), _ => true)
            .On(nameof(IAdManager.ShowInterstitialAd), _ => true);
        var facade = MakeFacade();

        Assert.False(facade.VelkoStarted);
        Assert.False(facade.IsRewardedReady());
        Assert.False(facade.IsInterstitialReady());
        Assert.False(facade.WatchRewardedVideo("Revive", (_, _) => _heard.Add("success"), (_, _) => _heard.Add("finish")));
        Assert.False(facade.ShowInterstitial((_, _) => _heard.Add("finish")));
        facade.OnFinishRewarded((_, _) => { }, (_, _) => { });
        facade.OnFinishInterstitial((_, _) => { });
        Assert.Empty(_heard);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("[OstrelSDK]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_facade_started_before_the_ad_module_asks_for_the_banner_once_when_the_module_completes()
    {
        int banners = 0;
        _root.Ads.On(nameof(IAdManager.ShowBannerAd), _ => { banners++; return null; });
        var facade = MakeFacade();
        // The facade has had its first frame by now, so a banner request made without waiting for
        // the module would already be counted.
        Assert.Equal(0, banners);

        _root.Ads.Raise(nameof(IAdManager.InitCompleted));
        // Raised a second time on purpose: a repeated completion must not request another banner.
        _root.Ads.Raise(nameof(IAdManager.InitCompleted));

        Assert.True(facade.VelkoStarted);
        Assert.Equal(1, banners);
    }
}
