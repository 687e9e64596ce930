using Kiln;
using static EditorRecord;

/// <summary>
/// The level editor's part of a curved road piece: place, yaw and size; which way it bends comes from the
/// template it was placed from, and is written back.
/// </summary>
public class CurvyRoadEditor : Behaviour
{
    public int direction = 1;
    public float rotY;

    public void Init(LevelJSONCurvyRoad data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        rotY = (float)data.rY;
        Transform.LocalScale = V(data.sX, data.sY, data.sZ);
    }

    public LevelJSONCurvyRoad GetJsonData()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        return new LevelJSONCurvyRoad
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sX = Round(s.X), sY = Round(s.Y), sZ = Round(s.Z),
            rY = Round(rotY), d = direction,
        };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(0f, rotY, 0f);
}
