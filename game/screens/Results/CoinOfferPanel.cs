using System.Globalization;
using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// What every panel that ends a won level shares: the interstitial before it shows, the triple-coins offer for a
/// rewarded ad with its wait for a ready ad, the coins counted into the level master's total, and the level's
/// end, once. The payment and the save go through <see cref="LevelEnd"/>, so they happen once whatever order the
/// player's taps and the ad's callbacks come in, and a game closed meanwhile still keeps the won level.
/// </summary>
public abstract class CoinOfferPanel : Behaviour
{
    public const string OfferPlacement = "Bonus x 3 coins";

    public Text? coinsEarnedText;
    public Text? coinsMultipliedText;
    public Text? topCoinsText;
    public Button? continueBtn;
    public Button? getBonusBtn;
    public Entity? effectCamera;
    public Entity? currency;
    public int level = 1;
    public int coins;
    public int keys;
    public Animator? anim;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public bool rejectPressed;
    public Routine? checkRewardedVideoCoroutine;

    readonly AdWatchdog _adWatchdog = new();
    LevelEnd? _levelEnd;

    public LevelEnd? End => _levelEnd;

    /// <summary>The master of the level this panel closes.</summary>
    protected abstract ILevelResultMaster? Master { get; }

    /// <summary>Starts the panel on a level's result: the coins it would pay without the offer.</summary>
    protected void Begin(int levelReached, int score, int keys)
    {
        level = levelReached;
        coins = score;
        this.keys = keys;
        _levelEnd = Master is { } master ? new LevelEnd(master, score) : null;
        SetText(coinsEarnedText, "+" + Decimal(score));
        SetText(coinsMultipliedText, Decimal(score * 3));
    }

    /// <summary>Shows an interstitial first when one is ready; the panel shows when it ends, or at once.</summary>
    protected void ShowAfterInterstitial()
    {
        var ads = GameAds.Current;
        if (!(ads.IsInterstitialReady()
              && _adWatchdog.Show(this, ads, "interstitial", () => ads.ShowInterstitial(OnFinishInterstitial), () => OnFinishInterstitial("", ""))))
            OpenPanel();
    }

    /// <summary>The panel comes on screen.</summary>
    protected abstract void OpenPanel();

    public void OnFinishInterstitial(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishInterstitial(OnFinishInterstitial);
        OpenPanel();
    }

    public void GetBonus()
    {
        if (isWatchingRewarded || _levelEnd is { PayoutBegun: true }) return;
        WatchVideo();
    }

    void WatchVideo()
    {
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, OfferPlacement, OnCollectRewarded, OnFinishRewarded, getBonusBtn, ref checkRewardedVideoCoroutine))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
        if (rewardedCollected && _levelEnd is { PayoutBegun: false })
        {
            coins *= 3;
            SetText(coinsEarnedText, "+" + Decimal(coins));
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
        if (_levelEnd is null || !_levelEnd.BeginPayout(coins)) return;
        checkRewardedVideoCoroutine?.Stop();
        if (effectCamera is not null && effectCamera.ChildCount > 0) effectCamera.GetChild(0).SetActive(true);
        var sound = currency?.GetComponent<AudioSource>();
        var pulse = currency?.GetComponent<Animator>();
        var end = _levelEnd;
        StartRoutine(CoinTransfer.Run(coins,
            started: () => sound?.Play(),
            pay: step =>
            {
                end.Pay(step);
                RefreshTopCoins();
            },
            stepped: () =>
            {
                Device.Haptic("light");
                pulse?.SetTrigger("Pulse");
            },
            done: () => DelayCall(nameof(OnFinishAnimations), 0.01f)));
    }

    /// <summary>The level's end, after the coins are counted.</summary>
    public abstract void OnFinishAnimations();

    /// <summary>The panel's own values saved with the level's end (none unless a panel has some).</summary>
    protected virtual void SaveWithLevelEnd()
    {
    }

    /// <summary>Ends the level without the offer or its coins (a full loot chest).</summary>
    protected void PayNothing() => _levelEnd?.BeginPayout(0);

    /// <summary>Saves the level's end the first time; false when it was already saved.</summary>
    protected bool FinishLevel() => _levelEnd is null || _levelEnd.Finish(SaveWithLevelEnd);

    /// <summary>A game closed with the panel open keeps the won level: what is due is paid and saved now.</summary>
    protected override void OnAppQuit() => _levelEnd?.FinishAtOnce(SaveWithLevelEnd);

    protected void RefreshTopCoins()
    {
        if (Master is { } master) SetText(topCoinsText, CoinLabel(master.RunningCoins));
    }

    /// <summary>A coin total as the panels show it: the number below 100000, else the thousands and "k".</summary>
    public static string CoinLabel(int total) =>
        total < 100000 ? Decimal(total) : Decimal(total / 1000) + "k";

    protected static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
