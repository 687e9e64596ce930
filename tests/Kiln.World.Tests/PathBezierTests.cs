/*
 * Checks Bézier paths after conversion to a vertex path, which is queried by distance travelled
 * and not by curve parameter. Control points go in as anchor, control, control, anchor, with
 * neighbouring segments sharing an anchor. The tests compare length, position, direction and
 * rotation with shapes whose answers are known: straight lines, a quarter circle and a
 * right-angled corner. Distances outside the path clamp to its ends.
 */
using System.Numerics;
using Kiln;
using Kiln.Paths;

namespace Kiln.World.Tests;

public sealed class PathBezierTests
{
    const float Tolerance = 1e-3f;

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not one component at a
    /// time.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3[], float> StraightPaths => new()
    {
        { new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1) }, 1f },
        { new[] { new Vector3(2, 1, 0), new Vector3(2, 1, 30) }, 30f },
        // Controls bunched at one end still trace the straight line between the anchors.
        { new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 0.1f), new Vector3(0, 0, 0.2f), new Vector3(0, 0, 12) }, 12f },
    };

    /// <summary>
    /// Two points are only anchors and do not fit the constructor's four-point segments, so they go
    /// through Straight, which needs no controls.
    /// </summary>
    static BezierPath Make(Vector3[] points) => points.Length == 2 ? BezierPath.Straight(points[0], points[1]) : new BezierPath(points);

    [Theory]
    [MemberData(nameof(StraightPaths))]
    public void Straight_path_has_its_anchor_distance_as_length_and_clamps_at_both_ends(Vector3[] points, float length)
    {
        var path = Make(points).ToVertexPath();
        Assert.Equal(length, path.Length, 3);
        Near(points[^1], path.PointAt(length + 50f));
        Near(points[0], path.PointAt(-3f));
        // This is where distance and curve parameter differ. In the bunched case parameter 0.25
        // lies at z ≈ 0.26, but a quarter of the length must give z = 3.
        Near(Vector3.Lerp(points[0], points[^1], 0.25f), path.PointAt(length * 0.25f));
        // A flat path looks along its tangent with world up.
        var rotation = path.RotationAt(length + 1f);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void Quarter_circle_has_the_arc_length_and_turns_from_forward_to_right()
    {
        // The usual cubic approximation of a quarter circle of radius 10, from (0,0,0) heading +z to (10,0,10) heading +x.
        const float r = 10f, k = 0.5522847f * r;
        var path = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, k), new Vector3(r - k, 0, r), new Vector3(r, 0, r) }).ToVertexPath();

        // The exact arc is π/2 × 10 ≈ 15.708, and 0.2 % is allowed for the cubic approximation and
        // for measuring it by vertices.
        Assert.InRange(path.Length, MathF.PI / 2f * r * 0.998f, MathF.PI / 2f * r * 1.002f);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.RotationAt(0f)));
        // The tolerance is wider here, for the direction at the curved path's end.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, path.RotationAt(path.Length)), 1e-2f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, path.RotationAt(path.Length / 2f)));
        Near(new Vector3(r, 0, r), path.PointAt(path.Length * 3f));
    }

    [Fact]
    public void Chained_segments_add_up_and_the_end_clamps_to_the_last_anchor()
    {
        // Straight 10 forward, then straight 5 right, with short handles as the level's road path uses.
        var points = new[]
        {
            Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 9), new Vector3(0, 0, 10),
            new Vector3(1, 0, 10), new Vector3(4, 0, 10), new Vector3(5, 0, 10),
        };
        // This test creates an entity and a component, so it needs a host, unlike the tests that
        // use only path objects.
        using var host = new HeadlessHost();
        var creator = new Entity("Path").AddComponent<BezierPathComponent>();
        creator.Bezier = new BezierPath(points);
        var path = creator.Path!;
        Assert.Equal(15f, path.Length, 3);
        // Distance 10 falls exactly on the shared anchor, where the first segment ends and the
        // second begins.
        Near(new Vector3(0, 0, 10), path.PointAt(10f));
        Near(new Vector3(5, 0, 10), path.PointAt(1000f));
        Near(Vector3.UnitX, path.DirectionAt(1000f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Point_lists_that_are_not_anchor_control_control_anchor_are_refused(int count)
    {
        // Valid counts are 3n + 1, such as 4 or 7. The points are identical, so only their number
        // can cause the refusal, and an empty list is refused as well.
        Assert.Throws<ArgumentException>(() => new BezierPath(Enumerable.Repeat(Vector3.Zero, count)));
    }
}
