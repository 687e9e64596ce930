/*
 * Checks PhysicsQuery: overlaps, sphere checks and raycasts against colliders placed by the tests.
 * The first class uses small hand-made layouts and compares names, order, distances and normals,
 * often without a frame between a change and the query. The second class places random shapes and
 * compares the answers with Jitter2's own narrow phase. Random values come from GameRandom, and
 * each class gives its host a fixed seed so that the layouts repeat from run to run.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Kiln.World.Tests;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// Layers are bit positions, so a mask is built by shifting: 1 &lt;&lt; 8 is 256 and selects
    /// this layer alone.
    /// </summary>
    const int BrickLayer = 8;
    const int GroundLayer = 9;
    readonly HeadlessHost _host = new(seed: 7);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A null size means a unit cube; Vector3.One is not a compile-time constant and cannot be the
    /// default value itself.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, int layer = 0, bool trigger = false, Vector3? size = null)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// Keeps the order of the results, so comparing the text also checks the order.
    /// </summary>
    static string Names(IEnumerable<Collider> colliders) => string.Join(",", colliders.Select(c => c.Entity.Name));

    [Fact]
    public void Overlap_results_come_in_creation_order_whatever_the_positions()
    {
        // Creation order is 0..24; positions are shuffled so that neither distance nor tree order matches it.
        var created = new List<BoxCollider>();
        for (int i = 0; i < 25; i++)
        {
            // The farthest possible centre is √(64 + 16 + 64) = 12 from the origin, so the sphere
            // of radius 15 reaches every brick and the result must equal the whole list.
            var p = new Vector3(GameRandom.Range(-8f, 8f), GameRandom.Range(0f, 4f), GameRandom.Range(-8f, 8f));
            created.Add(Box($"b{i}", p, BrickLayer));
        }
        _host.Frames(2, 0.02);

        var hits = PhysicsQuery.OverlapSphere(Vector3.Zero, 15f, 1 << BrickLayer);

        Assert.Equal(created, hits);
        // What the demolition counts on: the 10th and the 20th of the query are the same bricks every run.
        Assert.Equal("b9,b19", Names(hits.Where((_, i) => (i + 1) % 10 == 0)));
    }

    [Fact]
    public void Overlap_sphere_filters_by_layer_mask_and_triggers_and_follows_a_layer_changed_at_run_time()
    {
        var brick = Box("brick", new Vector3(0, 0, 0), BrickLayer);
        Box("ground", new Vector3(0, -1, 0), GroundLayer, size: new Vector3(10, 1, 10));
        Box("pickup", new Vector3(1, 0, 0), BrickLayer, trigger: true);
        Box("far", new Vector3(30, 0, 0), BrickLayer);

        Assert.Equal("brick,pickup", Names(PhysicsQuery.OverlapSphere(Vector3.Zero, 2f, 1 << BrickLayer)));
        Assert.Equal("brick", Names(PhysicsQuery.OverlapSphere(Vector3.Zero, 2f, 1 << BrickLayer, QueryTriggers.Ignore)));
        // Without a mask all three layers in reach count. The ground's top at −0.5 is inside the
        // radius, and it stands second because it was made second.
        Assert.Equal("brick,ground,pickup", Names(PhysicsQuery.OverlapSphere(Vector3.Zero, 2f)));

        // No frame runs after this, so the query must read the new layer at once: the brick leaves
        // the brick mask and only the pickup remains.
        brick.Entity.Layer = GroundLayer;
        Assert.Equal("pickup", Names(PhysicsQuery.OverlapSphere(Vector3.Zero, 2f, 1 << BrickLayer)));
        // The sphere lies inside the ground slab, which spans y −1.5 to −0.5 and z −5 to 5. The
        // next one, at y = 3, is clear of it.
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(0, -0.6f, 4f), 0.2f, 1 << GroundLayer));
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(0, 3f, 4f), 0.2f, 1 << GroundLayer));
    }

    [Fact]
    public void Queries_see_colliders_moved_scaled_disabled_or_deactivated_by_code_at_once()
    {
        var box = Box("box", Vector3.Zero);
        // The box is in the world after this frame. No other frame follows, so each later answer
        // depends on the query picking up the change itself.
        _host.Frames(1, 0.02);

        box.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(PhysicsQuery.CheckSphere(Vector3.Zero, 0.2f));
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(20, 0, 0), 0.2f));

        box.Transform.LocalScale = new Vector3(10, 1, 1); // now reaches 5 units either side
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(24.5f, 0, 0), 0.2f));
        // Size and scale multiply: 0.1 × 10 is 1 unit, so the box now spans x 19.5 to 20.5 and no
        // longer reaches 24.5.
        box.Size = new Vector3(0.1f, 1, 1);
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(24.5f, 0, 0), 0.2f));

        var level = new Entity("level");
        var tile = Box("tile", Vector3.Zero);
        tile.Entity.SetParent(level);
        Assert.True(PhysicsQuery.CheckSphere(Vector3.Zero, 0.2f));
        level.Transform.Position = new Vector3(0, 0, 40); // only an ancestor moves
        Assert.False(PhysicsQuery.CheckSphere(Vector3.Zero, 0.2f));
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(0, 0, 40), 0.2f));
        level.Transform.Rotate(Vector3.UnitY, 90f);
        tile.Transform.LocalPosition = new Vector3(0, 0, 3); // now 3 units along the level's turned forward, world +x
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(3, 0, 40), 0.2f));

        box.Enabled = false;
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(20, 0, 0), 0.2f));
        // Enabled again first, so that only the inactive entity can explain the next miss.
        box.Enabled = true;
        box.Entity.SetActive(false);
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(20, 0, 0), 0.2f));
        box.Entity.SetActive(true);
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(20, 0, 0), 0.2f));
    }

    [Fact]
    public void Overlap_box_turns_with_its_rotation()
    {
        Box("side", new Vector3(4, 0, 0));
        var flat = Quaternion.Identity;
        var turned = Euler.ToQuaternion(0, 90, 0);
        var halfExtents = new Vector3(0.5f, 0.5f, 5f); // a long box along z, or along x once turned
        // The side box begins at x = 3.5. The flat query reaches 0.5 along x and misses it; turned
        // by 90 degrees it reaches 5.
        Assert.Empty(PhysicsQuery.OverlapBox(Vector3.Zero, halfExtents, flat));
        Assert.Equal("side", Names(PhysicsQuery.OverlapBox(Vector3.Zero, halfExtents, turned)));
    }

    [Fact]
    public void Overlap_box_finds_the_column_above_an_impact()
    {
        // The demolition's falling column: a box centred on the impact with half extents (12, 50, 12).
        for (int y = 0; y < 6; y++) Box($"b{y}", new Vector3(3, y, 0), BrickLayer);
        Box("outside", new Vector3(20, 2, 0), BrickLayer);
        var column = new List<Collider>();
        // This overload fills the caller's list and returns the number of hits. The box reaches x
        // = 12, so the brick at 20 stays out.
        int n = PhysicsQuery.OverlapBox(new Vector3(0, 2, 0), new Vector3(12, 50, 12), Quaternion.Identity, column, 1 << BrickLayer);
        Assert.Equal(6, n);
        Assert.Equal("b0,b1,b2,b3,b4,b5", Names(column));
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_and_distance_within_range_and_mask()
    {
        // Made before the nearer box, so a raycast that returned the first collider made would
        // fail.
        var far = Box("far", new Vector3(0, 0, 10), BrickLayer);
        var near = Box("near", new Vector3(0, 0, 5), GroundLayer);
        var sphere = new Entity("ball");
        sphere.Transform.Position = new Vector3(0, 0, 20);
        sphere.AddComponent<SphereCollider>().Radius = 2f;

        // The direction has length 3 on purpose: the distance must come out in world units, 5 −
        // 0.5 = 4.5, and not as a multiple of the direction.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);

        // The near box is on the other layer, so the masked ray passes through it to the far one.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 150f, 1 << BrickLayer));
        Assert.Same(far, hit.Collider);
        // The nearest face is at 4.5, just beyond this range of 4.
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, out hit));
        Assert.Equal("ball", hit.Entity.Name);
        Assert.Equal(22f, hit.Point.Z, 0.01f);
    }
}

/// <summary>
/// Runs the same random placements through PhysicsQuery and through the solver's general overlap
/// test, and requires the same answer wherever that answer is clear.
/// </summary>
public sealed class PhysicsOverlapAgreementTests : IDisposable
{
    readonly HeadlessHost _host = new(seed: 11);

    public void Dispose() => _host.Dispose();

    static Quaternion RandomRotation() =>
        Euler.ToQuaternion(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));

    static Vector3 RandomVector(float min, float max) =>
        new(GameRandom.Range(min, max), GameRandom.Range(min, max), GameRandom.Range(min, max));

    /// <summary>The solver's general narrow phase on the same volumes, grown or shrunk by a factor.</summary>
    static bool GeneralOverlap(bool sphereQuery, Vector3 qc, Quaternion qr, Vector3 qe, bool sphereTarget,
        Vector3 tc, Quaternion tr, Vector3 te, float factor)
    {
        // The conversions give Jitter's own vector and quaternion types, held in locals so that
        // they can be passed by reference.
        Jitter2.LinearMath.JQuaternion qa = qr, qb = tr;
        Jitter2.LinearMath.JVector pa = qc, pb = tc;
        // Extents are half sizes, and for a sphere the radius is taken from X. All four shapes are
        // built, and the switch picks the pair the case needs.
        var boxA = Jitter2.Collision.SupportPrimitives.CreateBox(qe * factor);
        var sphereA = Jitter2.Collision.SupportPrimitives.CreateSphere(qe.X * factor);
        var boxB = Jitter2.Collision.SupportPrimitives.CreateBox(te * factor);
        var sphereB = Jitter2.Collision.SupportPrimitives.CreateSphere(te.X * factor);
        return (sphereQuery, sphereTarget) switch
        {
            (true, true) => Jitter2.Collision.NarrowPhase.Overlap(in sphereA, in sphereB, in qa, in qb, in pa, in pb),
            (true, false) => Jitter2.Collision.NarrowPhase.Overlap(in sphereA, in boxB, in qa, in qb, in pa, in pb),
            (false, true) => Jitter2.Collision.NarrowPhase.Overlap(in boxA, in sphereB, in qa, in qb, in pa, in pb),
            _ => Jitter2.Collision.NarrowPhase.Overlap(in boxA, in boxB, in qa, in qb, in pa, in pb),
        };
    }

    [Fact]
    public void Box_and_sphere_queries_agree_with_the_general_narrow_phase_on_random_placements()
    {
        int compared = 0, overlapping = 0;
        for (int n = 0; n < 400; n++)
        {
            var target = new Entity("target");
            target.Transform.Position = RandomVector(-2f, 2f);
            target.Transform.Rotation = RandomRotation();
            // Together with n % 2 for the query this repeats every six cases and covers all four
            // pairings: n = 0 is sphere on sphere, 1 box on box, 2 sphere on box, 3 box on sphere.
            bool sphereTarget = n % 3 == 0;
            Vector3 te;
            if (sphereTarget)
            {
                float radius = GameRandom.Range(0.2f, 1.5f);
                target.AddComponent<SphereCollider>().Radius = radius;
                te = new Vector3(radius);
            }
            else
            {
                var size = RandomVector(0.2f, 3f);
                target.AddComponent<BoxCollider>().Size = size;
                te = size / 2f;
            }

            bool sphereQuery = n % 2 == 0;
            var qc = RandomVector(-2f, 2f);
            var qr = sphereQuery ? Quaternion.Identity : RandomRotation();
            var qe = sphereQuery ? new Vector3(GameRandom.Range(0.2f, 1.5f)) : RandomVector(0.2f, 1.5f);
            bool found = sphereQuery
                ? PhysicsQuery.CheckSphere(qc, qe.X)
                : PhysicsQuery.OverlapBox(qc, qe, qr).Length > 0;

            // Placements within a hair of touching may go either way; every other one must agree.
            bool grown = GeneralOverlap(sphereQuery, qc, qr, qe, sphereTarget, target.Transform.Position, target.Transform.Rotation, te, 1.002f);
            bool shrunk = GeneralOverlap(sphereQuery, qc, qr, qe, sphereTarget, target.Transform.Position, target.Transform.Rotation, te, 0.998f);
            // A half extent of 1 is tried as 1.002 and 0.998. If both give the same answer the
            // shapes clearly overlap or clearly miss; if they differ the surfaces almost touch and
            // the case is skipped.
            if (grown == shrunk)
            {
                Assert.True(found == grown, $"case {n}: found {found}, narrow phase {grown}");
                compared++;
                if (grown) overlapping++;
            }
            // No frame runs in this loop, so disabling the collider takes it out of the following
            // queries without relying on when Destroy takes effect.
            target.GetComponent<Collider>()!.Enabled = false;
            EngineObject.Destroy(target);
        }
        // Guards against a test that passes without testing: of 400 cases over 350 must be
        // compared, with more than 50 hits and more than 50 misses.
        Assert.True(compared > 350 && overlapping > 50 && compared - overlapping > 50, $"{compared} compared, {overlapping} overlapping");
    }
}
