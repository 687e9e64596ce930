using Kiln;
using static EditorRecord;

/// <summary>The level editor's part of the finish: where it stands and its yaw.</summary>
public class LevelEndEditor : Behaviour
{
    public float rotY;

    public void Init(LevelJSONEnd data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        rotY = (float)data.rY;
    }

    public LevelJSONEnd GetJsonData()
    {
        var p = Transform.Position;
        return new LevelJSONEnd { x = Round(p.X), y = Round(p.Y), z = Round(p.Z), rY = Round(rotY) };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(0f, rotY, 0f);
}
