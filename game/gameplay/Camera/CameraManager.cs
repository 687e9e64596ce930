/*
 * Runs timed camera moves as routines that advance once per frame. FeverAnimation chains two size
 * changes by passing the second as the callback of the first, while ZoomToTarget flies the camera
 * to a point, waits and brings it back. The zoom field holds the flight's routine only, so flights
 * exclude one another but size changes do not.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Shake;

/// <summary>Camera extras a scene may attach: a shake, the orthographic fever zoom, and a zoom towards a point and back.</summary>
public class CameraManager : Behaviour
{
    public Camera? cam;
    Routine? zoom;

    protected override void OnWake() => cam = GetComponent<Camera>();

    public void Shake() => CameraShake.Shake(3f, 3f, 0.2f, 0.2f);

    public void FeverAnimation()
    {
        if (cam is null) return;
        float s = cam.OrthographicSize;
        // Zooms out fast and returns slowly to the size read beforehand: from 5 it goes to 6.5 in
        // 0.1 s, then back to 5 in 4 s.
        ZoomAnimation(s + 1.5f, 0.1f, () => ZoomAnimation(s, 4f, null));
    }

    public void ZoomAnimation(float newOrthographicSize, float duration, Action? callback) =>
        StartRoutine(Zooming(newOrthographicSize, duration, callback));

    IEnumerator Zooming(float size, float duration, Action? callback)
    {
        if (cam is null) yield break;
        float rate = (size - cam.OrthographicSize) / duration;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float dt = Clock.DeltaTime;
            elapsed += dt;
            cam.OrthographicSize += rate * dt;
            yield return null;
        }
        // The last frame usually oversteps the duration, so the exact size is set before the
        // callback can read it.
        cam.OrthographicSize = size;
        callback?.Invoke();
    }

    public void ZoomToTarget(Vector3 target, float distanceToTarget, float timeToTarget, float timeToWait, float timeToComeBack, bool unscaled)
    {
        // A request made during a flight is dropped, because a second flight would take a halfway
        // pose as its start.
        if (zoom is { IsDone: false }) return;
        zoom = StartRoutine(Zooming(target, distanceToTarget, timeToTarget, timeToWait, timeToComeBack, unscaled));
    }

    IEnumerator Zooming(Vector3 target, float distanceToTarget, float timeToTarget, float timeToWait, float timeToComeBack, bool unscaled)
    {
        var t = Transform;
        var startPosition = t.Position;
        var startRotation = t.Rotation;
        var toTarget = target - startPosition;
        var look = toTarget.LengthSquared() > 0f ? Kiln.Transform.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY) : startRotation;
        // Covers only the way to the stopping distance: 10 units away, stopping at 4 within 2 s,
        // gives 3 units per second.
        float moveSpeed = (toTarget.Length() - distanceToTarget) / timeToTarget;
        float turnSpeed = QuaternionX.Angle(look, startRotation) / timeToTarget;
        while (Vector3.Distance(t.Position, target) > distanceToTarget)
        {
            float dt = unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
            t.Position = VectorX.MoveTowards(t.Position, target, moveSpeed * dt);
            t.Rotation = QuaternionX.RotateTowards(t.Rotation, look, turnSpeed * dt);
            yield return null;
        }
        yield return unscaled ? new WaitRealSeconds(timeToWait) : new WaitSeconds(timeToWait);
        moveSpeed = Vector3.Distance(t.Position, startPosition) / timeToComeBack;
        turnSpeed = QuaternionX.Angle(startRotation, t.Rotation) / timeToComeBack;
        while (Vector3.Distance(t.Position, startPosition) > 0.01f)
        {
            float dt = unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
            t.Position = VectorX.MoveTowards(t.Position, startPosition, moveSpeed * dt);
            t.Rotation = QuaternionX.RotateTowards(t.Rotation, startRotation, turnSpeed * dt);
            yield return null;
        }
        // The loop above ends on position alone, so the turn may still be slightly short.
        t.Rotation = startRotation;
        zoom = null;
    }
}
