/// <summary>A moving platform: placement and yaw, its start position (<c>st</c>) and its button (<c>b</c>).</summary>
public class LevelJSONPlatform
{
    public double x;
    public double y;
    public double z;
    public double sX;
    public double sY;
    public double sZ;
    public double rY;
    public LevelJSONPosition st = new();
    public LevelJSONPosition b = new();
}
