/// <summary>A brick lying on the track; <c>c</c> is its colour index, which only the editor reads.</summary>
public class LevelJSONBrick
{
    public int c;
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
