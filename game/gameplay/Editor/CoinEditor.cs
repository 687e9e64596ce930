using Kiln;
using static EditorRecord;

/// <summary>The level editor's part of a coin: where it is, whether it swings, and how fast.</summary>
public class CoinEditor : Behaviour
{
    public bool movable;
    public float speed = 4f;

    public void Init(LevelJSONCoin data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        movable = data.m;
        speed = (float)data.s;
    }

    public LevelJSONCoin GetJsonData()
    {
        var p = Transform.Position;
        return new LevelJSONCoin { x = Round(p.X), y = Round(p.Y), z = Round(p.Z), m = movable, s = Round(speed) };
    }
}
