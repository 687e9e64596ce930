/*
 * Moves a single brick with routines that write its position every frame. AddBrick starts the hop
 * to a slot above the parent; PlaceBrick cancels the hop and sends the brick to a fixed point in
 * two legs, after which the component destroys itself. The two routine fields let StopAnimations
 * halt either motion.
 */
using System.Collections;
using System.Numerics;
using Kiln;

/// <summary>The motions of one carried brick: the hop into its stack and the two-leg flight into a bridge.</summary>
public class BrickController : Behaviour
{
    const float LegSeconds = 0.05f;

    public Routine? addCoroutine;
    public Routine? placeCoroutine;
    public float yOffset = 1f;

    public void PlaceBrick(Vector3 target)
    {
        // Hop and flight both write the position, so the hop must end before the flight starts.
        StopRoutine(addCoroutine);
        addCoroutine = null;
        placeCoroutine = StartRoutine(Flight(target));
    }

    IEnumerator Flight(Vector3 target)
    {
        var side = GameRandom.Chance(0.5f) ? Vector3.UnitX : -Vector3.UnitX;
        // The path bends 4 units to a random side: from z 0 to z 2 the middle lies at x 4 or -4, z
        // 1.
        var middle = (Transform.Position + target) / 2f + side * 4f;
        yield return Leg(middle, showAtEnd: true);
        yield return Leg(target, showAtEnd: false);
        placeCoroutine = null;
        Destroy(this);
    }

    IEnumerator Leg(Vector3 to, bool showAtEnd)
    {
        float legSpeed = Vector3.Distance(Transform.Position, to) / LegSeconds;
        float elapsed = 0f;
        while (elapsed < LegSeconds)
        {
            yield return null;
            float dt = Clock.DeltaTime;
            elapsed += dt;
            Transform.Position = VectorX.MoveTowards(Transform.Position, to, legSpeed * dt);
        }
        Transform.Position = to;
        if (showAtEnd && GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
    }

    public void StopAnimations()
    {
        StopRoutine(addCoroutine);
        StopRoutine(placeCoroutine);
        addCoroutine = null;
        placeCoroutine = null;
    }

    public void AddBrick(float offset)
    {
        yOffset = offset;
        addCoroutine = StartRoutine(HopIn());
    }

    IEnumerator HopIn()
    {
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            // Worked out again each frame, because the parent may move during the hop.
            var slot = (Transform.Parent?.Position ?? Vector3.Zero) + new Vector3(0f, yOffset, 0f);
            if (Vector3.Distance(Transform.Position, slot) < 0.5f) break;
            float dt = Clock.DeltaTime;
            elapsed += dt;
            Transform.Position = VectorX.MoveTowards(Transform.Position, slot, 80f * dt);
            yield return null;
        }
        Transform.Position = (Transform.Parent?.Position ?? Vector3.Zero) + new Vector3(0f, yOffset, 0f);
        addCoroutine = null;
    }
}
