/*
 * Checks when the ad module sends its load requests: the growing waits after failures and the
 * delays before the first loads. Times come from the host's simulated clock and requests from
 * subscriptions or the provider's service log, so a test advances frames instead of really
 * waiting.
 */
using Kiln;
using Platform;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

public sealed class LoadRetryTests : AdsTestBase
{
    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_and_32_seconds_then_start_again_at_2()
    {
        Simulator.Settings.LoadFailure = true;
        // An instant answer keeps the loading time out of the measured gaps.
        Simulator.Settings.LoadSeconds = 0;
        var requested = new List<double>();
        var failed = new List<double>();
        var rewardedEnds = new List<string>();
        Ads.SubscribeInterstitialAdRequested((_, _, _) => requested.Add(Host.Runtime.RealTimeD));
        Ads.SubscribeInterstitialAdFailed((_, _, _) => failed.Add(Host.Runtime.RealTimeD));
        Ads.SubscribeInterstitialAdFinished((c, _) => Heard.Add("finished " + c));
        Ads.SubscribeRewardedAdFailed((_, _) => rewardedEnds.Add("failed"));
        Ads.SubscribeRewardedAdFinished((_, _) => rewardedEnds.Add("finished"));
        StartAds();

        // Seven requests enclose six waits, which add up to 2+4+8+16+32+2 = 64 seconds. The limit
        // of 6000 frames is 100 seconds at 60 frames a second, enough to finish and still end a
        // run that hangs.
        Host.RunUntil(() => requested.Count == 7, 100 * 60);

        // Pairs each failure with the request after it; rounding absorbs the few frames by which a
        // retry comes late.
        var waits = failed.Take(6).Select((at, i) => Math.Round(requested[i + 1] - at)).ToArray();
        Assert.Equal([2d, 4d, 8d, 16d, 32d, 2d], waits);
        // A failed interstitial load also raises a finish each time, whereas a failed rewarded
        // load raises only the failure.
        Assert.Equal(failed.Count, Heard.Count(h => h == "finished Default"));
        Assert.DoesNotContain("finished", rewardedEnds);
        Assert.Contains("failed", rewardedEnds);
    }

    [Fact]
    public void Without_ab_testing_the_first_loads_go_out_as_soon_as_the_provider_has_started()
    {
        // Turning this off makes the module skip the two 30-second delays set below, so both loads
        // are already logged when StartAds returns.
        Root.VelkoGlobalConfig!.abTestingEnabled = false;
        Remote[RemoteKeys.SecondsBeforeLoadingFirstInterstitial] = 30;
        Remote[RemoteKeys.SecondsBeforeLoadingFirstRewarded] = 30;
        StartAds();

        Assert.Single(ServiceLog.CallsTo("MAX", "LoadInterstitial"));
        Assert.Single(ServiceLog.CallsTo("MAX", "LoadRewardedAd"));
    }

    [Fact]
    public void The_first_loads_wait_their_remote_delays()
    {
        Remote[RemoteKeys.SecondsBeforeLoadingFirstInterstitial] = 4;
        Remote[RemoteKeys.SecondsBeforeLoadingFirstRewarded] = 8;
        StartAds();
        // The checks fall at 3.5, 4.5 and 8.5 seconds, on either side of the 4-second delay and
        // just past the 8-second one.
        Wait(3.5);
        Assert.Empty(ServiceLog.CallsTo("MAX", "LoadInterstitial"));
        Wait(1);
        Assert.Single(ServiceLog.CallsTo("MAX", "LoadInterstitial"));
        Assert.Empty(ServiceLog.CallsTo("MAX", "LoadRewardedAd"));
        Wait(4);
        Assert.Single(ServiceLog.CallsTo("MAX", "LoadRewardedAd"));
    }
}
