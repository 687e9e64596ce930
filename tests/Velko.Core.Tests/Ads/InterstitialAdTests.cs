/*
 * Follows an interstitial from the screen's call through VelkoAdsManager and the ad module to the
 * simulated provider and back. Ready loads the ads and starts a level, Show asks for the ad, and
 * each outcome is read from the order of texts in Heard, the bracket calls and the provider's
 * service log. The tests cover a normal close, a display failure and the refusals by a rule, by
 * removed ads and by a module that has not started.
 */
using Platform;
using Platform.Max;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class InterstitialAdTests : AdsTestBase
{
    VelkoAdsManager _facade = null!;

    /// <summary>
    /// The level start counts as one game played and sets the current level to 5, and the refusal
    /// test depends on both numbers.
    /// </summary>
    void Ready()
    {
        _facade = StartWithLoadedAds();
        LevelStarted();
    }

    /// <summary>
    /// The result says only whether a show began; the end arrives later through the callback as a
    /// "screen finish" entry.
    /// </summary>
    bool Show() => _facade.ShowInterstitial((c, _) => Heard.Add("screen finish " + c));

    [Fact]
    public void A_shown_interstitial_takes_every_press_until_closed_then_finishes_and_loads_the_next()
    {
        Ready();
        Assert.True(_facade.IsInterstitialReady());
        Assert.True(Show());
        Assert.Equal(0, Ads.GamesPlayedSinceLastInterstitial);
        Host.Frame();
        Assert.True(Kiln.UI.UiDriver.Find(MaxAdScreen.CanvasName).GetComponent<Kiln.UI.Canvas>()!.Modal);
        // The close button does not exist yet in the first frames, so looking it up throws;
        // CloseAfter has to let the closing delay pass first.
        Assert.Throws<InvalidOperationException>(() => Kiln.UI.UiDriver.Find(MaxAdScreen.CloseName));
        CloseAfter(Simulator.Settings.InterstitialCloseAfterSeconds);

        Assert.Equal(["interstitial triggered Default", "interstitial dismissed Default", "interstitial finished Default", "screen finish Default"], Heard);
        Assert.Equal(["lift 50", "lift 50", "started", "ended"], Brackets.Calls);
        // One load belongs to the start-up and the second to the end of this ad.
        Assert.Equal(2, ServiceLog.CallsTo("MAX", "LoadInterstitial").Count());
    }

    [Fact]
    public void No_press_reaches_the_game_while_an_ad_shows()
    {
        Ready();
        var game = new Kiln.Entity("Gameplay").AddComponent<TouchProbe>();
        Assert.True(Show());
        Host.Frame();
        foreach (var point in new[] { new System.Numerics.Vector2(15f, 480f), new System.Numerics.Vector2(270f, 480f) })
        {
            Host.PointerDown(point);
            Host.Frame();
            Host.PointerUp();
            Host.Frame();
        }
        Assert.Equal(0, game.Touches);

        CloseAfter(Simulator.Settings.InterstitialCloseAfterSeconds);
        Host.PointerDown(new System.Numerics.Vector2(270f, 480f));
        Host.Frame();
        // The same point that was swallowed during the ad now counts once, which proves that the
        // zero above came from the ad and not from a probe that hears nothing.
        Assert.Equal(1, game.Touches);
    }

    sealed class TouchProbe : Kiln.Behaviour
    {
        public int Touches { get; private set; }

        /// <summary>
        /// Adds up touches frame by frame, so a press held for two frames would count twice; the
        /// test above runs just one frame after its last press.
        /// </summary>
        protected override void OnUpdate() => Touches += Kiln.Input.TouchCount;
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_fails_and_finishes_without_a_dismissal_and_loads_again()
    {
        Ready();
        Simulator.Settings.DisplayFailure = true;
        Assert.True(Show());
        Host.Frames(3);

        Assert.Equal(["interstitial triggered Default", "interstitial failed Display failed", "interstitial finished Default", "screen finish Default"], Heard);
        // A failed display must still close the bracket it opened, exactly as a normal close does.
        Assert.Equal(["lift 50", "lift 50", "started", "ended"], Brackets.Calls);
        Assert.Equal(2, ServiceLog.CallsTo("MAX", "LoadInterstitial").Count());
    }

    [Fact]
    public void An_interstitial_refused_by_a_rule_is_refused_to_the_screen_which_continues_at_once()
    {
        Ready();
        Remote[RemoteKeys.InterstitialAfterLevel] = 9;

        Assert.False(_facade.IsInterstitialReady());
        Assert.False(Show());
        Host.Frames(3);

        // No "screen finish" is heard on a refusal, so the caller has to continue on the false
        // result instead of waiting for the callback.
        Assert.Equal(["interstitial rejected minLevelForInterstitial is not reached. lastPlayedLevel: 5"], Heard);
        Assert.True(Logged("[AD MANAGEMENT] [ShowInterstitialAd] Cannot show interstitial ad before level 9. Current Level: 5"));
        Assert.DoesNotContain("started", Brackets.Calls);
        // A refused show keeps the games counter at 1, while a shown ad sets it to 0.
        Assert.Equal(1, Ads.GamesPlayedSinceLastInterstitial);
    }

    [Fact]
    public void Ads_removed_refuses_the_interstitial_and_shows_no_banner()
    {
        StartAds();
        _facade = MakeFacade(adsRemoved: true);
        Wait(Simulator.Settings.LoadSeconds);
        LevelStarted();

        // Readiness does not take removed ads into account, so a caller must go by the result of
        // Show.
        Assert.True(_facade.IsInterstitialReady());
        Assert.False(Show());
        Assert.False(Simulator.IsBannerVisible);
        Assert.Empty(ServiceLog.CallsTo("MAX", "CreateBanner"));
    }

    [Fact]
    public void An_interstitial_asked_for_before_the_module_has_started_is_refused_with_a_log_line()
    {
        Assert.False(Ads.InterstitialAdReadyToShow());
        Assert.False(Ads.ShowInterstitialAd());
        Assert.True(Logged("[AD MANAGEMENT] [ShowInterstitialAd] The ad module has not finished its start-up; no interstitial before it has."));
    }
}
