using System.Numerics;
using Kiln;

/// <summary>A saw that patrols from where it was spawned to its first point and then between its two points, for ever.</summary>
public class MovableObstacle : Behaviour
{
    const float ArrivedSquared = 0.3f;

    public Vector3[]? targets;
    public int currIndex;
    public float speed;
    public bool canMove = true;

    public void Init(LevelJSONObstacle record)
    {
        speed = (float)record.sp;
        targets = record.t1 is not null && record.t2 is not null
            ? [GameUtils.JSONPosToVector3(record.t1), GameUtils.JSONPosToVector3(record.t2)]
            : null;
    }

    public void OnLevelStart() => canMove = true;

    protected override void OnFixedUpdate()
    {
        if (!canMove || speed == 0f || targets is null || targets.Length == 0) return;
        var goal = targets[currIndex];
        Transform.Position = VectorX.MoveTowards(Transform.Position, goal, speed * Clock.FixedDeltaTime);
        if (Vector3.DistanceSquared(Transform.Position, goal) < ArrivedSquared)
            currIndex = (currIndex + 1) % targets.Length;
    }
}
