/*
 * Runs the market's purchases and keeps its texts in step with the saved data. InitMarket redraws
 * the coins, the lives and the state of the free life, and runs at the start and again after each
 * life gained. A free life passes through OnGetLifeWithVideo, the two ad callbacks and
 * GrantFreeLife, with _watching and _rewarded carrying the state between them. Counts and the date
 * of the last free life live in GameDataManager; the references to texts, button, clip and fader
 * come from MarketScene.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Tweens;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// The older market: the player's coins and extra lives, one extra life for coins, and a free extra life for a
/// rewarded ad at most once per waiting period. Its way back leads to the level.
/// </summary>
public sealed class MarketMaster : Behaviour
{
    public const string FreeLifePlacement = "Free Life";

    public SceneFader? sceneFader;
    public LosePanel? losePanel;
    public Button? watchVideoForLifeBtn;
    /// <summary>
    /// MarketScene writes the price on the button as the fixed text "300", so a change here needs
    /// the same change there.
    /// </summary>
    public int lifeCost = 300;
    public Text? coinsText;
    public Text? numLivesText;
    public Text? watchVideoForLifeText;
    /// <summary>
    /// Counted in hours, as Remaining adds it with AddHours: 120 is five days.
    /// </summary>
    public float freeLifeWaitTime = 120f;
    public AudioSource? audioSource;
    public AudioClip? buyClip;

    readonly AdWatchdog _adWatchdog = new();
    Routine? _readiness;
    /// <summary>
    /// True from the start of an ad until its finish callback; it blocks a second tap meanwhile.
    /// </summary>
    bool _watching;
    /// <summary>
    /// Set by the reward callback and read by the finish callback, which alone grants the life.
    /// </summary>
    bool _rewarded;

    protected override void OnStart()
    {
        losePanel = Entity.FindFirst<LosePanel>();
        audioSource = GetComponent<AudioSource>();
        InitMarket();
    }

    public void InitMarket()
    {
        if (coinsText is not null)
        {
            coinsText.Value = GameDataManager.GetCoins().ToString(CultureInfo.InvariantCulture);
            Tween.ShakeRotation(coinsText.Transform, new Vector3(50f, 0f, 0f), 0.5f);
        }
        if (numLivesText is not null) numLivesText.Value = GameDataManager.GetExtraLives().ToString(CultureInfo.InvariantCulture);
        CheckVideoFreeLife();
    }

    /// <summary>The time left before the next free life, or none when one is available.</summary>
    TimeSpan? Remaining()
    {
        if (GameDataManager.GetFreeLifeGetDate() is not { } taken) return null;
        var remaining = taken.AddHours(freeLifeWaitTime) - Clock.Now;
        // Exactly zero still counts as waiting; only a negative rest frees the next life.
        return remaining >= TimeSpan.Zero ? remaining : null;
    }

    public void CheckVideoFreeLife()
    {
        var icon = watchVideoForLifeBtn?.Entity.Find("VideoIcon");
        if (Remaining() is { } remaining)
        {
            var loc = LocManager.Inst;
            if (watchVideoForLifeText is not null)
            {
                // Days and Hours are the parts of the span, not totals, and minutes are dropped:
                // 71.5 hours left reads 2 days, 23 hours, and the last half hour reads 0 and 0.
                // The text is a snapshot that changes only when this method runs again.
                watchVideoForLifeText.Value = loc.GetString(LocStrings.mrkt_free_lives_available, "New life available in") + "\n"
                    + remaining.Days.ToString(CultureInfo.InvariantCulture) + " " + loc.GetString(LocStrings.mrkt_free_lives_days, "Days") + ", "
                    + remaining.Hours.ToString(CultureInfo.InvariantCulture) + " " + loc.GetString(LocStrings.mrkt_free_lives_hours, "Hours");
                watchVideoForLifeText.Entity.SetActive(true);
            }
            icon?.SetActive(false);
            return;
        }
        watchVideoForLifeText?.Entity.SetActive(false);
        icon?.SetActive(true);
        GameDataManager.SetFreeLifeGetDate(null);
    }

    public void OnBuyLife()
    {
        int coins = GameDataManager.GetCoins();
        // Having exactly the price is enough: 300 coins buy a life and leave 0, while 299 open the
        // alert.
        if (coins >= lifeCost)
        {
            GameDataManager.SetExtraLives(GameDataManager.GetExtraLives() + 1);
            GameDataManager.SetCoins(Math.Max(0, coins - lifeCost));
            PlayBuy();
            InitMarket();
            return;
        }
        var loc = LocManager.Inst;
        DialogPanel.Create().OpenAlert(loc.GetString(LocStrings.msg_not_enough_coins, ""), loc.GetString(LocStrings.btn_close, "Close"), null);
    }

    /// <summary>
    /// A free life for a rewarded ad, once per waiting period: with no ad ready the button waits for one; a tap while
    /// an ad or the wait runs does nothing.
    /// </summary>
    public void OnGetLifeWithVideo()
    {
        if (_watching || Remaining() is not null) return;
        if (Device.IsEditor)
        {
            GrantFreeLife();
            return;
        }
        // Cleared before each ad, so a reward noted earlier cannot count for this one.
        _rewarded = false;
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, FreeLifePlacement, OnRewarded, OnRewardedFinished, watchVideoForLifeBtn, ref _readiness))
            _watching = true;
    }

    void OnRewarded(string context, string adUnitID) => _rewarded = true;

    void OnRewardedFinished(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnRewarded, OnRewardedFinished);
        // Released before the reward check, so an ad closed without a reward leaves the button
        // usable for another try.
        _watching = false;
        if (!_rewarded) return;
        _rewarded = false;
        GrantFreeLife();
    }

    void GrantFreeLife()
    {
        GameDataManager.SetExtraLives(GameDataManager.GetExtraLives() + 1);
        // The date must be stored before InitMarket, which reads it to switch the button to its
        // waiting state.
        GameDataManager.SetFreeLifeGetDate(Clock.Now);
        PlayBuy();
        InitMarket();
    }

    void PlayBuy()
    {
        if (buyClip is not null) audioSource?.PlayOnce(buyClip);
    }

    public void Exit()
    {
        // A length of 0 makes the fader go black at once and load the level after one frame;
        // without a fader the level loads directly.
        if (sceneFader is not null) sceneFader.FadeTo(SceneChanges.Level, 0f);
        else SceneChanges.Load(SceneChanges.Level);
    }

    public void GetDataFromCloud()
    {
    }

#pragma warning disable IDE0060 // the notification the older market scheduled is not sent on this platform
    public void SendLifeReadyNotification(float delay)
#pragma warning restore IDE0060
    {
    }
}
