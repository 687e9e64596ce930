/// <summary>The root of a bonus level file; bonus level n is element n − 1.</summary>
public class LevelBonusJSONData
{
    public LevelBonusJSON[] levelsBonus = [];
}
