using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Tweens;
using Kiln.UI;

/// <summary>
/// Puts the bonus level's screens and its master into the bonus scene being built: the level's menu, HUD, pause
/// and lose panels, and the bonus win panel in place of the level's win and rate panels.
/// </summary>
public static class LevelBonusFlow
{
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
        var (root, content) = LevelScreens.PanelFrame(canvas, "WinPanelBonus", "UILevelCompletedMultiplier", "BONUS COMPLETE!", -320f, 110f);
        var card = ScreenKit.Panel("RewardCard", content.Entity, new Vector2(760f, 560f));
        card.UiRect.AnchoredPosition = new Vector2(0f, 160f);
        var cardTitle = ScreenKit.Title("RewardTitle", card.Entity, "YOUR REWARD", 70f);
        cardTitle.UiRect.Place(Top, new Vector2(0f, -70f), new Vector2(700f, 110f));
        var bigCoin = ScreenKit.Icon("RewardCoin", card.Entity, GameArt.Coin, 220f);
        bigCoin.UiRect.AnchoredPosition = new Vector2(0f, -10f);

        var panel = LevelScreens.CoinOfferParts<WinPanelBonus>(root, content, -240f);
        new UiAnimatorBuilder().OnTrigger("Show", ShowWithOffer()).AttachTo(content.Entity);
        root.Entity.SetActive(false);
        return panel;
    }
}
