/*
 * Checks that a click on a rewards widget leaves the level unstarted, and that the real first tap
 * swaps the collapsed widget for the top-side one.
 */
using Kiln;
using Kiln.UI;
using OstrelSDK;

namespace Game.Tests.Screens;

/// <summary>The rewards SDK's widgets on the level's menu.</summary>
public sealed class RewardsWidgetTests : IDisposable
{
    readonly ScreenHost _screens = new();

    public void Dispose() => _screens.Dispose();

    [Fact]
    public void A_click_on_the_rewards_widget_is_not_the_levels_first_tap_and_the_start_swaps_the_two_widgets()
    {
        // The SDK's assets and scene objects come before LoadLevel, so the master can find the
        // widgets when it starts.
        OstrelSdkAssets.Register();
        OstrelSdkScene.AddTo();
        var master = _screens.LoadLevel();
        var collapsed = master._ostrelCollapsedWidget!;
        var topSide = master._ostrelTopSideWidget!;
        Assert.Same(OstrelWidgetLayout.TopSideWidget, topSide);
        Assert.True(collapsed.ActiveSelf);
        Assert.False(topSide.ActiveSelf);

        UiDriver.Click(_screens.Host, "OpenPanelButton");
        _screens.RunFor(0.2);
        // No start report and a visible menu show that the click did not begin the run.
        Assert.Empty(_screens.Rewards.Calls);
        Assert.True(master.menuCanvas!.ActiveSelf);

        _screens.TapToPlay();
        Assert.StartsWith("started ", Assert.Single(_screens.Rewards.Calls));
        Assert.False(collapsed.ActiveSelf);
        Assert.True(topSide.ActiveSelf);
    }
}
