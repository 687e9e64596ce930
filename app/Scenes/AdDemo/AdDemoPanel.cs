/*
 * Polls the ad facade until the ad named by Mode is ready, then requests it once; the scene's
 * buttons call the same two request methods directly. A request that is accepted reports back
 * later through callbacks, and both outcomes and refusals end up in Status.
 */
using Kiln;
using Kiln.UI;

namespace App;

/// <summary>Asks the ad facade for ads the way the game's screens do, and shows what came back.</summary>
public sealed class AdDemoPanel : Behaviour
{
    public enum Autoplay { None, Rewarded, Interstitial }

    public Text? Status { get; set; }

    public Autoplay Mode { get; set; }

    int _rewards;
    double _nextAsk;

    // Asks at the pace of the screens' readiness pattern, not every frame.
    protected override void OnUpdate()
    {
        if (VelkoAdsManager.Instance is not { VelkoStarted: true } ads || Clock.RealTime < _nextAsk) return;
        _nextAsk = Clock.RealTime + 1.5;
        if (Mode == Autoplay.Rewarded && ads.IsRewardedReady())
        {
            // Cleared before the request, so a refusal is not retried on the next poll.
            Mode = Autoplay.None;
            WatchRewarded();
        }
        else if (Mode == Autoplay.Interstitial && ads.IsInterstitialReady())
        {
            Mode = Autoplay.None;
            ShowInterstitial();
        }
        else if (Status is { } status && status.Value.StartsWith("Waiting", StringComparison.Ordinal))
        {
            // Replaces nothing but the initial waiting text, so an outcome already on screen
            // stays.
            status.Value = "Ready. Rewards earned: 0";
        }
    }

    public void WatchRewarded()
    {
        var ads = VelkoAdsManager.Instance;
        // Captured by both callbacks: the first sets it, the second reads it, so the count rises
        // only if the reward came before the closing call.
        bool rewarded = false;
        if (ads is null || !ads.WatchRewardedVideo("Ad demo", (_, _) => rewarded = true, (_, _) =>
            {
                if (rewarded) _rewards++;
                Say(rewarded ? $"Reward granted. Rewards earned: {_rewards}" : $"Closed early: no reward. Rewards earned: {_rewards}");
            }))
            Say("No rewarded ad is ready yet.");
    }

    public void ShowInterstitial()
    {
        var ads = VelkoAdsManager.Instance;
        if (ads is null || !ads.ShowInterstitial((_, _) => Say("The interstitial has ended.")))
            Say("No interstitial now: the rules refused it or none is loaded.");
    }

    void Say(string text)
    {
        if (Status is { } status) status.Value = text;
    }
}
