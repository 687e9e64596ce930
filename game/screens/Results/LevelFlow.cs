using Kiln;

/// <summary>Puts the level's screens and its master into the level scene being built, wired to each other.</summary>
public static class LevelFlow
{
    public static GameMaster AddTo(LevelScreens? screens = null)
    {
        screens ??= Screens();
        var master = Wire(new Entity("GameMaster").AddComponent<GameMaster>(), screens);
        screens.WinPanel.gameMaster = master;
        screens.WinPanel.goToNextNormalLevel = master.GoToNextLevel;
        screens.ResumeButton.OnClick.AddListener(master.Resume);
        return master;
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
        return master;
    }
}
