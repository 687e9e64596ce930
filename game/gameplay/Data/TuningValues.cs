/// <summary>The game-wide tuning values and flags of one run, at their initial values.</summary>
sealed class TuningValues
{
    /// <summary>
    /// Starts empty rather than null, and the GameUtils setter turns null into a new list, so
    /// readers can enumerate it unchecked.
    /// </summary>
    public List<int> ExcludedLevels = new();
    public bool ExcludeBonusLevels;
    public bool UseCartB;
    /// <summary>
    /// RemoteTuning.Apply keeps whatever this field holds when the source declares no such key, so
    /// this initial value then stays in force.
    /// </summary>
    public float PlayerSpeed = GameUtils.DefaultPlayerSpeed;
    public float PlayerSideSpeed = GameUtils.DefaultPlayerSideSpeed;
    public float SwingSpeed = GameUtils.DefaultSwingSpeed;
    public float SwingHeightMultiplier = GameUtils.DefaultSwingHeightMultiplier;
    public float BonusSpeed = GameUtils.DefaultBonusSpeed;
    public float BonusSideSpeed = GameUtils.DefaultBonusSideSpeed;
    public float BonusUnwindSpeed = GameUtils.DefaultBonusUnwindSpeed;
    public bool GoToBonus;
    public bool RateChecked;
    public int DebugLevel;
    public LevelJSON? DebugLevelJson;
    public LevelBonusJSON? DebugLevelBonusJson;
}
