/*
 * Supplies camera moves as iterators that a caller runs as routines, each stepping once per frame
 * towards a target. Move also brackets its work with setLocked and reports through done, whereas
 * the other two only change their value. Move and FieldOfView run on unscaled time, Turn on scaled
 * time.
 */
using System.Collections;
using System.Numerics;
using Kiln;

/// <summary>The scripted moves that both follow cameras share: a timed move in real time, a field-of-view change and a turn.</summary>
static class CameraMoves
{
    public static IEnumerator Move(Transform rig, Vector3 point, float animationTime, float waitTime, Action done, Action<bool> setLocked)
    {
        setLocked(true);
        float speed = animationTime > 0f ? Vector3.Distance(rig.Position, point) / animationTime : float.PositiveInfinity;
        float elapsed = 0f;
        while (elapsed < animationTime)
        {
            float dt = Clock.UnscaledDeltaTime;
            elapsed += dt;
            rig.Position = VectorX.MoveTowards(rig.Position, point, speed * dt);
            yield return null;
        }
        if (animationTime <= 0f) rig.Position = point;
        // A negative waitTime skips the wait. The lock is held through the wait and released
        // before done runs, so done may lock again.
        if (waitTime >= 0f) yield return new WaitRealSeconds(waitTime);
        setLocked(false);
        done();
    }

    public static IEnumerator FieldOfView(Camera cam, float newValue, float animationTime)
    {
        float step = MathF.Abs(newValue - cam.FieldOfView) / animationTime;
        float elapsed = 0f;
        while (elapsed < animationTime)
        {
            float dt = Clock.UnscaledDeltaTime;
            elapsed += dt;
            cam.FieldOfView = MathX.MoveTowards(cam.FieldOfView, newValue, step * dt);
            yield return null;
        }
        cam.FieldOfView = newValue;
    }

    public static IEnumerator Turn(Transform rig, Quaternion to)
    {
        float elapsed = 0f;
        // The loop turns by at most 100 * 0.5 = 50 angle units; whatever remains of a larger turn
        // is jumped at the end.
        while (elapsed < 0.5f)
        {
            float dt = Clock.DeltaTime;
            elapsed += dt;
            rig.Rotation = QuaternionX.RotateTowards(rig.Rotation, to, 100f * dt);
            yield return null;
        }
        rig.Rotation = to;
    }
}
