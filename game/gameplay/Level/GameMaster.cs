/*
 * Runs one normal level from scene start to the next scene change. OnStart settles the level and
 * builds it, StartGame sets it going, and afterwards the events subscribed in OnEnabled, or direct
 * calls, lead to OnLoseGame or OnWinGame. A loss can return to play through ReplayAfterAds; a win
 * passes through two delays to OpenWinPanel. Coins and keys change in memory and reach the save
 * through OnSaveDataAtLevelFinish, or SetCoins when asked. gameFinished, _won and replayCounter
 * decide which of these steps may still happen.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// The controller of the normal level scene: picks the level from the save, has it built, waits for the tap,
/// runs the level's coins, keys and score with their labels, reports start, loss, revive and win to both
/// SDKs, opens the result panels, saves the won level and changes scene.
/// </summary>
public class GameMaster : Behaviour, ILevelResultMaster, ILevelLoseMaster
{
    public const int MaxKeys = 3;
    public const float NarrowScreenRatio = 0.56f;

    public Entity? _ostrelCollapsedWidget;
    public Entity? _ostrelTopSideWidget;
    public bool paused;
    public bool gameFinished;
    public bool inDebug;
    public Entity? pausePanel;
    public Entity? losePanel;
    public Entity? losePanelNoRevive;
    public Entity? winPanel;
    public Entity? gameCanvas;
    public Entity? menuCanvas;
    public ISceneFader? sceneFader;
    public IDialogs? dialogs;
    public int replayCounter;
    public Text? scoreText;
    public Text? coinsText;
    public Text? menuCoinsText;
    public Text? levelNumberText;
    public Text? gameCanvasLevelNumberText;
    public Button? btnSettings;
    public Entity? keysCnt;
    public Entity? menuKeysCnt;
    public int score;
    public int coins;
    public int keys;
    public int currLevelID = 1;

    /// <summary>The level's world; found in the scene when it starts unless given.</summary>
    public LevelWorld? spawner;

    /// <summary>
    /// Parts ways with currLevelID: this counter goes up by one with each saved level, while the
    /// record id may skip unplayable levels or be drawn at random.
    /// </summary>
    int _levelCounter;
    /// <summary>
    /// Set by OnWinGame and not cleared again in this class; a new level gets a new value with its
    /// freshly loaded scene.
    /// </summary>
    bool _won;

    public int LevelID => currLevelID;

    /// <summary>Whether this level was won (its win panel has opened or is about to).</summary>
    public bool HasWon => _won;

    /// <summary>The ordinal shown as "LEVEL n" and reported as the level.</summary>
    public int LevelCounter => _levelCounter;

    int ILevelResultMaster.RunningCoins => coins;

    /// <summary>
    /// Changes the running total and its label only; the coins are stored later with the rest of
    /// the level's results.
    /// </summary>
    void ILevelResultMaster.PayCoins(int number) => OnTakeCoins(number, false);

    /// <summary>
    /// Each subscription needs its twin in OnDisabled with the same event and method, or the event
    /// bus would go on calling a disabled controller.
    /// </summary>
    protected override void OnEnabled()
    {
        EventManager.StartListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StartListening(EventNames.WIN_GAME, OnWinGame);
        EventManager.StartListening(EventNames.LEVEL_START, OnStartLevel);
        EventManager.StartListening(EventNames.PLAYER_RESPAWN, OnPlayerRespawn);
        EventManager.StartListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnDisabled()
    {
        EventManager.StopListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StopListening(EventNames.WIN_GAME, OnWinGame);
        EventManager.StopListening(EventNames.LEVEL_START, OnStartLevel);
        EventManager.StopListening(EventNames.PLAYER_RESPAWN, OnPlayerRespawn);
        EventManager.StopListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnStart()
    {
        // In the editor this keeps calls away from the SDK's event manager.
        inDebug = Device.IsEditor;
        // The level counts as finished until StartGame, which makes Pause do nothing while the
        // menu is still showing.
        gameFinished = true;
        spawner ??= LevelWorld.Find();

        _levelCounter = GameDataManager.GetLevelCounter();
        currLevelID = GameDataManager.GetLevelReached();
        int levelCount = LevelReader.GetLevelCount();
        // A counter of 0 means none was stored yet, so it starts from the level reached: a save at
        // level 7 shows "LEVEL 7" and counts on from there.
        if (_levelCounter == 0)
        {
            _levelCounter = currLevelID;
            GameDataManager.SetLevelCounter(_levelCounter);
        }
        // Beyond the last level a record is drawn at random and stored at once, so that reopening
        // the scene gives the same level and not a new draw.
        if (currLevelID > levelCount)
        {
            currLevelID = LevelReader.GetRandomLevelJsonNumber(10, 0, true);
            GameDataManager.SetLevelReached(currLevelID);
        }
        // From here on the choice changes in memory only. An unplayable level is replaced by a
        // following one, then a debug level other than 0 overrides both, and neither touches the
        // save.
        if (!LevelReader.IsPlayable(currLevelID)) currLevelID = LevelReader.GetNextLevelNumber(currLevelID, 10, true);
        if (GameUtils.debugLevel != 0) currLevelID = GameUtils.debugLevel;

        if (Camera.Main is { } camera)
        {
            // The cast prevents integer division, which would give 0 on any portrait screen. 1080
            // × 2400 gives 0.45 and gets the wider view; 1242 × 2208 gives 0.5625 and falls in the
            // other branch.
            if ((float)Screen.Width / Screen.Height < NarrowScreenRatio) camera.FieldOfView = 70f;
            else camera.OrthographicSize = 65f;
        }

        coins = GameDataManager.GetCoins();
        keys = GameDataManager.GetKeys();
        UpdateCoins();
        UpdateMenuCoins();
        UpdateKeys();
        UpdateMenuKeys();

        // A debug record bypasses ChooseRecord, so currLevelID keeps the number worked out above
        // and may not match what is played.
        var record = GameUtils.debugLevelJson ?? ChooseRecord();
        spawner.ApplySkins(GameDataManager.GetCurrentCartSkin(), GameDataManager.GetCurrentBrickSkin(), GameDataManager.GetCurrentSkin());
        if (record is not null) spawner.Build(record);

        string label = "LEVEL " + _levelCounter.ToString(CultureInfo.InvariantCulture);
        if (levelNumberText is not null) levelNumberText.Value = label;
        if (gameCanvasLevelNumberText is not null) gameCanvasLevelNumberText.Value = label;
        UpdateScore(0);
    }

    /// <summary>
    /// The record to play. A choice that names no record (every candidate excluded, too few levels, a missing
    /// file) plays level 1 instead of leaving an empty scene.
    /// </summary>
    LevelJSON? ChooseRecord()
    {
        var record = currLevelID > 0 ? LevelReader.GetLevel(currLevelID) : null;
        if (record is not null) return record;
        Log.Error($"[LEVEL] There is no level record {currLevelID.ToString(CultureInfo.InvariantCulture)}; playing level 1");
        currLevelID = 1;
        record = LevelReader.GetLevel(1);
        if (record is null) Log.Error("[LEVEL] There is no level record 1 either; the level files are missing");
        return record;
    }

    /// <summary>
    /// Gives null while the SDK is absent, destroyed or still initialising. Callers then skip their
    /// report; nothing here queues it for later.
    /// </summary>
    protected static VelkoGameManager? ReadySdk()
    {
        var sdk = VelkoGameManager.Instance;
        return sdk is not null && sdk.IsAlive() && sdk.GameEventManager.IsInitCompleted() ? sdk : null;
    }

    /// <summary>
    /// The record actually played, sent beside the counter because the two numbers can differ. Each
    /// call makes a new list.
    /// </summary>
    List<IntegrationEvents.CustomEventParameter> LevelPairs() =>
        [new("LevelID", currLevelID.ToString(CultureInfo.InvariantCulture))];

    public void StartGame()
    {
        var pairs = LevelPairs();
        if (!inDebug && ReadySdk() is { } sdk) sdk.GameEventManager.IntegrationEvents.StartLevel(_levelCounter, coins, pairs);
        RewardsReports.Current.OnLevelStarted(_levelCounter, coins, pairs);
        gameFinished = false;
        menuCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        // The two widgets swap as a pair: if either is missing, neither is touched.
        if (_ostrelCollapsedWidget is not null && _ostrelTopSideWidget is not null)
        {
            _ostrelCollapsedWidget.SetActive(false);
            _ostrelTopSideWidget.SetActive(true);
        }
        spawner?.StartRun();
        // This class listens to the event too: OnStartLevel answers it by making sure that time
        // runs and the level counts as unfinished.
        EventManager.TriggerEvent(EventNames.LEVEL_START);
    }

    public void Pause()
    {
        if (gameFinished) return;
        Clock.TimeScale = 0f;
        AudioOutput.Paused = true;
        paused = true;
        pausePanel?.SetActive(true);
    }

    /// <summary>
    /// Does not ask whether the game was paused, so start, loss, win and game over can call it to
    /// be sure that time and sound run again.
    /// </summary>
    public void Resume()
    {
        Clock.TimeScale = 1f;
        AudioOutput.Paused = false;
        paused = false;
        pausePanel?.SetActive(false);
    }

    public bool IsPaused() => paused;

    public bool IsGameFinished() => gameFinished;

    public int GetCoins() => coins;

    public int GetReplayCounter() => replayCounter;

    public void UpdateScore(int score)
    {
        this.score = score;
        if (scoreText is not null) scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
    }

    public void AddScore(int scoreToAdd) => UpdateScore(score + scoreToAdd);

    /// <summary>
    /// With noUpdateText set, the label keeps the old number until the next UpdateCoins, which
    /// leaves a caller free to bring it up to date later.
    /// </summary>
    public void OnTakeCoins(int number, bool noUpdateText)
    {
        coins += number;
        if (!noUpdateText) UpdateCoins();
    }

    public void SetCoins(int number, bool save)
    {
        coins = number;
        UpdateCoins();
        UpdateMenuCoins();
        if (save) GameDataManager.SetCoins(number);
    }

    /// <summary>
    /// Leaves score as it was, so a second call would add the same score again; call it once per
    /// level.
    /// </summary>
    public void ConvertScoreToCoins()
    {
        coins += score;
        UpdateCoins();
    }

    public void OnGetKey()
    {
        // Capped at MaxKeys: a key picked up while holding three changes nothing.
        keys = Math.Min(keys + 1, MaxKeys);
        UpdateKeys();
        UpdateMenuKeys();
    }

    public void UpdateCoins() => ShowCoins(coinsText);

    public void UpdateMenuCoins() => ShowCoins(menuCoinsText);

    public void UpdateKeys() => ShowKeys(keysCnt);

    public void UpdateMenuKeys() => ShowKeys(menuKeysCnt);

    public void UpdateBestMenuScore()
    {
    }

    public void OnCloseShop() => btnSettings?.Entity.SetActive(true);

    /// <summary>
    /// Shortens the label only, never the total: 99999 is shown in full, 100000 as "100k" and
    /// 123456 as "123k".
    /// </summary>
    void ShowCoins(Text? label)
    {
        if (label is not null) label.Value = CoinLabel(coins);
    }

    /// <summary>The number up to 99999, then the whole thousands and "k".</summary>
    public static string CoinLabel(int coins) =>
        coins <= 99999 ? coins.ToString(CultureInfo.InvariantCulture) : (coins / 1000).ToString(CultureInfo.InvariantCulture) + "k";

    /// <summary>
    /// Lights the first toggles up to the number of keys: with 2 keys, children 0 and 1 are on and
    /// child 2 is off. Setting them without notification keeps the toggles' change handlers from
    /// running.
    /// </summary>
    void ShowKeys(Entity? container)
    {
        if (container is null) return;
        for (int i = 0; i < container.ChildCount; i++)
            container.GetChild(i).GetComponent<Toggle>()?.SetIsOnWithoutNotify(i < keys);
    }

    public void OnGameOver()
    {
        gameFinished = true;
        Resume();
    }

    public void ReplayAfterAds()
    {
        // Counting the revive here is what makes the next loss open the panel without a revive.
        replayCounter++;
        gameCanvas?.SetActive(true);
        losePanel?.SetActive(false);
        gameFinished = false;
        // Read before Revive, so the report carries the progress at which the runner was lost.
        float progress = spawner?.ProgressRatio ?? 0f;
        if (!inDebug && ReadySdk() is { } sdk)
            sdk.GameEventManager.IntegrationEvents.ResumeLevel(currLevelID, progress, IntegrationEvents.ResumeLevelSource.RewardedVideo, null);
        spawner?.Revive();
    }

    public void ReplayWithExtraLife()
    {
        gameCanvas?.SetActive(true);
        gameFinished = false;
    }

    public void OnPlayerRespawn()
    {
    }

    public void OnStartLevel()
    {
        Resume();
        gameFinished = false;
    }

    public void OnLoseGame()
    {
        // A loss reported after the level was won (the runner falling behind the finish) ends nothing.
        if (_won) return;
        Resume();
        gameFinished = true;
        float progress = spawner?.ProgressRatio ?? 0f;
        if (!inDebug && ReadySdk() is { } sdk)
        {
            var pairs = LevelPairs();
            sdk.GameEventManager.IntegrationEvents.FinishLevel(false, _levelCounter, coins, progress, pairs);
            RewardsReports.Current.OnLevelFailed(_levelCounter, progress, pairs);
        }
        // With no revive used yet, the panel that offers one opens; after one ReplayAfterAds the
        // counter is 1 and the other panel opens.
        if (replayCounter < 1) OpenLosePanel();
        else
        {
            gameCanvas?.SetActive(false);
            losePanelNoRevive?.SetActive(true);
            losePanelNoRevive?.GetComponent<ILosePanel>()?.OpenPanel();
        }
    }

    public void OnWinGame()
    {
        // The building's closing sequence calls this directly and the bus may carry the same win: one win opens one panel.
        if (_won) return;
        // Set before anything else, so that a second win or a late loss arriving during the delays
        // below is ignored.
        _won = true;
        Resume();
        gameFinished = true;
        spawner?.PlaySound("win");
        if (PlayerPreferences.GetVibration()) Device.Vibrate();
        spawner?.PlayEffect("confetti", (spawner?.RunnerPosition ?? Vector3.Zero) + new Vector3(0f, 10f, 5f));
        spawner?.EndGame();
        // The panel opens about 0.7 s after the win: 0.2 s to OnStartWinAnimations, then 0.5 s to
        // OpenWinPanel. The calls are made by method name, which nameof keeps right through a
        // rename.
        DelayCall(nameof(OnStartWinAnimations), 0.2f);
    }

    public void OnEndGame() => spawner?.EndGame();

    public void OnLevelEndReached() => spawner?.OnLevelEndReached();

    public void OnStartWinAnimations() => DelayCall(nameof(OpenWinPanel), 0.5f);

    public void OpenLosePanel()
    {
        gameCanvas?.SetActive(false);
        losePanel?.SetActive(true);
        losePanel?.GetComponent<ILosePanel>()?.OpenPanel();
    }

    /// <summary>
    /// The win is reported here, not in OnWinGame, so the reports go out together with the panel.
    /// They carry score plus coins, for example 15 + 40 = 55, while the coins field stays at 40 and
    /// the panel gets the score on its own.
    /// </summary>
    public void OpenWinPanel()
    {
        int bricks = spawner?.BricksInCart ?? 0;
        List<IntegrationEvents.CustomEventParameter> pairs =
            [new("BricksInCart", bricks.ToString(CultureInfo.InvariantCulture)), .. LevelPairs()];
        if (!inDebug && ReadySdk() is { } sdk)
            sdk.GameEventManager.IntegrationEvents.FinishLevel(true, _levelCounter, score + coins, 1f, pairs);
        RewardsReports.Current.OnLevelCompleted(_levelCounter, score + coins, pairs);
        winPanel?.SetActive(true);
        winPanel?.GetComponent<IWinPanel>()?.OpenPanel(currLevelID, score, keys, spawner?.BuildingDestroyed ?? false);
    }

    /// <summary>
    /// Must run once per won level, since each call raises the counter and moves the save on. While
    /// a debug record is played, the level and counter stay as they are, but coins, keys and the
    /// building are still stored.
    /// </summary>
    public void OnSaveDataAtLevelFinish()
    {
        GameDataManager.SetCoins(coins);
        GameDataManager.SetKeys(keys);
        if (GameUtils.debugLevelJson is null)
        {
            // The choice uses the counter before it is raised. With 50 levels, a counter of 49
            // still leads to the next level in order; from 50 on the next one is drawn at random.
            int counter = GameDataManager.GetLevelCounter();
            int next = counter < LevelReader.GetLevelCount()
                ? LevelReader.GetNextLevelNumber(currLevelID, 10, true)
                : LevelReader.GetRandomLevelJsonNumber(10, 0, true);
            GameDataManager.SetLevelReached(next);
            GameDataManager.SetLevelCounter(counter + 1);
        }
        spawner?.SaveBuilding();
    }

    /// <summary>
    /// Time and sound are set running first, because a pause would otherwise carry over into the
    /// new scene. The debug choices in GameUtils are static, so the next OnStart finds them.
    /// </summary>
    public void ReloadGame()
    {
        Clock.TimeScale = 1f;
        AudioOutput.Paused = false;
        FadeTo("Level", 0.1f);
    }

    /// <summary>
    /// Passes on no level number: the new scene reads it from the save, so OnSaveDataAtLevelFinish
    /// has to come first or the same level returns.
    /// </summary>
    public void GoToNextLevel()
    {
        Clock.TimeScale = 1f;
        AudioOutput.Paused = false;
        FadeTo("Level", 0.2f);
    }

    /// <summary>
    /// Loads the active scene again without a fade. Nothing is saved, so coins and keys collected
    /// in this attempt fall back to the stored values in OnStart.
    /// </summary>
    public void RestartLevel()
    {
        gameFinished = true;
        Clock.TimeScale = 1f;
        Scenes.Load(Scenes.ActiveName);
    }

    public void GoToSettings() => FadeTo("Settings", 0f);

    public void GoToCredits() => FadeTo("Credits", 0f);

    public void GoToMarket()
    {
        if (!inDebug && ReadySdk() is { } sdk) sdk.GameEventManager.IntegrationEvents.NewTrackingEvent("ClickShop", []);
        SceneChanges.Load("Shop");
    }

    /// <summary>
    /// Without a fader the change is immediate and the seconds are ignored.
    /// </summary>
    void FadeTo(string scene, float seconds)
    {
        if (sceneFader is not null) sceneFader.FadeTo(scene, seconds);
        else SceneChanges.Load(scene);
    }

    public void ShowHelp(bool startGame)
    {
        // StartGame is handed to the alert as its callback when the help comes before the level;
        // otherwise the alert gets none.
        dialogs?.OpenAlert(LocManager.Inst.GetString("msg_tutorial", ""), "OK", startGame ? StartGame : null);
    }

    public void PlayLevelDebug()
    {
        if (!Device.DevelopmentMode) return;
        // Cleared because OnStart prefers a debug record to a debug level, so an old one would
        // hide the number typed in.
        GameUtils.debugLevelJson = null;
        string text = Entity.FindByName("InputFieldLevel")?.GetComponent<InputField>()?.Value ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error("Livello non impostato");
            return;
        }
        GameUtils.debugLevel = level;
        ReloadGame();
    }

    public void TestPlayLevel(int level)
    {
        if (!Device.DevelopmentMode) return;
        GameUtils.debugLevelJson = null;
        // A level without a record stops here, and the current scene goes on.
        if (LevelReader.GetLevel(level) is not { } record) return;
        GameUtils.debugLevelJson = record;
        ReloadGame();
    }

    /// <summary>Starts again from the first level (a saved 0 would name no level and play an arbitrary record).</summary>
    public void ResetGame()
    {
        if (!Device.DevelopmentMode) return;
        // Both overrides have to go, since OnStart would put either of them before the level 1
        // stored below.
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelJson = null;
        GameDataManager.SetLevelReached(1);
        ReloadGame();
    }

    public void GoToEditor()
    {
        if (!Device.DevelopmentMode) return;
        // Drops the test choices, so a normal level opened after the editor follows the save
        // again.
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelJson = null;
        Scenes.Load("LevelEditor");
    }

    public void TestGoToBonus()
    {
        if (!Device.DevelopmentMode) return;
        SceneChanges.Load("LevelBonus");
    }
}
