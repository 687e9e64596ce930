using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// A result panel's triple-coins offer and the payment that follows: a rewarded ad triples the coins, a refusal
/// keeps them, and either way the coins are counted into the level's total through the panel's
/// <see cref="LevelEnd"/>, after which the panel's "OnFinishAnimations" runs by name. With no ad ready the offer
/// waits on the readiness poll. Taps and ad callbacks in any order decide the payment once.
/// </summary>
public sealed class CoinOffer(Behaviour panel, LevelEnd? end, int coins)
{
    public const string Placement = "Bonus x 3 coins";
    public const string FinishMethod = "OnFinishAnimations";

    public Button? continueBtn;
    public Button? getBonusBtn;
    public Text? coinsEarnedText;
    public Entity? effectCamera;
    public Entity? currency;
    public Action? refreshTopCoins;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public bool rejectPressed;
    public Routine? checkRewardedVideoCoroutine;

    readonly AdWatchdog _adWatchdog = new();

    /// <summary>The coins the panel pays: the level's score, tripled after a granted reward.</summary>
    public int Coins { get; private set; } = coins;

    public void GetBonus()
    {
        if (isWatchingRewarded || end is { PayoutBegun: true }) return;
        var ads = GameAds.Current;
        if (ads.IsRewardedReady())
        {
            if (_adWatchdog.Show(panel, ads, "rewarded ad", () => ads.WatchRewardedVideo(Placement, OnCollectRewarded, OnFinishRewarded),
                    () => OnFinishRewarded("", "")))
                isWatchingRewarded = true;
        }
        else if (getBonusBtn is not null) checkRewardedVideoCoroutine = RewardedReadiness.Wait(panel, getBonusBtn, checkRewardedVideoCoroutine);
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
        if (rewardedCollected && end is { PayoutBegun: false })
        {
            Coins *= 3;
            if (coinsEarnedText is not null) coinsEarnedText.Value = "+" + Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            HideOffer();
            StartCoinTransfer();
        }
        rewardedCollected = false;
        isWatchingRewarded = false;
    }

    public void RejectBonus()
    {
        if (rejectPressed) return;
        rejectPressed = true;
        HideOffer();
        StartCoinTransfer();
    }

    void HideOffer()
    {
        continueBtn?.Entity.SetActive(false);
        getBonusBtn?.Entity.SetActive(false);
    }

    void StartCoinTransfer()
    {
        if (end is null || !end.BeginPayout(Coins)) return;
        checkRewardedVideoCoroutine?.Stop();
        if (effectCamera is not null && effectCamera.ChildCount > 0) effectCamera.GetChild(0).SetActive(true);
        var sound = currency?.GetComponent<AudioSource>();
        var pulse = currency?.GetComponent<Animator>();
        panel.StartRoutine(CoinTransfer.Run(Coins,
            started: () => sound?.Play(),
            pay: step =>
            {
                end.Pay(step);
                refreshTopCoins?.Invoke();
            },
            stepped: () =>
            {
                Device.Haptic("light");
                pulse?.SetTrigger("Pulse");
            },
            done: () => panel.DelayCall(FinishMethod, 0.01f)));
    }
}
