/// <summary>Where the reward screens lead: the chest room while keys are left for it, then the bonus level or the next level.</summary>
public static class RewardExits
{
    public const string ChestRoom = "ChestRoom";
    public const string LevelBonus = "LevelBonus";

    /// <summary>The scene after the loot chest.</summary>
    public static string AfterLootChest(int keys, bool goToBonus, bool excludeBonusLevels) =>
        keys >= 3 ? ChestRoom : AfterChestRoom(goToBonus, excludeBonusLevels);

    /// <summary>The scene after the chest room: the bonus level after a destroyed building unless bonus levels are left out.</summary>
    public static string AfterChestRoom(bool goToBonus, bool excludeBonusLevels) =>
        goToBonus && !excludeBonusLevels ? LevelBonus : SceneChanges.Level;
}
