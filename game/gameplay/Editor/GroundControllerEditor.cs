using Kiln;
using static EditorRecord;

/// <summary>The level editor's part of a ground block: placed, scaled and turned from its record, and written back.</summary>
public class GroundControllerEditor : Behaviour
{
    public float rotX, rotY, rotZ;

    public void Init(LevelJSONGround data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        Transform.LocalScale = V(data.sX, data.sY, data.sZ);
        (rotX, rotY, rotZ) = ((float)data.rX, (float)data.rY, (float)data.rZ);
    }

    public LevelJSONGround GetJsonData()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        return new LevelJSONGround
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sX = Round(s.X), sY = Round(s.Y), sZ = Round(s.Z),
            rX = Round(rotX), rY = Round(rotY), rZ = Round(rotZ),
        };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(rotX, rotY, rotZ);
}
