using Kiln;
using static EditorRecord;

/// <summary>
/// The level editor's part of a placed item: loads the object from its record, writes it back rounded to two
/// decimals, and keeps the object turned to its own angles every frame. The item's template is chosen by its
/// code by the caller, which passes the code here.
/// </summary>
public class GameItemEditor : Behaviour
{
    public int type = 1;
    public float rotX, rotY, rotZ;

    public void Init(LevelJSONItem data, int type)
    {
        Transform.Position = V(data.x, data.y, data.z);
        this.type = type;
        (rotX, rotY, rotZ) = ((float)data.rX, (float)data.rY, (float)data.rZ);
        Transform.LocalScale = V(data.sX, data.sY, data.sZ);
    }

    public void Init(int type) => this.type = type;

    public LevelJSONItem GetJsonData()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        return new LevelJSONItem
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sX = Round(s.X), sY = Round(s.Y), sZ = Round(s.Z),
            rX = Round(rotX), rY = Round(rotY), rZ = Round(rotZ),
            t = type,
        };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(rotX, rotY, rotZ);
}
