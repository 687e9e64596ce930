using System.Collections;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// Closes a won normal level: an interstitial first when one is ready, the loot bar's step, the triple-coins
/// offer for a rewarded ad, the coins counted into the total, the level's save, the rate panel once, and the
/// choice of the next scene.
/// </summary>
public sealed class WinPanel : CoinOfferPanel, IWinPanel
{
    public const float LootStepSeconds = 1.5f;

    public ILevelResultMaster? gameMaster;
    public Text? lootPercentageText;
    public Image? silhouette;
    public Image? silhouetteFill;
    public RatePanel? ratePanel;
    public int lootProgress;
    public int lootSkinID;
    public bool goToBonus;

    /// <summary>Leaves to the next normal level (the level master's fade); a test or a later scene may replace it.</summary>
    public Action? goToNextNormalLevel;

    bool _nextSceneChosen;

    protected override ILevelResultMaster? Master => gameMaster;

    public void OpenPanel(int levelReached, int score, int keys, bool goToBonus)
    {
        Begin(levelReached, score, keys);
        this.goToBonus = goToBonus;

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
        ShowAfterInterstitial();
    }

    protected override void OpenPanel()
    {
        anim?.SetTrigger("Show");
        RefreshTopCoins();
        effectCamera?.SetActive(true);
        StartRoutine(LootProgressAnimation());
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
            PayNothing();
            OnFinishAnimations();
            yield break;
        }
        anim?.SetTrigger("Rewarded");
    }

    public override void OnFinishAnimations()
    {
        if (!FinishLevel()) return;
        if (goToBonus && !GameDataManager.GetRatePopupShown() && ratePanel is not null)
        {
            var canvas = Entity.GetComponentInParent<Canvas>();
            if (canvas is not null) canvas.Enabled = false;
            ratePanel.OpenPanel();
        }
        else GoToNextLevel();
    }

    protected override void SaveWithLevelEnd() => GameDataManager.SetLootProgress(Math.Min(lootProgress + 10, 100));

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

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
