using System.Numerics;
using Kiln;
using static EditorRecord;

/// <summary>The level editor's part of the runner's start: where it stands, its size (one number) and its speed.</summary>
public class GuyEditor : Behaviour
{
    public float speed = 40f;

    public void Init(LevelJSONGuy data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        Transform.LocalScale = new Vector3((float)data.s);
        speed = (float)data.sp;
    }

    public LevelJSONGuy GetJsonData()
    {
        var p = Transform.Position;
        return new LevelJSONGuy { x = Round(p.X), y = Round(p.Y), z = Round(p.Z), s = Round(Transform.LocalScale.X), sp = Round(speed) };
    }
}
