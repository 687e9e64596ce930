/// <summary>The names of the level scene's bus events.</summary>
public static class EventNames
{
    /// <summary>
    /// EventManager compares names ordinally, so listeners and triggers must use the identical
    /// string, and two constants with equal values would share their listeners.
    /// </summary>
    public const string LOSE_GAME = "LoseGame";
    public const string WIN_GAME = "WinGame";
    public const string PAUSE = "Pause";
    public const string RESUME = "Resume";
    public const string PLAYER_RESPAWN = "PlayerRespawn";
    public const string LEVEL_START = "LevelStart";
    public const string LEVEL_END = "LevelEnd";
    /// <summary>
    /// Names match whole, so a "LevelEnd" listener does not hear this event.
    /// </summary>
    public const string LEVEL_END_REACHED = "LevelEndReached";
    public const string BALL_GOAL = "BallGoal";
    public const string SPAWN_ITEM = "SpawnItem";
    public const string DIE_ITEM = "DieItem";
    public const string BALL_EXPLODE = "BallExplode";
    public const string UPDATE_SCORE = "UpdateScore";
    public const string CHANGE_SKIN_PAGE = "ChangeSkinPage";
}
