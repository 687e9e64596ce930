/*
 * Moves the camera rig in fixed steps while its target is alive and playerFollowLocked is off.
 * isFollowingPlayer is tested first, so the local and offset chases need it false; path following
 * needs both its flag and a path. In the player modes, the count in bricks picks offsets and
 * angles between the min and max pairs. MoveTo hands the rig to a CameraMoves routine, whose
 * callback sets the lock that pauses following.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Paths;

/// <summary>
/// The camera rig of the level scenes. Every physics step it follows its target: behind the runner with a pose
/// blended by the brick count (or along the runner's path), around a target in its own frame (the finish
/// building), or chasing a target at fixed offsets. With no target it holds still; a scripted move pauses following.
/// </summary>
public class CameraFollow : Behaviour
{
    public float xSmooth = 8f, ySmooth = 8f, zSmooth = 8f;
    public Vector3 minXYZOffset, maxXYZOffset;
    public Vector3 minXYZOffsetPath, maxXYZOffsetPath;
    public Vector3 lookTargetLocalOffset;
    public float xOffset, yOffset, zOffset;
    public bool lockX;
    public float minBricks = 15f, maxBricks = 40f;
    public float bricks = 15f;
    public Vector3 minRot, maxRot;
    public Vector3 minRotPath, maxRotPath;
    public Entity? player;
    public Entity? targetToFollow;
    public bool playerFollowLocked;
    public Routine? moveCoroutine;
    public Vector3 startPosition;
    public Camera? cam;
    public bool isFollowingPlayer = true;
    public bool isFollowingTargetLocal;
    public bool isFollowingPath;
    /// <summary>
    /// Eased angles are kept apart from Transform.Rotation because path mode multiplies them onto
    /// the path's own rotation; reading them back from there would mix the two.
    /// </summary>
    public float currXRot, currYRot;
    public float distanceTravelled;
    public VertexPath? path;

    protected override void OnWake()
    {
        startPosition = Transform.Position;
        cam = Camera.Main;
        currXRot = minRot.X;
        currYRot = minRot.Y;
    }

    protected override void OnFixedUpdate()
    {
        if (!targetToFollow.IsAlive() || playerFollowLocked) return;
        float dt = Clock.FixedDeltaTime;
        if (isFollowingPlayer)
        {
            if (isFollowingPath && path is not null) FollowPathStep(dt);
            else UpdatePositionByBrickNumber(dt);
        }
        else if (isFollowingTargetLocal) TrackTargetLocal(dt);
        else TrackTarget(dt);
    }

    /// <summary>The brick-driven blend between a min and a max value.</summary>
    float Map(float lo, float hi)
    {
        // With limits 15 and 40, 20 bricks lie a fifth of the way, so lo 5 and hi 10 give 6.
        // Counts outside the limits hold the end poses. minBricks must not exceed maxBricks, or
        // Math.Clamp throws; equal limits return lo instead of dividing by zero.
        float b = Math.Clamp(bricks, minBricks, maxBricks);
        return maxBricks == minBricks ? lo : lo + (b - minBricks) * (hi - lo) / (maxBricks - minBricks);
    }

    Vector3 Map(Vector3 lo, Vector3 hi) => new(Map(lo.X, hi.X), Map(lo.Y, hi.Y), Map(lo.Z, hi.Z));

    void FollowPathStep(float dt)
    {
        var q = path!.RotationAt(distanceTravelled);
        var p = path.PointAt(distanceTravelled);
        float rx = Map(minRotPath.X, maxRotPath.X), ry = Map(minRotPath.Y, maxRotPath.Y);
        var o = Map(minXYZOffsetPath, maxXYZOffsetPath);
        currXRot = MathX.Lerp(currXRot, rx, 3f * dt);
        currYRot = MathX.Lerp(currYRot, ry, 3f * dt);
        // Set before the position, because the Right and Forward used for the offset below come
        // from this new rotation.
        Transform.Rotation = q * Euler.ToQuaternion(currXRot, currYRot, 0f);
        var position = Transform.Position;
        // Height eases toward the target's, not the path's: the Y that the blend below produces is
        // replaced by h.
        float h = MathX.Lerp(position.Y, targetToFollow!.Transform.Position.Y + o.Y, ySmooth * dt);
        var desired = p + Transform.Right * o.X + Transform.Forward * o.Z;
        var next = VectorX.Lerp(position, desired, 10f * dt);
        Transform.Position = next with { Y = h };
    }

    void UpdatePositionByBrickNumber(float dt)
    {
        float rx = Map(minRot.X, maxRot.X), ry = Map(minRot.Y, maxRot.Y);
        var o = Map(minXYZOffset, maxXYZOffset);
        var position = Transform.Position;
        var target = targetToFollow!.Transform.Position;
        // X eases to the offset itself, without the target's X, so the rig does not follow the
        // runner sideways.
        float x = MathX.Lerp(position.X, o.X, 10f * dt);
        float y = MathX.Lerp(position.Y, target.Y + o.Y, ySmooth * dt);
        float z = MathX.Lerp(position.Z, target.Z + o.Z, 10f * dt);
        currXRot = MathX.Lerp(currXRot, rx, 3f * dt);
        currYRot = MathX.Lerp(currYRot, ry, 3f * dt);
        Transform.Rotation = Euler.ToQuaternion(currXRot, currYRot, 0f);
        Transform.Position = new Vector3(x, y, z);
    }

    void TrackTargetLocal(float dt)
    {
        var t = targetToFollow!.Transform;
        // Offsets run along the target's own axes, so a turning target swings the rig around with
        // it.
        var desired = t.Position + t.Right * xOffset + t.Forward * zOffset + t.Up * yOffset;
        Transform.Position = VectorX.Lerp(Transform.Position, desired, ySmooth * dt);
        var look = t.Position + lookTargetLocalOffset;
        var direction = look - Transform.Position;
        // When the rig sits on the look point there is no direction to normalize, so the rotation
        // stays as it was.
        if (direction.LengthSquared() < 1e-8f) return;
        var wanted = Kiln.Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        Transform.Rotation = QuaternionX.Nlerp(Transform.Rotation, wanted, 3f * dt);
    }

    void TrackTarget(float dt)
    {
        var position = Transform.Position;
        var target = targetToFollow!.Transform.Position;
        // With lockX, xOffset is a world X that the rig takes at once, not a distance from the
        // target.
        float x = lockX ? xOffset : MathX.Lerp(position.X, target.X + xOffset, xSmooth * dt);
        float y = MathX.Lerp(position.Y, target.Y + yOffset, ySmooth * dt);
        float z = MathX.Lerp(position.Z, target.Z + zOffset, zSmooth * dt);
        Transform.Position = new Vector3(x, y, z);
    }

    public void UpdateBrickNumber(int newBrickNumber) => bricks = newBrickNumber;

    public void FollowTarget(Entity? newTarget, float delay)
    {
        // Until the delay ends the old target stays followed. A later call does not cancel the
        // wait, so whichever switch runs last wins; a null target stops the following.
        if (delay > 0f) StartRoutine(FollowLater(newTarget, delay));
        else targetToFollow = newTarget;
    }

    IEnumerator FollowLater(Entity? newTarget, float delay)
    {
        yield return new WaitSeconds(delay);
        targetToFollow = newTarget;
    }

    public void FollowTargetLocal(Entity? newTarget, float delay)
    {
        // The mode changes at once even when the target change is delayed.
        isFollowingTargetLocal = true;
        FollowTarget(newTarget, delay);
    }

    public void FollowPlayer(float delay) => FollowTarget(player, delay);

    public void FollowPath(VertexPath newPath)
    {
        isFollowingPath = true;
        path = newPath;
        // Restarts the easing from the path's few-bricks angles. The distance along the path is
        // kept, so the caller sets it through UpdateDistanceTravelled.
        currXRot = minRotPath.X;
        currYRot = minRotPath.Y;
    }

    public void UpdateDistanceTravelled(float dist) => distanceTravelled = dist;

    public void SetOffset(float x, float y, float z)
    {
        xOffset = x;
        yOffset = y;
        zOffset = z;
    }

    public void MoveTo(Vector3 point, float animationTime, float waitTime, Action? callback)
    {
        // A request made during a running move is dropped, and its callback is not called.
        if (moveCoroutine is { IsDone: false }) return;
        moveCoroutine = StartRoutine(CameraMoves.Move(Transform, point, animationTime, waitTime, () =>
        {
            // Cleared before the callback, so that the callback can itself start the next move
            // without being turned away by the check above.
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
        // Brick and path following rewrite the rotation from currXRot and currYRot each step, so a
        // turn made here lasts only while they are not running; the offset chase leaves it alone.
        var r = Euler.ToQuaternion(rotX, rotY, rotZ);
        if (!lerp) Transform.Rotation = r;
        else StartRoutine(CameraMoves.Turn(Transform, r));
    }
}
