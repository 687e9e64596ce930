/*
 * Runs the facade over the real ad module and the simulated ad service, following one rewarded
 * request from the screen that asks to the callbacks it gets back. The facade outlives scenes
 * while the panels do not, so the tests check that callbacks stay tied to one ad and one living
 * screen. Brackets records "started" and "ended" around each ad, and these must pair up even when
 * no callback runs. An ad needs LoadSeconds to load before each request and RewardedSeconds before
 * it is closed.
 */
using Kiln;
using Platform;
using Platform.Max;
using Velko.Common;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class FacadeTests : AdsTestBase
{
    [Fact]
    public void Before_the_ad_module_has_started_every_question_and_action_answers_false_and_keeps_nothing()
    {
        var facade = MakeFacade();

        Assert.False(facade.VelkoStarted);
        Assert.False(facade.IsRewardedReady());
        Assert.False(facade.IsInterstitialReady());
        Assert.False(facade.WatchRewardedVideo("Revive", (_, _) => Heard.Add("success"), (_, _) => Heard.Add("finish")));
        Assert.False(facade.ShowInterstitial((_, _) => Heard.Add("finish")));
        facade.OnFinishRewarded((_, _) => { }, (_, _) => { });
        facade.OnFinishInterstitial((_, _) => { });
        StartAds();
        // Long enough, at 1 s plus 5 s, for an ad to load and play through, so a request wrongly
        // kept from before the start would show up in Heard or Brackets.
        Wait(Simulator.Settings.LoadSeconds + Simulator.Settings.RewardedSeconds);

        Assert.True(facade.VelkoStarted);
        Assert.Empty(Heard);
        Assert.DoesNotContain("started", Brackets.Calls);
        Assert.Single(ServiceLog.CallsTo("MAX", "CreateBanner"));
    }

    [Fact]
    public void A_facade_switched_on_before_the_sdk_root_starts_once_the_root_is_there()
    {
        StartAds();
        // The module is already running, so only the missing root can hold the facade back, and it
        // has to look again on a later frame.
        VelkoRoot.Current = null;
        var facade = MakeFacade();
        Host.Frame();
        Assert.False(facade.VelkoStarted);

        VelkoRoot.Current = Root;
        Host.Frame();

        Assert.True(facade.VelkoStarted);
        Assert.Single(ServiceLog.CallsTo("MAX", "CreateBanner"));
    }

    [Fact]
    public void A_second_facade_removes_itself_and_the_first_one_is_kept_across_scenes()
    {
        var first = MakeFacade();
        var second = MakeFacade();
        Assert.False(second.IsAlive());
        Assert.Same(first, VelkoAdsManager.Instance);
    }

    [Fact]
    public void A_screens_callbacks_run_for_its_own_ad_once_and_never_for_a_later_ad_or_after_its_scene_is_gone()
    {
        StartAds();
        var facade = MakeFacade();
        Scenes.Register("One", () => new Entity("Panel").AddComponent<OfferPanel>());
        Scenes.Register("Two", () => new Entity("Panel").AddComponent<OfferPanel>());
        Host.LoadScene("One");
        // The reference outlives the panel's scene, so its Heard list can still be read after the
        // panel is gone.
        var first = Entity.FindFirst<OfferPanel>()!;
        Wait(Simulator.Settings.LoadSeconds);

        Assert.True(first.Watch(facade));
        CloseAfter(Simulator.Settings.RewardedSeconds);
        Assert.Equal(["success", "finish"], first.Heard);

        Host.LoadScene("Two");
        var second = Entity.FindFirst<OfferPanel>()!;
        Wait(Simulator.Settings.LoadSeconds);
        Assert.True(second.Watch(facade));
        CloseAfter(Simulator.Settings.RewardedSeconds);

        // Still one pair: the second ad, played through the same facade, must not reach the first
        // panel's callbacks.
        Assert.Equal(["success", "finish"], first.Heard);
        Assert.Equal(["success", "finish"], second.Heard);

        // A panel whose scene goes while its ad shows is not called back; its bracket still closes.
        Wait(Simulator.Settings.LoadSeconds);
        Assert.True(second.Watch(facade));
        // The scene changes before the ad is closed, so the panel is already gone when the ad's
        // end reaches the facade.
        Host.LoadScene("One");
        CloseAfter(Simulator.Settings.RewardedSeconds);
        Assert.Equal(["success", "finish"], second.Heard);
        Assert.Equal(Brackets.Calls.Count(c => c == "started"), Brackets.Calls.Count(c => c == "ended"));
    }

    [Fact]
    public void An_ad_that_never_ended_is_dropped_at_the_next_request_instead_of_blocking_it()
    {
        StartAds();
        var facade = MakeFacade();
        Wait(Simulator.Settings.LoadSeconds);
        Assert.True(facade.WatchRewardedVideo("Revive", (_, _) => Heard.Add("old success"), (_, _) => Heard.Add("old finish")));
        // The module drops every callback of this ad, so its end never reaches the facade.
        Root.VelkoGlobalConfig!.advertisementEnabled = false;
        Wait(Simulator.Settings.RewardedSeconds);
        Click(MaxAdScreen.CloseName);
        // Switched back on only after the close, so the old ad's end is lost while the next ad can
        // load and be shown.
        Root.VelkoGlobalConfig.advertisementEnabled = true;
        Wait(Simulator.Settings.LoadSeconds);

        Assert.True(facade.WatchRewardedVideo("Revive", (_, _) => Heard.Add("new success"), (_, _) => Heard.Add("new finish")));
        CloseAfter(Simulator.Settings.RewardedSeconds);

        Assert.Equal(["new success", "new finish"], Heard);
        // The lost ad's "ended" comes before the second "started", so the new request closes the
        // old bracket first. Lifts are left out because they belong to the banner.
        Assert.Equal(["started", "ended", "started", "ended"], Brackets.Calls.Where(c => !c.StartsWith("lift", StringComparison.Ordinal)));
    }

    /// <summary>A screen that offers a reward the way the game's panels do, with method groups it finishes with.</summary>
    sealed class OfferPanel : Behaviour
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// Method groups make new delegates at each use, but those with the same target and method
        /// compare equal, so the pair passed in OnFinish matches this one.
        /// </summary>
        public bool Watch(VelkoAdsManager facade) => facade.WatchRewardedVideo("Revive", OnSuccess, OnFinish);

        void OnSuccess(string context, string adUnitID) => Heard.Add("success");

        void OnFinish(string context, string adUnitID)
        {
            Heard.Add("finish");
            // Calls back into the facade from inside its own finish callback, so the facade must
            // cope with being re-entered while it is ending an ad.
            VelkoAdsManager.Instance!.OnFinishRewarded(OnSuccess, OnFinish);
        }
    }
}
