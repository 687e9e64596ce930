using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.Tweens;
using Kiln.UI;

/// <summary>
/// Puts the bonus level's screens and its master into the bonus scene being built: the level's menu, HUD, pause
/// and lose panels, and the bonus win panel in place of the level's win and rate panels.
/// </summary>
public static class LevelBonusFlow
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);

    public static LevelBonusMaster AddTo()
    {
        var screens = LevelFlow.Screens();
        var results = screens.WinPanel.Entity.Parent!;
        // The bonus level closes on its own panel, with no loot bar and no rate panel.
        EngineObject.Destroy(screens.WinPanel.Entity);
        EngineObject.Destroy(screens.RatePanel.Entity.Parent ?? screens.RatePanel.Entity);
        var panel = BuildWinPanelBonus(results);

        var master = LevelFlow.Wire(new Entity("LevelBonusMaster").AddComponent<LevelBonusMaster>(), screens);
        master.winPanel = null;
        master.winPanelBonus = panel.Entity;
        panel.gameBonusMaster = master;
        screens.LevelNumberText.Value = "BONUS LEVEL";
        screens.GameCanvasLevelNumberText.Value = "BONUS";
        // The bonus master's resume leaves the pause panel alone; the button closes it.
        screens.ResumeButton.OnClick.AddListener(master.Resume);
        screens.ResumeButton.OnClick.AddListener(() => screens.PausePanel.SetActive(false));
        return master;
    }

    /// <summary>The panel pops in and its offer's buttons follow at once: the offer is open as soon as the panel shows.</summary>
    static AnimationClip ShowWithOffer()
    {
        const float pop = 0.35f;
        var clip = new AnimationClip("Show", pop * 2f)
            .Active("", (0f, true))
            .Scale("", AnimationKey.At(0f, new Vector3(0.8f, 0.8f, 1f)), AnimationKey.At(pop, Vector3.One, Ease.OutBack))
            .Alpha("", AnimationKey.At(0f, 0f), AnimationKey.At(pop, 1f, Ease.OutQuad));
        foreach (var button in new[] { "BonusButton", "ContinueButton" })
        {
            clip.Active(button, (0f, false), (pop, true));
            clip.Scale(button, AnimationKey.At(pop, Vector3.Zero), AnimationKey.At(pop * 2f, Vector3.One, Ease.OutBack));
        }
        return clip;
    }

    static WinPanelBonus BuildWinPanelBonus(Entity canvas)
    {
        var root = Ui.Element("WinPanelBonus", canvas).Stretch();
        ScreenKit.Dimmer(root.Entity);
        var content = Ui.Element("UILevelCompletedMultiplier", root.Entity).Stretch();
        content.Entity.AddComponent<CanvasGroup>();

        var title = ScreenKit.Title("Title", content.Entity, "BONUS COMPLETE!", 110f);
        title.UiRect.Place(Top, new Vector2(0f, -320f), new Vector2(1200f, 170f));

        var currency = ScreenKit.CoinCounter("Currency", content.Entity, new Vector2(0f, 1f), new Vector2(40f, -60f));
        var currencyPill = currency.Rect().ParentRect!;
        currencyPill.Pivot = new Vector2(0f, 1f);
        var sound = currencyPill.Entity.AddComponent<AudioSource>();
        sound.PlayOnWake = false;
        sound.Clip = AudioClips.Load("coin");
        sound.OutputGroup = AudioOutput.Group(AudioOutput.FxGroupName);
        new UiAnimatorBuilder().OnTrigger("Pulse", UiAnimations.Pulse(), backToIdle: true).AttachTo(currencyPill.Entity);

        var card = ScreenKit.Panel("RewardCard", content.Entity, new Vector2(760f, 560f));
        card.UiRect.AnchoredPosition = new Vector2(0f, 160f);
        var cardTitle = ScreenKit.Title("RewardTitle", card.Entity, "YOUR REWARD", 70f);
        cardTitle.UiRect.Place(Top, new Vector2(0f, -70f), new Vector2(700f, 110f));
        var bigCoin = ScreenKit.Icon("RewardCoin", card.Entity, GameArt.Coin, 220f);
        bigCoin.UiRect.AnchoredPosition = new Vector2(0f, -10f);

        var earned = Ui.Element("Earned", content.Entity);
        earned.Place(Centre, new Vector2(0f, -240f), new Vector2(600f, 160f));
        var earnedCoin = ScreenKit.Icon("EarnedCoin", earned.Entity, GameArt.Coin, 140f);
        earnedCoin.UiRect.AnchoredPosition = new Vector2(-170f, 0f);
        var earnedText = ScreenKit.Title("CoinsEarned", earned.Entity, "+0", 120f, TextAlign.MiddleLeft);
        earnedText.UiRect.OffsetMin = new Vector2(250f, 0f);
        earnedText.Color = GameArt.Gold;

        var bonus = ScreenKit.Button("BonusButton", content.Entity, "", GameArt.Green, new Vector2(720f, 190f));
        bonus.Rect().Place(Centre, new Vector2(0f, -500f), new Vector2(720f, 190f));
        var multiplied = LevelScreens.AdOfferCaption(bonus, "x3");
        var reject = ScreenKit.Button("ContinueButton", content.Entity, "NO, THANKS", new Color(0f, 0f, 0f, 0f), new Vector2(560f, 120f), 56f);
        reject.Rect().Place(Centre, new Vector2(0f, -730f), new Vector2(560f, 120f));
        ((Image)reject.TargetGraphic!).Shadow = null;
        bonus.Entity.SetActive(false);
        reject.Entity.SetActive(false);

        new UiAnimatorBuilder().OnTrigger("Show", ShowWithOffer()).AttachTo(content.Entity);

        var effect = Ui.Element("EffectCamera", root.Entity).Stretch();
        var burst = Ui.Element("CoinBurst", effect.Entity).Stretch();
        var flight = burst.Entity.AddComponent<CoinFlight>();
        flight.from = new Vector2(0f, -240f);
        flight.to = new Vector2(-420f, 1000f);
        burst.Entity.SetActive(false);
        effect.Entity.SetActive(false);

        var panel = root.Entity.AddComponent<WinPanelBonus>();
        panel.coinsEarnedText = earnedText;
        panel.coinsMultipliedText = multiplied;
        panel.topCoinsText = currency;
        panel.continueBtn = reject;
        panel.getBonusBtn = bonus;
        panel.effectCamera = effect.Entity;
        panel.currency = currencyPill.Entity;
        bonus.OnClick.AddListener(panel.GetBonus);
        reject.OnClick.AddListener(panel.RejectBonus);
        root.Entity.SetActive(false);
        return panel;
    }
}
