using Kiln;
using Kiln.UI;
using Platform;
using Platform.Max;
using Velko.Common;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Ads;

[Collection(WholeSdkStart.Name)]
public sealed class AuthoredAdsTests : SdkTestBase
{
    // The stand-ins' answers "on a worker" run at once: the start-up steps' game-time timeouts then never race a busy machine.
    public AuthoredAdsTests() => ServiceAnswers.Worker = answer => answer();

    [Fact]
    public void In_the_authored_sdk_the_banner_shows_and_both_formats_play_through_the_facade_with_remote_thresholds()
    {
        File.WriteAllText(Path.Combine(Host.DataDir, "remote-config.json"),
            """{"secondsBeforeFirstInterstitialFirstSession": 0, "secondsBeforeFirstInterstitial": 0, "interstitialAfterLevel": 0, "skipInterstitialBelowProgress": 0}""");
        Scenes.Register("First", () =>
        {
            VelkoSdkScene.AddTo();
            new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
        });
        Host.LoadScene("First");
        Host.Frame();
        var facade = VelkoAdsManager.Instance!;
        Assert.True(Settle(() => facade.VelkoStarted), string.Join("\n", Log.Lines));
        var simulator = MaxAdSimulator.Current;
        // Nothing loads before the player has answered the consent pop-up.
        Host.Frames(60);
        Assert.False(simulator.IsBannerVisible);
        Assert.DoesNotContain(ServiceLog.Calls, c => c.Service == "MAX" && c.Call.StartsWith("Load", StringComparison.Ordinal));
        UiDriver.Click(Host, "YesButton");

        // The first rewarded and interstitial loads wait for their remote delays.
        Assert.True(Host.RunUntil(() => facade.IsRewardedReady(), 60 * 30));
        Assert.True(simulator.IsBannerVisible);
        bool rewarded = false, finished = false;
        Assert.True(facade.WatchRewardedVideo("Bonus x 3 coins", (_, _) => rewarded = true, (_, _) => finished = true));
        Host.Frames((int)(simulator.Settings.RewardedSeconds * 60) + 2);
        UiDriver.Click(Host, MaxAdScreen.CloseName);
        Host.Frame();
        Assert.True(rewarded && finished);

        // With the shipped frequency of 1, the second level end is the first that may show one.
        var levels = VelkoRoot.Current!.GameEventManager.IntegrationEvents;
        for (int level = 1; level <= 2; level++)
        {
            levels.StartLevel(level, 0, null);
            levels.FinishLevel(true, level, 10, 1f, null);
        }
        Assert.True(Host.RunUntil(() => facade.IsInterstitialReady(), 60 * 30), string.Join("\n", Log.Lines.Where(l => l.Contains("AD MANAGEMENT", StringComparison.Ordinal)).TakeLast(3)));
        bool ended = false;
        Assert.True(facade.ShowInterstitial((_, _) => ended = true));
        Host.Frames((int)(simulator.Settings.InterstitialCloseAfterSeconds * 60) + 2);
        UiDriver.Click(Host, MaxAdScreen.CloseName);
        Host.Frame();
        Assert.True(ended);
        Assert.False(simulator.IsShowingAd);
    }
}
