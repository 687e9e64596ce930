using Kiln;

/// <summary>Puts the level's screens and its master into the level scene being built, wired to each other.</summary>
public static class LevelFlow
{
    public static GameMaster AddTo(LevelScreens? screens = null)
    {
        if (Entity.FindFirst<EventManager>() is null) new Entity("EventManager").AddComponent<EventManager>();
        screens ??= LevelScreens.Build();
        var master = new Entity("GameMaster").AddComponent<GameMaster>();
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

        screens.WinPanel.gameMaster = master;
        screens.WinPanel.goToNextNormalLevel = master.GoToNextLevel;
        screens.LosePanel.gameMaster = master;
        screens.LosePanelNoRevive.gameMaster = master;
        screens.PauseButton.OnClick.AddListener(master.Pause);
        screens.ResumeButton.OnClick.AddListener(master.Resume);
        screens.BtnSettings.OnClick.AddListener(master.GoToSettings);
        return master;
    }
}
