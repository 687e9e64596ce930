using Kiln;

/// <summary>
/// The level's controller in its first form: it sets the skins and the level up when the scene starts, starts the
/// run at the first tap, and keeps the level's score, coins and keys. The full master with its menu, reports and
/// panels replaces this file; the operations the level calls keep their names.
/// </summary>
public class GameMaster : Behaviour
{
    public bool gameFinished = true;
    public int score;
    public int coins;
    public int keys;
    public int currLevelID = 1;
    public LevelSpawner? spawner;
    bool won;

    public int LevelID => currLevelID;

    public bool HasWon => won;

    protected override void OnEnabled()
    {
        EventManager.StartListening(EventNames.WIN_GAME, OnWinGame);
        EventManager.StartListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StartListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnDisabled()
    {
        EventManager.StopListening(EventNames.WIN_GAME, OnWinGame);
        EventManager.StopListening(EventNames.LOSE_GAME, OnLoseGame);
        EventManager.StopListening(EventNames.LEVEL_END_REACHED, OnLevelEndReached);
    }

    protected override void OnStart()
    {
        spawner ??= Entity.FindFirst<LevelSpawner>();
        currLevelID = GameUtils.debugLevel != 0 ? GameUtils.debugLevel : Math.Max(1, GameDataManager.GetLevelReached());
        if (currLevelID > LevelReader.GetLevelCount()) currLevelID = 1;
        coins = GameDataManager.GetCoins();
        keys = GameDataManager.GetKeys();
        var record = GameUtils.debugLevelJson ?? LevelReader.GetLevel(currLevelID);
        if (GameSkinManager.Instance is { } skins)
        {
            skins.SetCurrentCartSkin(GameDataManager.GetCurrentCartSkin());
            skins.SetCurrentBrickSkin(GameDataManager.GetCurrentBrickSkin());
            skins.SetCurrentSkin(GameDataManager.GetCurrentSkin());
        }
        Entity.FindFirst<CartGuyController>()?.Init();
        if (record is not null) spawner?.InitLevel(record);
    }

    protected override void OnUpdate()
    {
        if (gameFinished && !won && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) StartGame();
    }

    public void StartGame()
    {
        gameFinished = false;
        spawner?.StartGame();
        EventManager.TriggerEvent(EventNames.LEVEL_START);
    }

    public void AddScore(int scoreToAdd) => score += scoreToAdd;

    public void OnTakeCoins(int number, bool noUpdateText) => coins += number;

    public void OnGetKey() => keys = Math.Min(keys + 1, 3);

    public void OnLevelEndReached() => spawner?.OnLevelEndReached();

    public void OnWinGame()
    {
        if (won) return;
        won = true;
        gameFinished = true;
        AudioFXManager.Instance?.PlaySound("win");
        if (Entity.FindFirst<CartGuyController>() is { } guy)
            EffectManager.Instance?.PlayEffect("confetti", guy.Transform.Position + new System.Numerics.Vector3(0f, 10f, 5f), System.Numerics.Quaternion.Identity);
        spawner?.EndGame();
        DelayCall(nameof(GoToNextLevel), 2.5f);
    }

    public void OnLoseGame()
    {
        gameFinished = true;
        DelayCall(nameof(ReloadGame), 1.5f);
    }

    public void OnSaveDataAtLevelFinish()
    {
        GameDataManager.SetCoins(coins);
        GameDataManager.SetKeys(keys);
        if (GameUtils.debugLevelJson is null && GameUtils.debugLevel == 0)
        {
            GameDataManager.SetLevelReached(LevelReader.GetNextLevelNumber(currLevelID, 10, true));
            GameDataManager.SetLevelCounter(GameDataManager.GetLevelCounter() + 1);
        }
        Entity.FindFirst<FinishObjectManager>()?.SaveDataAtLevelFinish();
    }

    public void ReloadGame() => Scenes.Load(Scenes.ActiveName);

    public void GoToNextLevel()
    {
        OnSaveDataAtLevelFinish();
        Scenes.Load(Scenes.ActiveName);
    }
}
