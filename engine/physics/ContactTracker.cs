using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kiln.Physics;

/// <summary>
/// Finds the contacts that began in a step by comparing the touching pairs of colliders with those of the step
/// before. The solver's own contact records cannot serve: they are kept per body pair, they do not exist for
/// triggers (which the solver is told to ignore) nor between a kinematic body and a static collider, and they
/// persist or lapse with the solver's sleeping and speculative contacts. So each collider on a body looks up its
/// neighbours in the solver's tree and tests them with exact box and sphere tests (<see cref="OverlapTests"/>);
/// the solver's general narrow phase only measures where a collision that begins touches.
///
/// A pair counts when at least one side is on a body. It is a trigger contact when either side is a trigger;
/// otherwise a collision, which needs at least one dynamic body unless the world's <see cref="ContactPairs"/> also
/// asks for kinematic-static or kinematic-kinematic pairs. Colliders on the same body never pair.
///
/// A sleeping body is not tested again: its colliders keep the pairs they last found with static colliders and
/// other sleeping bodies (a pair with an awake body is that body's to test). This holds because whatever could
/// change such a pair wakes the body first: its own motion, a collider attached to it, and a static collider
/// that appears, moves or changes size around it (see <see cref="BodySync"/>).
/// </summary>
internal sealed class ContactTracker(World solver, List<Collider> colliders)
{
    HashSet<long> _touching = new(1024);
    HashSet<long> _touchingBefore = new(1024);
    readonly List<ColliderShape> _candidates = new(64);

    public List<ContactBegin> Began { get; } = new(64);

    public void Detect(float contactOffset, ContactPairs pairs)
    {
        bool kinematicStatic = pairs is ContactPairs.KinematicStatic or ContactPairs.All;
        bool kinematicKinematic = pairs is ContactPairs.KinematicKinematic or ContactPairs.All;
        Began.Clear();
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();

        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (a.Attachment is not { } bodyA || a.Shape is not { } shapeA) continue;
            var touching = a.Touching ??= new List<TouchRecord>(4);
            if (!a.Host!.IsActive)
            {
                CarryOver(touching);
                continue;
            }
            touching.Clear();
            var box = Inflate(shapeA.WorldBoundingBox, contactOffset);
            _candidates.Clear();
            var sink = new ShapeSink(_candidates);
            solver.DynamicTree.Query(ref sink, in box);

            for (int j = 0; j < _candidates.Count; j++)
            {
                var shapeB = _candidates[j];
                var b = shapeB.Owner;
                if (ReferenceEquals(shapeB, shapeA) || ReferenceEquals(b.Host, a.Host) || b.Serial == 0) continue;
                var bodyB = b.Attachment;
                // A pair of two awake body colliders is seen from both sides; the older registration tests it.
                if (bodyB is not null && b.Serial < a.Serial && b.Host!.IsActive) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                // Neither side dynamic: a solid pair counts only where the world asks for its kind.
                if (!trigger && !bodyA.IsDynamic && bodyB is not { IsDynamic: true }
                    && !(bodyB is null ? kinematicStatic : kinematicKinematic)) continue;
                if (JBoundingBox.Disjoint(box, shapeB.WorldBoundingBox)) continue;

                if (!OverlapTests.Touch(a, b, trigger ? 0f : contactOffset)) continue;

                long key = PairKey(a.Serial, b.Serial);
                touching.Add(new TouchRecord(key, b, b.Serial));
                if (!_touching.Add(key) || _touchingBefore.Contains(key)) continue;
                // Only a contact that begins needs its point: the general narrow phase measures it once.
                Vector3 point, normal;
                if (trigger)
                {
                    point = Midpoint(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox);
                    normal = Vector3.Zero;
                }
                else
                {
                    ContactPoint(shapeA, shapeB, out point, out normal);
                }
                var velocityB = bodyB is null ? Vector3.Zero : bodyB.Velocity;
                Began.Add(new ContactBegin(a, a.Serial, b, b.Serial, trigger, point, normal, bodyA.Velocity - velocityB));
            }
        }
    }

    void CarryOver(List<TouchRecord> touching)
    {
        for (int k = touching.Count - 1; k >= 0; k--)
        {
            var record = touching[k];
            var other = record.Other;
            bool keep = other.Serial == record.OtherSerial && (other.Attachment is null || !other.Host!.IsActive);
            if (keep) _touching.Add(record.Key);
            else touching.RemoveAt(k);
        }
    }

    static void ContactPoint(ColliderShape a, ColliderShape b, out Vector3 point, out Vector3 normal)
    {
        var hostA = a.RigidBody;
        var hostB = b.RigidBody;
        JQuaternion qa = hostA.Orientation, qb = hostB.Orientation;
        JVector pa = hostA.Position, pb = hostB.Position;
        // The narrow phase also measures shapes a little apart (a negative penetration), as a contact within the
        // offset can be.
        NarrowPhase.Collision(in a, in b, in qa, in qb, in pa, in pb, out var pointA, out var pointB, out var n, out _);
        point = (Vector3)((pointA + pointB) * 0.5f);
        normal = n;
    }

    static JBoundingBox Inflate(JBoundingBox box, float by)
    {
        var d = new JVector(by, by, by);
        return new JBoundingBox(box.Min - d, box.Max + d);
    }

    static Vector3 Midpoint(JBoundingBox a, JBoundingBox b)
    {
        // The centre of the two boxes' overlap: a trigger contact has no single point, and this one lies inside both.
        var min = JVector.Max(a.Min, b.Min);
        var max = JVector.Min(a.Max, b.Max);
        return (Vector3)((min + max) * 0.5f);
    }

    static long PairKey(int serialA, int serialB)
    {
        int lo = Math.Min(serialA, serialB), hi = Math.Max(serialA, serialB);
        return ((long)lo << 32) | (uint)hi;
    }
}
