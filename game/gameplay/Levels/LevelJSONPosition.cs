/// <summary>A point in a level file (world units).</summary>
public class LevelJSONPosition
{
    public double x;
    public double y;
    public double z;
}
