using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// Closes a won normal level: an interstitial first when one is ready, the loot bar's step, the triple-coins
/// offer for a rewarded ad, the coins counted into the total, the level's save, the rate panel once, and the
/// choice of the next scene. The payment and the save go through <see cref="LevelEnd"/>, so they happen once
/// whatever order the player's taps and the ad's callbacks come in, and a game closed meanwhile still keeps
/// the won level.
/// </summary>
public sealed class WinPanel : Behaviour
{
    public const string OfferPlacement = "Bonus x 3 coins";
    public const float LootStepSeconds = 1.5f;

    public ILevelResultMaster? gameMaster;
    public Text? coinsEarnedText;
    public Text? coinsMultipliedText;
    public Text? topCoinsText;
    public Text? lootPercentageText;
    public Button? continueBtn;
    public Button? getBonusBtn;
    public Image? silhouette;
    public Image? silhouetteFill;
    public RatePanel? ratePanel;
    public Entity? effectCamera;
    public Entity? currency;
    public int level = 1;
    public int coins;
    public int keys;
    public int lootProgress;
    public int lootSkinID;
    public Animator? anim;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public bool goToBonus;
    public bool rejectPressed;
    public Routine? checkRewardedVideoCoroutine;

    /// <summary>Leaves to the next normal level (the level master's fade); a test or a later scene may replace it.</summary>
    public Action? goToNextNormalLevel;

    readonly AdWatchdog _adWatchdog = new();
    LevelEnd? _levelEnd;
    bool _nextSceneChosen;

    public LevelEnd? End => _levelEnd;

    public void OpenPanel(int levelReached, int score, int keys, bool goToBonus)
    {
        level = levelReached;
        coins = score;
        this.keys = keys;
        this.goToBonus = goToBonus;
        _levelEnd = gameMaster is null ? null : new LevelEnd(gameMaster, score);
        SetText(coinsEarnedText, "+" + Decimal(score));
        SetText(coinsMultipliedText, Decimal(score * 3));

        lootProgress = GameDataManager.GetLootProgress();
        lootSkinID = GameDataManager.GetLootSkin();
        if (lootSkinID == 0 && LootSkinChoice.Pick() is > 0 and var picked)
        {
            lootSkinID = picked;
            GameDataManager.SetLootSkin(picked);
        }
        SetText(lootPercentageText, "%" + Decimal(lootProgress));
        if (LootSkinChoice.Preview(lootSkinID) is { } preview)
        {
            if (silhouette is not null) silhouette.Sprite = preview;
            if (silhouetteFill is not null) silhouetteFill.Sprite = preview;
        }
        if (silhouetteFill is not null) silhouetteFill.FillAmount = Math.Clamp(lootProgress / 100f, 0f, 1f);

        anim = Entity.Find("UILevelCompletedLootChest")?.GetComponent<Animator>();
        var ads = GameAds.Current;
        if (!(ads.IsInterstitialReady()
              && _adWatchdog.Show(this, ads, "interstitial", () => ads.ShowInterstitial(OnFinishInterstitial), () => OnFinishInterstitial("", ""))))
            OpenPanel();
    }

    void OpenPanel()
    {
        anim?.SetTrigger("Show");
        RefreshTopCoins();
        effectCamera?.SetActive(true);
        StartRoutine(LootProgressAnimation());
    }

    public void OnFinishInterstitial(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishInterstitial(OnFinishInterstitial);
        OpenPanel();
    }

    IEnumerator LootProgressAnimation()
    {
        float current = lootProgress;
        int target = Math.Min(lootProgress + 10, 100);
        const float speed = 10f / LootStepSeconds;
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Clock.DeltaTime;
            if (elapsed >= LootStepSeconds) break;
            if (current <= 100f)
            {
                current = MoveTowards(current, target, speed * Clock.DeltaTime);
                if (silhouetteFill is not null) silhouetteFill.FillAmount = current / 100f;
                SetText(lootPercentageText, "%" + Decimal((int)current));
            }
        }
        SetText(lootPercentageText, "%" + Decimal(target));
        if (silhouetteFill is not null) silhouetteFill.FillAmount = target / 100f;
        if (target == 100)
        {
            // A full chest ends the level without the offer, and the level's score is not paid.
            _levelEnd?.BeginPayout(0);
            OnFinishAnimations();
            yield break;
        }
        anim?.SetTrigger("Rewarded");
    }

    public void GetBonus()
    {
        if (isWatchingRewarded || _levelEnd is { PayoutBegun: true }) return;
        WatchVideo();
    }

    void WatchVideo()
    {
        var ads = GameAds.Current;
        if (ads.IsRewardedReady())
        {
            if (_adWatchdog.Show(this, ads, "rewarded ad", () => ads.WatchRewardedVideo(OfferPlacement, OnCollectRewarded, OnFinishRewarded),
                    () => OnFinishRewarded("", "")))
                isWatchingRewarded = true;
        }
        else if (getBonusBtn is not null) checkRewardedVideoCoroutine = RewardedReadiness.Wait(this, getBonusBtn, checkRewardedVideoCoroutine);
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

    public void OnFinishAnimations()
    {
        if (_levelEnd is not null && !_levelEnd.Finish(SaveLootProgress)) return;
        if (goToBonus && !GameDataManager.GetRatePopupShown() && ratePanel is not null)
        {
            var canvas = Entity.GetComponentInParent<Canvas>();
            if (canvas is not null) canvas.Enabled = false;
            ratePanel.OpenPanel();
        }
        else GoToNextLevel();
    }

    void SaveLootProgress() => GameDataManager.SetLootProgress(Math.Min(lootProgress + 10, 100));

    /// <summary>Chooses the next scene and goes there, once.</summary>
    public void GoToNextLevel()
    {
        if (_nextSceneChosen) return;
        _nextSceneChosen = true;
        if (goToBonus) GameUtils.goToBonus = true;
        string? scene = NextScene(GameDataManager.GetLootProgress(), keys, goToBonus, GameUtils.excludeBonusLevels);
        if (scene is not null) SceneChanges.Load(scene);
        else goToNextNormalLevel?.Invoke();
    }

    /// <summary>The scene after a won level, loaded at once; none means the next normal level through the fader.</summary>
    public static string? NextScene(int lootProgress, int keys, bool buildingDestroyed, bool excludeBonusLevels)
    {
        if (lootProgress >= 100) return "LootChest";
        if (keys > 2) return "ChestRoom";
        if (buildingDestroyed && !excludeBonusLevels) return "LevelBonus";
        return null;
    }

    /// <summary>A game closed with the panel open keeps the won level: what is due is paid and saved now.</summary>
    protected override void OnAppQuit() => _levelEnd?.FinishAtOnce(SaveLootProgress);

    void RefreshTopCoins()
    {
        if (gameMaster is not null) SetText(topCoinsText, CoinLabel(gameMaster.RunningCoins));
    }

    /// <summary>A coin total as the panels show it: the number below 100000, else the thousands and "k".</summary>
    public static string CoinLabel(int total) =>
        total < 100000 ? Decimal(total) : Decimal(total / 1000) + "k";

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
