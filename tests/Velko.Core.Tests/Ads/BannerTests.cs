/*
 * Covers the banner from its computed height to its loading, hiding and retrying, against the
 * simulated ad service. Tests count CreateBanner calls in the service log to tell a reused banner
 * from a new request, and read the recorded rewards calls to see how the widgets were moved. Loads
 * take simulated time, so a test waits LoadSeconds before expecting a result.
 */
using Platform;
using Platform.Max;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class BannerTests : AdsTestBase
{
    [Theory]
    [InlineData(1080, 480f, 270f)]
    [InlineData(720, 160f, 50f)]
    [InlineData(400, 320f, 64f)]
    [InlineData(960, 160f, 90f)]
    public void The_banner_height_follows_the_screen_height_and_density(int screenHeight, float dpi, float height)
    {
        Host.Runtime.ScreenHeight = screenHeight;
        Ads.ScreenDpi = dpi;
        // The expected heights are a base of 32, 50 or 90 times dpi / 160, with the base following
        // the raw pixel height: 400 px at 320 dpi gives 32 × 2 = 64, 720 px at 160 dpi gives 50 ×
        // 1, and 1080 px at 480 dpi gives 90 × 3 = 270.
        Assert.Equal(height, Ads.GetBannerHeight(-1));
    }

    [Fact]
    public void The_facade_shows_one_bottom_banner_and_moves_the_rewards_widgets_with_its_visibility()
    {
        var facade = MakeFacade();
        Assert.Empty(Brackets.Calls);
        StartAds();
        Host.Frame();
        Assert.True(facade.VelkoStarted);
        Wait(Simulator.Settings.LoadSeconds);
        Assert.True(Simulator.IsBannerVisible);

        facade.OnRemoveAds();

        Assert.False(Simulator.IsBannerVisible);
        Assert.Equal(["lift 50", "lift 50", "reset", "reset"], Brackets.Calls);
        var created = Assert.Single(ServiceLog.CallsTo("MAX", "CreateBanner"));
        Assert.Equal("BottomCenter", created.Args["position"]);
        // Removing ads has hidden the strip, so the search must include inactive objects.
        Assert.Equal(MaxBannerStrip.Size, Kiln.UI.UiDriver.Find(MaxBannerStrip.CanvasName).GetComponentInChildren<Kiln.UI.Image>(includeInactive: true)!.UiRect.SizeDelta);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_height_behaviour_lifts_the_widgets_once_whenever_it_wakes(bool wakesBeforeTheModule)
    {
        if (!wakesBeforeTheModule) StartAds();
        new Kiln.Entity("BannerHeight").AddComponent<BannerHeightBehaviour>();
        Host.Frame();
        if (wakesBeforeTheModule) StartAds();
        Host.Frame();
        // Exactly one lift in either order: waking late must not miss the banner height, and
        // waking early must not apply it twice.
        Assert.Equal(["lift 50"], Brackets.Calls);
    }

    [Fact]
    public void Two_shows_before_the_first_banner_loads_create_it_once_and_a_hidden_banner_stays_hidden_when_it_loads()
    {
        StartAds();
        var visibility = new List<bool>();
        Ads.SubscribeBannerVisibilityChanged(visibility.Add);
        Ads.ShowBannerAd(BannerPosition.BottomCenter, 320, 50);
        Ads.ShowBannerAd(BannerPosition.BottomCenter, 320, 50);
        // Hidden while the load is still running, so the load that completes during the wait must
        // not bring the banner up.
        Ads.HideBannerAd();
        Wait(Simulator.Settings.LoadSeconds);

        Assert.Single(ServiceLog.CallsTo("MAX", "CreateBanner"));
        Assert.False(Simulator.IsBannerVisible);
        Assert.Equal([false, false], visibility);

        Ads.ShowBannerAd(BannerPosition.BottomCenter, 320, 50);
        // No wait here: the banner is already loaded, so showing it again takes effect at once.
        Assert.True(Simulator.IsBannerVisible);
        Assert.True(visibility[^1]);
    }

    [Fact]
    public void A_banner_click_during_a_retry_wait_keeps_the_retry_so_the_banner_comes_back()
    {
        StartAds();
        Ads.ShowBannerAd(BannerPosition.BottomCenter, 320, 50);
        Wait(Simulator.Settings.LoadSeconds);
        Simulator.Settings.LoadFailure = true;
        // A later show asks for a fresh banner, which fails: the retry waits 2 s while the old one is still up.
        Ads.ShowBannerAd(BannerPosition.BottomCenter, 320, 50);
        Wait(Simulator.Settings.LoadSeconds);
        Assert.Equal(2, ServiceLog.CallsTo("MAX", "CreateBanner").Count());

        Click(MaxBannerStrip.StripName);
        // Cleared before the 2 s retry fires, so the third request succeeds.
        Simulator.Settings.LoadFailure = false;
        Wait(2 + Simulator.Settings.LoadSeconds);

        Assert.Single(ServiceLog.CallsTo("MAX", "OnBannerAdClicked"));
        // First show, failed second show and retry make three requests, of which only the first
        // and the last load.
        Assert.Equal(3, ServiceLog.CallsTo("MAX", "CreateBanner").Count());
        Assert.Equal(2, ServiceLog.CallsTo("MAX", "OnBannerLoaded").Count());
        Assert.True(Simulator.IsBannerVisible);
    }
}
