/// <summary>One ground block: position, scale, rotation in degrees.</summary>
public class LevelJSONGround
{
    public double x;
    public double y;
    public double z;
    public double sX;
    public double sY;
    public double sZ;
    public double rX;
    public double rY;
    public double rZ;
}
