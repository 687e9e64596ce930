/// <summary>How a run ended: on an obstacle, falling into a gap, or running into the raised edge of a ground block.</summary>
public enum PlayerDeathType
{
    OBSTACLE = 0,
    FALL = 1,
    GROUND = 2,
}
