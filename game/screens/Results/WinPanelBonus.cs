using System.Globalization;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// Closes a bonus level: an interstitial first when one is ready, the triple-coins offer for a rewarded ad, the
/// coins counted into the bonus level's total, then the bonus level's save (with its reports) and the way back
/// to the normal level. The offer and the payment are the level win panel's; the save goes through
/// <see cref="LevelEnd"/>, so it happens once, and a game closed on the panel still keeps the run's coins.
/// </summary>
public sealed class WinPanelBonus : Behaviour
{
    public LevelBonusMaster? gameBonusMaster;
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

    readonly AdWatchdog _adWatchdog = new();
    LevelEnd? _levelEnd;
    CoinOffer? _offer;
    bool _left;

    public LevelEnd? End => _levelEnd;

    ILevelResultMaster? Master => gameBonusMaster;

    public void OpenPanel(int levelReached, int score, int keys)
    {
        level = levelReached;
        coins = score;
        this.keys = keys;
        _levelEnd = Master is { } master ? new LevelEnd(master, score) : null;
        _offer = new CoinOffer(this, _levelEnd, score)
        {
            continueBtn = continueBtn,
            getBonusBtn = getBonusBtn,
            coinsEarnedText = coinsEarnedText,
            effectCamera = effectCamera,
            currency = currency,
            refreshTopCoins = RefreshTopCoins,
        };
        if (coinsEarnedText is not null) coinsEarnedText.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
        if (coinsMultipliedText is not null) coinsMultipliedText.Value = (score * 3).ToString(CultureInfo.InvariantCulture);

        anim = Entity.Find("UILevelCompletedMultiplier")?.GetComponent<Animator>();
        var ads = GameAds.Current;
        if (!(ads.IsInterstitialReady()
              && _adWatchdog.Show(this, ads, "interstitial", () => ads.ShowInterstitial(OnFinishInterstitial), () => OnFinishInterstitial("", ""))))
            Show();
    }

    void Show()
    {
        anim?.SetTrigger("Show");
        effectCamera?.SetActive(true);
        RefreshTopCoins();
    }

    public void OnFinishInterstitial(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishInterstitial(OnFinishInterstitial);
        Show();
    }

    public void GetBonus() => _offer?.GetBonus();

    public void RejectBonus() => _offer?.RejectBonus();

    public void OnFinishAnimations()
    {
        if (_levelEnd is not null && !_levelEnd.Finish()) return;
        GoToNextLevel();
    }

    public void GoToNextLevel()
    {
        if (_left) return;
        _left = true;
        gameBonusMaster?.GoToNextLevel();
    }

    /// <summary>A game closed on the panel keeps the run: what is due is paid, saved and reported now.</summary>
    protected override void OnAppQuit() => _levelEnd?.FinishAtOnce();

    void RefreshTopCoins()
    {
        if (topCoinsText is not null && Master is { } master) topCoinsText.Value = WinPanel.CoinLabel(master.RunningCoins);
    }
}
