/// <summary>A typed item (<c>t</c> is the item code the spawner chooses the template by), placed, scaled and rotated.</summary>
public class LevelJSONItem
{
    public int t;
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
