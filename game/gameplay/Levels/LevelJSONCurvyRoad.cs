/// <summary>A curvy road piece as the editor keeps it; <c>d</c> is its turn direction (1 turns right).</summary>
public class LevelJSONCurvyRoad
{
    public double x;
    public double y;
    public double z;
    public double sX;
    public double sY;
    public double sZ;
    public double rY;
    public int d;
}
