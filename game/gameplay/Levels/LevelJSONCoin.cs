/// <summary>A coin: position, whether it moves from side to side (<c>m</c>) and its speed (<c>s</c>).</summary>
public class LevelJSONCoin
{
    public double x;
    public double y;
    public double z;
    public bool m;
    public double s;
}
