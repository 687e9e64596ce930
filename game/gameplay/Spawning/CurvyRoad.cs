using System.Numerics;
using Kiln;

/// <summary>A quarter-turn road piece; <see cref="direction"/> 1 turns right, anything else left. Its ends lie on the ground plane.</summary>
public class CurvyRoad : Behaviour
{
    public int direction;
    public Vector3 startPos;
    public Vector3 endPos;

    public void Init()
    {
        startPos = Flat(Entity.Find("StartPos")?.Transform.Position ?? Transform.Position);
        endPos = Flat(Entity.Find("EndPos")?.Transform.Position ?? Transform.Position);
    }

    public void InitOld()
    {
        var s = Transform.LocalScale;
        startPos = Flat(Transform.Position - Transform.Forward * (s.Z / 2f));
        endPos = Flat(Transform.Position + Transform.Right * direction * (s.X / 2f));
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
