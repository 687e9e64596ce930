/*
 * Carries a saw between its level record and an editable scene object. Init spreads the record
 * over the transform and the fields, and GetJsonData gathers both into a new, rounded record. The
 * yaw lives in rotY, which overwrites the transform's rotation at each update.
 */
using System.Numerics;
using Kiln;
using static EditorRecord;

/// <summary>The level editor's part of a saw: place, size, speed, yaw, whether it cycles, and the two points it moves between.</summary>
public class ObstacleEditor : Behaviour
{
    public float speed;
    public float rotY;
    public bool cycle = true;
    public Vector3 target1, target2;

    public void Init(LevelJSONObstacle data)
    {
        Transform.Position = V(data.x, data.y, data.z);
        Transform.LocalScale = new Vector3((float)data.sc);
        speed = (float)data.sp;
        rotY = (float)data.rY;
        cycle = data.c;
        // A record without this point leaves the field's former value, zero on a new component.
        if (data.t1 is { } t1) target1 = V(t1.x, t1.y, t1.z);
        if (data.t2 is { } t2) target2 = V(t2.x, t2.y, t2.z);
    }

    public LevelJSONObstacle GetJsonData()
    {
        var p = Transform.Position;
        // One number stands for the size, so only the X scale is kept.
        return new LevelJSONObstacle
        {
            x = Round(p.X), y = Round(p.Y), z = Round(p.Z),
            sp = Round(speed), rY = Round(rotY), c = cycle,
            t1 = GameUtils.Vector3ToJSONPosition(target1), t2 = GameUtils.Vector3ToJSONPosition(target2),
            sc = Round(Transform.LocalScale.X),
        };
    }

    protected override void OnUpdate() => Transform.Rotation = Euler.ToQuaternion(0f, rotY, 0f);
}
