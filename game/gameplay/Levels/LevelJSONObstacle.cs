/// <summary>
/// A movable obstacle going between <c>t1</c> and <c>t2</c> at speed <c>sp</c>; <c>c</c> is the editor's cycle
/// flag and <c>ty</c> a type nothing reads.
/// </summary>
public class LevelJSONObstacle
{
    public int ty;
    public bool c;
    public double x;
    public double y;
    public double z;
    public double sc;
    public double sp;
    public double rY;
    public LevelJSONPosition t1 = new();
    public LevelJSONPosition t2 = new();
}
