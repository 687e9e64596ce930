/*
 * Answers sphere, box and ray queries in two stages: the solver's tree fills a candidate list,
 * then registration, trigger and layer filters run before the costlier exact test. Both overlap
 * queries end in one routine, which takes a world-aligned box for the tree and a Volume for the
 * exact test. Rays have their own loop, which keeps only the best hit so far. A negative radius or
 * an unusable ray returns early, before any transforms are synced.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Kiln.Physics;

/// <summary>
/// Overlap and ray queries against the enabled colliders. Each first syncs the transforms that code moved, so it
/// sees the world as it is now; the solver's tree gives the candidates and <see cref="OverlapTests"/> the exact answer.
/// </summary>
internal sealed class ColliderQueries(PhysicsWorld world, World solver)
{
    /// <summary>
    /// Scratch space shared by the queries, so one query must finish with it before another starts.
    /// </summary>
    readonly List<ColliderShape> _candidates = new(64);

    static readonly Comparison<Collider> ByCreation = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    public int OverlapSphere(Vector3 centre, float radius, List<Collider>? results, int layerMask, QueryTriggers triggers)
    {
        results?.Clear();
        // Written as a negation so that NaN is rejected too; a radius of 0 passes and tests a
        // single point. The caller's list is already empty by then.
        if (!(radius >= 0f)) return 0;
        var r = new Vector3(radius);
        return Overlap(new Volume(centre, radius), new JBoundingBox(centre - r, centre + r), results, layerMask, triggers);
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider>? results, int layerMask, QueryTriggers triggers)
    {
        results?.Clear();
        // Negative extents turn positive and flat axes get a sliver of thickness: (-1, 0, 2)
        // becomes (1, 0.000001, 2).
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        rotation = Quaternion.Normalize(rotation);
        // The world box around the rotated box: each world axis gathers the absolute parts of the three box axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // For example, half extents (2, 1, 1) turned 90 degrees about Y reach (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(new Volume(centre, rotation, halfExtents), new JBoundingBox(centre - reach, centre + reach), results, layerMask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> (when given) in creation order; without a list, stops at the first find.</summary>
    int Overlap(in Volume volume, JBoundingBox box, List<Collider>? results, int layerMask, QueryTriggers triggers)
    {
        world.SyncTransforms();
        Gather(in box);
        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var shape = _candidates[i];
            if (!Accepts(shape.Owner, layerMask, triggers)) continue;
            if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
            if (!volume.Touches(shape.Owner)) continue;
            found++;
            // Without a list the count is therefore 0 or 1, not a total.
            if (results is null) break;
            results.Add(shape.Owner);
        }
        _candidates.Clear();
        // The tree gives no creation order, so the results are sorted once complete.
        results?.Sort(ByCreation);
        return found;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>; of equally near hits, the oldest collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        var unit = VectorX.Normalized(direction);
        if (unit == Vector3.Zero || !(maxDistance >= 0f)) return false;
        world.SyncTransforms();
        // With a unit direction, lambda is a distance in world units and can be compared with
        // maxDistance.
        JVector o = origin, d = unit;
        _candidates.Clear();
        var sink = new ShapeSink(_candidates);
        solver.DynamicTree.Query(ref sink, in o, in d);

        ColliderShape? best = null;
        // Starting at the limit makes one comparison serve both as range check and nearest-so-far
        // check; a hit exactly at maxDistance still counts.
        float bestDistance = maxDistance;
        JVector bestNormal = JVector.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var shape = _candidates[i];
            if (!Accepts(shape.Owner, layerMask, triggers)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > bestDistance) continue;
            // Makes ties independent of the tree's order: of two hits at distance 5 with ids 12
            // and 7, 7 wins whichever comes first.
            if (best is not null && lambda == bestDistance && shape.Owner.InstanceId > best.Owner.InstanceId) continue;
            best = shape;
            bestDistance = lambda;
            bestNormal = normal;
        }
        _candidates.Clear();
        if (best is null) return false;
        hit = new RaycastHit(best.Owner, origin + unit * bestDistance, VectorX.Normalized(bestNormal), bestDistance);
        return true;
    }

    void Gather(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ShapeSink(_candidates);
        solver.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>The query's own volume: a sphere (no rotation) or a turned box.</summary>
    readonly struct Volume
    {
        readonly Vector3 _centre;
        readonly Quaternion _rotation;
        readonly Vector3 _halfExtents;
        readonly float _radius;
        readonly bool _isSphere;

        public Volume(Vector3 centre, float radius)
        {
            _centre = centre;
            _radius = radius;
            _isSphere = true;
            _rotation = Quaternion.Identity;
            _halfExtents = default;
        }

        public Volume(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
        {
            _centre = centre;
            _rotation = rotation;
            _halfExtents = halfExtents;
            _radius = 0f;
            _isSphere = false;
        }

        public bool Touches(Collider c) => _isSphere
            ? OverlapTests.SphereTouches(_centre, _radius, c)
            : OverlapTests.BoxTouches(_centre, _rotation, _halfExtents, c);
    }

    /// <summary>
    /// Serial 0 marks a collider that is not registered. Layer 3 is tested against mask bit 8, so a
    /// mask of 0 accepts nothing.
    /// </summary>
    static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        c.Serial != 0
        && (triggers == QueryTriggers.Include || !c.IsTrigger)
        && (layerMask & (1 << c.Entity.Layer)) != 0;
}
