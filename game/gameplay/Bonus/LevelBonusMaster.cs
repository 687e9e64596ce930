using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// The controller of the bonus level scene. It is a level master whose flow is its own: it picks the bonus level,
/// has it built, starts the roll on the first tap, turns the roll's end into a win that the bonus win panel pays
/// out and a crash into a loss, revives the roll, and saves the next bonus level at the end.
/// The level master has no virtual operations: these declarations hide its own, so the engine (callbacks, calls
/// by name) and every caller holding a bonus master reach them, while a caller holding a level master reaches
/// the level master's. The panels hold their masters by the interfaces declared again here, so a revive or a
/// payment from a panel reaches the bonus master's own operation.
/// </summary>
public class LevelBonusMaster : GameMaster, ILevelLoseMaster, ILevelResultMaster
{
    public const string FallbackScene = "Level";

    public LevelBonusSpawner? bonusSpawner;
    public Entity? winPanelBonus;
    public bool endReached;
    public int lastLevel;

    bool _won;

    int BonusID => GameUtils.levelsBonusOffset + currLevelID;

    int ILevelResultMaster.RunningCoins => coins;

    void ILevelResultMaster.PayCoins(int number) => OnTakeCoins(number);

    protected override void OnEnabled()
    {
        EventManager.StartListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StartListeningWithParams(EventNames.WIN_GAME, OnWinGameEvent);
        EventManager.StartListening(EventNames.LEVEL_START, OnStartLevel);
        EventManager.StartListening(EventNames.PLAYER_RESPAWN, OnPlayerRespawn);
        EventManager.StartListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnDisabled()
    {
        EventManager.StopListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StopListeningWithParams(EventNames.WIN_GAME, OnWinGameEvent);
        EventManager.StopListening(EventNames.LEVEL_START, OnStartLevel);
        EventManager.StopListening(EventNames.PLAYER_RESPAWN, OnPlayerRespawn);
        EventManager.StopListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnStart()
    {
        inDebug = Device.IsEditor;
        gameFinished = true;
        bonusSpawner ??= Entity.FindFirst<LevelBonusSpawner>();
        GameUtils.goToBonus = false;

        var data = LevelReader.ReadLevelsBonus();
        lastLevel = data?.levelsBonus.Length ?? 0;
        var record = GameUtils.debugLevelBonusJson;
        if (record is null && lastLevel == 0)
        {
            Log.Error("[BONUS] There are no bonus levels to play; going back to the level");
            ReloadGame();
            return;
        }
        currLevelID = ChooseBonusLevel(lastLevel);

        if (Camera.Main is { } camera)
        {
            if ((float)Screen.Width / Screen.Height < NarrowScreenRatio) camera.FieldOfView = 70f;
            else camera.OrthographicSize = 65f;
        }

        coins = GameDataManager.GetCoins();
        keys = GameDataManager.GetKeys();
        UpdateCoins();
        UpdateMenuCoins();
        UpdateKeys();
        UpdateMenuKeys();

        record ??= data!.levelsBonus[currLevelID - 1];
        bonusSpawner?.InitLevel(record);
        UpdateScore(0);
        if (GameSkinManager.Instance is { } skins)
        {
            skins.SetCurrentSkin(GameDataManager.GetCurrentSkin());
            if (skins.currentSkin?.guyMaterial is { } material && Entity.FindFirst<SpiralRunner>()?.GetComponentInChildren<Game.Figures.StickFigure>() is { } figure)
                figure.Material = material;
        }
    }

    /// <summary>
    /// The bonus level to play from the saved one: 0 (a new player) plays 1; a saved number beyond the bonus
    /// count moves on to the next playable one, which is stored; an excluded one moves on without storing.
    /// A choice that names no record of the bonus file (every bonus level excluded, a number counted in a later
    /// bonus file) plays bonus level 1, with an error line.
    /// </summary>
    public static int ChooseBonusLevel(int recordsInFile)
    {
        int n = GameDataManager.GetLevelBonusReached();
        if (n == 0) n = 1;
        if (LevelReader.GetLevelBonusCount() < n)
        {
            n = LevelReader.GetNextLevelBonusNumber(n, true);
            GameDataManager.SetLevelBonusReached(n);
        }
        if (GameUtils.excludedLevels.Contains(GameUtils.levelsBonusOffset + n)) n = LevelReader.GetNextLevelBonusNumber(n, true);
        if (n >= 1 && n <= recordsInFile) return n;
        Log.Error($"[BONUS] There is no bonus level {n.ToString(CultureInfo.InvariantCulture)} to play; playing bonus level 1");
        return 1;
    }

    /// <summary>
    /// A level report, never from the editor: to the publisher SDK once its game events are up, and to the
    /// rewards SDK's reports, which take it whenever it comes.
    /// </summary>
    void Report(Action<IntegrationEvents> publisher, Action<IRewardsReports>? rewards)
    {
        if (inDebug) return;
        if (ReadySdk() is { } sdk) publisher(sdk.GameEventManager.IntegrationEvents);
        rewards?.Invoke(RewardsReports.Current);
    }

    List<IntegrationEvents.CustomEventParameter> LevelPairs() => [new("LevelID", BonusID.ToString(CultureInfo.InvariantCulture))];

    public new void StartGame()
    {
        if (!gameFinished || _won) return;
        Report(e => e.StartLevel(BonusID, coins, LevelPairs()), r => r.OnLevelStarted(BonusID, coins, LevelPairs()));
        gameFinished = false;
        menuCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        bonusSpawner?.StartGame();
        EventManager.TriggerEvent(EventNames.LEVEL_START);
    }

    public new void OnStartLevel()
    {
        Resume();
        gameFinished = false;
    }

    public new void Resume()
    {
        Clock.TimeScale = 1f;
        AudioOutput.Paused = false;
        paused = false;
    }

    public new void OnGameOver()
    {
        gameFinished = true;
        Resume();
    }

    void OnWinGameEvent(object? parameter)
    {
        if (parameter is bool reached) OnWinGame(reached);
        else
        {
            Log.Warning("[BONUS] A win without its boolean; counting it as no segment reached");
            OnWinGame(false);
        }
    }

    public void OnWinGame(bool endReached)
    {
        if (_won) return;
        _won = true;
        Resume();
        gameFinished = true;
        this.endReached = endReached;
        AudioFXManager.Instance?.PlaySound("win");
        if (PlayerPreferences.GetVibration()) Device.Vibrate();
        var at = bonusSpawner?.spiral?.Transform.Position ?? Vector3.Zero;
        EffectManager.Instance?.PlayEffect("confetti", at + new Vector3(0f, 10f, 5f), Quaternion.Identity);
        if (bonusSpawner is not null) bonusSpawner.gameActive = false;
        DelayCall(nameof(OnStartWinAnimations), 0.2f);
    }

    public new void OpenWinPanel()
    {
        winPanelBonus?.SetActive(true);
        winPanelBonus?.GetComponent<IBonusWinPanel>()?.OpenPanel(BonusID, score, keys);
    }

    public new void OnLoseGame()
    {
        if (_won) return;
        Resume();
        gameFinished = true;
        int stored = GameDataManager.GetCoins();
        Report(e => e.FinishLevel(false, BonusID, stored, 0f, null), r => r.OnLevelFailed(BonusID, 0f, null));
        OpenLosePanel();
    }

    /// <summary>
    /// The lose panel's revive: the roll comes back where it crashed and rolls on. The crash already reported
    /// the level as failed, so the revive reports it resumed, once per revive.
    /// </summary>
    public new void ReplayAfterAds()
    {
        if (_won || bonusSpawner?.spiral is not { IsDead: true } spiral) return;
        gameCanvas?.SetActive(true);
        losePanel?.SetActive(false);
        gameFinished = false;
        float ratio = CalculateProgressRatio();
        Report(e => e.ResumeLevel(BonusID, ratio, IntegrationEvents.ResumeLevelSource.RewardedVideo, null), null);
        spiral.Revive();
    }

    public new void OnSaveDataAtLevelFinish()
    {
        if (endReached)
            Report(e => e.FinishLevel(true, BonusID, coins, 1f, LevelPairs()), r => r.OnLevelCompleted(BonusID, coins, LevelPairs()));
        else
        {
            float ratio = CalculateProgressRatio();
            Report(e => e.FinishLevel(false, BonusID, coins, ratio, LevelPairs()), r => r.OnLevelFailed(BonusID, ratio, LevelPairs()));
        }
        GameDataManager.SetCoins(coins);
        GameDataManager.SetKeys(keys);
        GameDataManager.SetLevelBonusReached(currLevelID < LevelReader.GetLevelBonusCount() ? currLevelID + 1 : 1);
    }

    public void OnTakeCoins(int number)
    {
        coins += number;
        UpdateCoins();
    }

    public float CalculateProgressRatio() => bonusSpawner?.spiral?.GetProgressRatio() ?? 0f;

    public new void OnEndGame()
    {
        if (bonusSpawner is not null) bonusSpawner.gameActive = false;
    }

    public new void OnLevelEndReached()
    {
    }

    public new void GoToMarket() => SceneChanges.Load("Shop");

    public new void GoToEditor()
    {
        if (!Device.DevelopmentMode) return;
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelBonusJson = null;
        Scenes.Load("LevelEditor");
    }
}
