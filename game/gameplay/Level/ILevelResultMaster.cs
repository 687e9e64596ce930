/// <summary>What a result panel needs of the master of the level it closes: the running coin total, payments into it and the level's save.</summary>
public interface ILevelResultMaster
{
    /// <summary>The player's coins while in the level: the saved total plus everything taken in it so far.</summary>
    int RunningCoins { get; }

    /// <summary>Adds coins to the running total and refreshes the level's coin count.</summary>
    void PayCoins(int number);

    /// <summary>Stores the level's end (coins, keys, next level, reports where the level makes them there).</summary>
    void OnSaveDataAtLevelFinish();
}
