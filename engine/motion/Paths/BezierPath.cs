using System.Numerics;

namespace Kiln.Paths;

/// <summary>
/// An open chain of cubic Bézier segments in world space, given as anchor, control, control, anchor, control,
/// control, anchor … (3n + 1 points for n segments). Control points are free: they stay exactly where they are
/// put. <see cref="GlobalNormalAngle"/> turns the path's normal about its tangent; at the usual 90° the normal
/// of a flat path is world up. A path is fixed once made; build a new one to change it.
/// </summary>
public sealed class BezierPath
{
    readonly Vector3[] _points;

    public BezierPath(IEnumerable<Vector3> points, float globalNormalAngle = 90f)
    {
        _points = points.ToArray();
        if (_points.Length < 4 || (_points.Length - 1) % 3 != 0)
            throw new ArgumentException($"a path needs anchor, control, control, anchor … (3n + 1 points), not {_points.Length}", nameof(points));
        GlobalNormalAngle = globalNormalAngle;
    }

    /// <summary>A straight path of two anchors, its controls a third of the way in from each end.</summary>
    public static BezierPath Straight(Vector3 start, Vector3 end)
    {
        var third = (end - start) / 3f;
        return new BezierPath(new[] { start, start + third, end - third, end });
    }

    public IReadOnlyList<Vector3> Points => _points;

    public int SegmentCount => (_points.Length - 1) / 3;

    public int AnchorCount => SegmentCount + 1;

    public Vector3 Anchor(int index) => _points[index * 3];

    public bool IsClosed => false;

    public float GlobalNormalAngle { get; }

    public Vector3 Evaluate(int segment, float t)
    {
        int i = segment * 3;
        var (p0, p1, p2, p3) = (_points[i], _points[i + 1], _points[i + 2], _points[i + 3]);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The derivative of <see cref="Evaluate"/> by t (not normalised; zero where a control sits on its anchor).</summary>
    public Vector3 Derivative(int segment, float t)
    {
        int i = segment * 3;
        var (p0, p1, p2, p3) = (_points[i], _points[i + 1], _points[i + 2], _points[i + 3]);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Samples the path into vertices no further apart than <paramref name="maxSpacing"/>.</summary>
    public VertexPath ToVertexPath(float maxSpacing = VertexPath.DefaultSpacing) => new(this, maxSpacing);
}
