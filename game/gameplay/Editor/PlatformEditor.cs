using Kiln;
using static EditorRecord;

/// <summary>
/// The level editor's part of a lifting platform: place, size and yaw, with two child objects marking its
/// button and where the platform starts.
/// </summary>
public class PlatformEditor : Behaviour
{
    public Entity? button;
    public Entity? target;
    public float rotY;

    public void Init(LevelJSONPlatform data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        Transform.LocalScale = V(data.sX, data.sY, data.sZ);
        rotY = (float)data.rY;
        Transform.Rotation = Euler.ToQuaternion(0f, rotY, 0f);
        if (target is not null) target.Transform.Position = V(data.st.x, data.st.y, data.st.z);
        if (button is not null) button.Transform.Position = V(data.b.x, data.b.y, data.b.z);
    }

    public LevelJSONPlatform GetJsonData()
    {
        var p = Transform.Position;
        var s = Transform.LocalScale;
        return new LevelJSONPlatform
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sX = Round(s.X), sY = Round(s.Y), sZ = Round(s.Z),
            b = GameUtils.Vector3ToJSONPosition(button?.Transform.Position ?? default),
            st = GameUtils.Vector3ToJSONPosition(target?.Transform.Position ?? default),
            rY = Round(rotY),
        };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(0f, rotY, 0f);
}
