using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>Puts the level's screens and its master into the level scene being built, wired to each other.</summary>
public static class LevelFlow
{
    public static GameMaster AddTo(LevelScreens? screens = null)
    {
        screens ??= Screens();
        // The win panel shows the loot chest's prize by its picture.
        if (GameSkinManager.Instance is { } skins) SkinArt.Dress(skins);
        var master = Wire(new Entity("GameMaster").AddComponent<GameMaster>(), screens);
        screens.WinPanel.gameMaster = master;
        screens.WinPanel.goToNextNormalLevel = master.GoToNextLevel;
        screens.ResumeButton.OnClick.AddListener(master.Resume);
        AddRewardsWidgets(master);
        return master;
    }

    /// <summary>
    /// The rewards SDK's widgets, while the SDK runs: the collapsed one on the menu and the panel's top-side one, which
    /// the level shows at its start. A top-side widget left shown by an earlier level is hidden on the new menu.
    /// </summary>
    static void AddRewardsWidgets(GameMaster master)
    {
        if (OstrelSDK.OstrelWidgetLayout.TopSideWidget is not { } topSide) return;
        topSide.SetActive(false);
        master._ostrelTopSideWidget = topSide;
        master._ostrelCollapsedWidget = OstrelSDK.OstrelWidgetLayout.BuildCollapsedWidget().Entity;
    }

    /// <summary>The level's screens, with the scene's event bus they need first.</summary>
    internal static LevelScreens Screens()
    {
        EnsureBus();
        return LevelScreens.Build();
    }

    static void EnsureBus()
    {
        if (Entity.FindFirst<EventManager>() is null) new Entity("EventManager").AddComponent<EventManager>();
    }

    /// <summary>Gives a level master its screens and the lose panels their master.</summary>
    internal static T Wire<T>(T master, LevelScreens screens) where T : GameMaster
    {
        EnsureBus();
        master.pausePanel = screens.PausePanel;
        master.losePanel = screens.LosePanel.Entity;
        master.losePanelNoRevive = screens.LosePanelNoRevive.Entity;
        master.winPanel = screens.WinPanel.Entity;
        master.gameCanvas = screens.GameCanvas;
        master.menuCanvas = screens.MenuCanvas;
        master.sceneFader = screens.SceneFader;
        master.dialogs = DialogPanel.Opener;
        master.scoreText = screens.ScoreText;
        master.coinsText = screens.CoinsText;
        master.menuCoinsText = screens.MenuCoinsText;
        master.levelNumberText = screens.LevelNumberText;
        master.gameCanvasLevelNumberText = screens.GameCanvasLevelNumberText;
        master.btnSettings = screens.BtnSettings;
        master.keysCnt = screens.KeysCnt;
        master.menuKeysCnt = screens.MenuKeysCnt;
        // The panels hold the master by what they need of it, so a bonus master's own operations answer them.
        screens.LosePanel.gameMaster = (ILevelLoseMaster)master;
        screens.LosePanelNoRevive.gameMaster = (ILevelLoseMaster)master;
        screens.PauseButton.OnClick.AddListener(master.Pause);
        screens.BtnSettings.OnClick.AddListener(master.GoToSettings);
        screens.ShopButton.OnClick.AddListener(master.GoToMarket);
        if (Device.DevelopmentMode) AddDevelopmentJumps(screens.MenuCanvas, master);
        LevelMusic.AddTo();
        return master;
    }

    /// <summary>The development jumps on the menu: a level number to play, the reset, the bonus level and the level editor.</summary>
    static void AddDevelopmentJumps(Entity menu, GameMaster master)
    {
        var row = Ui.Element("DevelopmentJumps", menu);
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1160f, 130f));
        var input = Ui.InputField("InputFieldLevel", row.Entity, "level");
        input.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(240f, 110f));
        Jump(row.Entity, "DevPlayLevel", "PLAY", 250f, master.PlayLevelDebug);
        Jump(row.Entity, "DevReset", "RESET", 480f, master.ResetGame);
        Jump(row.Entity, "DevBonus", "BONUS", 710f, master.TestGoToBonus);
        Jump(row.Entity, "DevEdit", "EDIT", 940f, master.GoToEditor);
        var speeds = Ui.Element("DevelopmentSpeeds", menu);
        speeds.Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(1160f, 100f));
        DevelopmentTools.AddSpeedSliders(speeds.Entity);
    }

    static void Jump(Entity row, string name, string label, float x, Action action)
    {
        var button = ScreenKit.Button(name, row, label, GameArt.Purple, new Vector2(220f, 110f), 44f);
        button.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(220f, 110f));
        button.OnClick.AddListener(action);
    }
}
