/*
 * Chases the target in fixed steps, treating each axis on its own: an axis eases toward target
 * plus offset when its margin is exceeded, and the result is clamped to the bounds. Turning
 * useMargins off drops both the dead zones and the bounds. Following stops without a live target
 * or while playerFollowLocked is set, which the routine started by MoveTo controls through its
 * callback. The follow step never turns the rig; SetRotation does.
 */
using System.Numerics;
using Kiln;

/// <summary>The earlier follow camera: it moves an axis only once the target leaves that axis's dead zone, inside fixed bounds.</summary>
public class CameraFollowOld : Behaviour
{
    public float xMargin = 1f, yMargin = 1f, zMargin = 1f;
    public float xSmooth = 8f, ySmooth = 8f, zSmooth = 8f;
    public Vector3 minXYZ, maxXYZ;
    public float xOffset, yOffset, zOffset;
    public bool useMargins = true;
    public bool lockX;
    public Entity? player;
    public Entity? targetToFollow;
    public bool playerFollowLocked;
    public Routine? moveCoroutine;
    public Vector3 startPosition;
    public Camera? cam;

    protected override void OnWake()
    {
        startPosition = Transform.Position;
        cam = Camera.Main;
    }

    /// <summary>
    /// Measured to the target itself, without the offset: with a margin of 1, a gap of exactly 1
    /// leaves the axis still and 1.5 moves it.
    /// </summary>
    bool CheckXMargin(Vector3 rig, Vector3 target) => MathF.Abs(rig.X - target.X) > xMargin;
    bool CheckYMargin(Vector3 rig, Vector3 target) => MathF.Abs(rig.Y - target.Y) > yMargin;
    bool CheckZMargin(Vector3 rig, Vector3 target) => MathF.Abs(rig.Z - target.Z) > zMargin;

    protected override void OnFixedUpdate()
    {
        if (!targetToFollow.IsAlive() || playerFollowLocked) return;
        float dt = Clock.FixedDeltaTime;
        var rig = Transform.Position;
        var target = targetToFollow.Transform.Position;
        // Starting from the rig's position lets an axis inside its dead zone keep its value.
        float x = rig.X, y = rig.Y, z = rig.Z;
        // A locked X is the world value xOffset, exempt from both margin and bounds.
        if (lockX) x = xOffset;
        else if (!useMargins || CheckXMargin(rig, target)) x = MathX.Lerp(rig.X, target.X + xOffset, xSmooth * dt);
        if (!useMargins || CheckYMargin(rig, target)) y = MathX.Lerp(rig.Y, target.Y + yOffset, ySmooth * dt);
        if (!useMargins || CheckZMargin(rig, target)) z = MathX.Lerp(rig.Z, target.Z + zOffset, zSmooth * dt);
        // Axes that did not ease are clamped too, so a rig outside the bounds jumps to the edge in
        // one step. Each minimum must not exceed its maximum, or Math.Clamp throws.
        if (useMargins)
        {
            if (!lockX) x = Math.Clamp(x, minXYZ.X, maxXYZ.X);
            y = Math.Clamp(y, minXYZ.Y, maxXYZ.Y);
            z = Math.Clamp(z, minXYZ.Z, maxXYZ.Z);
        }
        Transform.Position = new Vector3(x, y, z);
    }

    public void FollowTarget(Entity? newTarget, float delay)
    {
        if (delay > 0f) Delay(delay, () => targetToFollow = newTarget);
        else targetToFollow = newTarget;
    }

    public void FollowPlayer(float delay) => FollowTarget(player, delay);

    public void SetOffset(float x, float y, float z)
    {
        xOffset = x;
        yOffset = y;
        zOffset = z;
    }

    public void MoveTo(Vector3 point, float animationTime, float waitTime, Action? callback)
    {
        // One move at a time: a call during a running move is ignored along with its callback.
        if (moveCoroutine is { IsDone: false }) return;
        moveCoroutine = StartRoutine(CameraMoves.Move(Transform, point, animationTime, waitTime, () =>
        {
            // Released first so the callback may start another move.
            moveCoroutine = null;
            callback?.Invoke();
        }, locked => playerFollowLocked = locked));
    }

    public void MoveToStartPosition(float animationTime, float waitTime, Action? callback) =>
        MoveTo(startPosition, animationTime, waitTime, callback);

    public void ChangeFieldOfView(float newValue, float animationTime)
    {
        if (cam is null) return;
        if (animationTime == 0f) cam.FieldOfView = newValue;
        else StartRoutine(CameraMoves.FieldOfView(cam, newValue, animationTime));
    }

    public void SetRotation(float rotX, float rotY, float rotZ, bool lerp)
    {
        var r = Euler.ToQuaternion(rotX, rotY, rotZ);
        if (!lerp) Transform.Rotation = r;
        else StartRoutine(CameraMoves.Turn(Transform, r));
    }
}
