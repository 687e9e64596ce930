/*
 * Keeps the player's progress, rating and switches as one JSON record in Prefs; the rating methods
 * change only this instance, so a caller must save it.
 */
using Kiln.Storage;

namespace Velko.Common.Data.Models;

/// <summary>Best score, current level, the rating and two switches; nothing changes it after its default is written.</summary>
public sealed class PlayerData
{
    public const string storageKey = "player_data";

    public int bestScore;
    public int currentLevel;
    public float mmr;
    public bool isSoundOn;
    public bool isVibrationOn;

    public PlayerData()
    {
    }

    public PlayerData(int bestScore, int currentLevel, bool isSoundOn, bool isVibrationOn, int mmr)
    {
        this.bestScore = bestScore;
        this.currentLevel = currentLevel;
        this.isSoundOn = isSoundOn;
        this.isVibrationOn = isVibrationOn;
        this.mmr = mmr;
    }

    public static void StoreDefaultData() => Prefs.SetString(storageKey, RecordJson.ToJson(new PlayerData(0, 1, true, true, 5)));

    public void IncreaseMMR()
    {
        // Tested before the step, so 99.5 rises to 100 and then stays there.
        if (mmr < 100) mmr += 0.5f;
    }

    public void ReduceMMR()
    {
        // A fresh record starts at 5, so this does nothing until the rating has risen; 5.5 drops
        // to 5.
        if (mmr > 5) mmr -= 0.5f;
    }
}
