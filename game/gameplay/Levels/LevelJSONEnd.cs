/// <summary>The finish: position and yaw.</summary>
public class LevelJSONEnd
{
    public double x;
    public double y;
    public double z;
    public double rY;
}
