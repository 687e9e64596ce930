/// <summary>The runner's start as the editor keeps it: position, uniform scale, speed.</summary>
public class LevelJSONGuy
{
    public double x;
    public double y;
    public double z;
    public double s;
    public double sp;
}
