using System.Numerics;

namespace Kiln.Paths;

/// <summary>
/// A Bézier path sampled into a polyline, with the distance run at every vertex. Points and rotations are
/// asked for by distance along the path and are clamped to its ends: a distance past the end gives the end.
/// The rotation looks along the tangent with the path's normal as up (world up on a flat path).
/// </summary>
public sealed class VertexPath
{
    public const float DefaultSpacing = 0.2f;

    readonly Vector3[] _points;
    readonly Vector3[] _tangents;
    readonly Vector3[] _normals;
    readonly float[] _distances;

    public VertexPath(BezierPath path, float maxSpacing = DefaultSpacing)
    {
        if (!(maxSpacing > 0f)) throw new ArgumentOutOfRangeException(nameof(maxSpacing), "the spacing must be positive");
        var points = new List<Vector3> { path.Evaluate(0, 0f) };
        var tangents = new List<Vector3> { path.Derivative(0, 0f) };
        for (int s = 0; s < path.SegmentCount; s++)
        {
            // The control polygon is never shorter than the curve, so this many steps keeps every gap below the spacing.
            int i = s * 3;
            float polygon = Vector3.Distance(path.Points[i], path.Points[i + 1]) + Vector3.Distance(path.Points[i + 1], path.Points[i + 2])
                + Vector3.Distance(path.Points[i + 2], path.Points[i + 3]);
            int steps = Math.Clamp((int)MathF.Ceiling(polygon / maxSpacing), 1, 100_000);
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                points.Add(path.Evaluate(s, t));
                tangents.Add(path.Derivative(s, t));
            }
        }

        _points = points.ToArray();
        _tangents = tangents.ToArray();
        _normals = new Vector3[_points.Length];
        _distances = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        FixTangents();
        MakeNormals(path.GlobalNormalAngle);
    }

    public int VertexCount => _points.Length;

    public IReadOnlyList<Vector3> Vertices => _points;

    public float Length => _distances[^1];

    public Vector3 PointAt(float distance)
    {
        var (i, t) = Locate(distance);
        return t == 0f ? _points[i] : Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit tangent at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var (i, t) = Locate(distance);
        return t == 0f ? _tangents[i] : SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], t), _tangents[i]);
    }

    public Vector3 NormalAt(float distance)
    {
        var (i, t) = Locate(distance);
        return t == 0f ? _normals[i] : SafeNormalize(Vector3.Lerp(_normals[i], _normals[i + 1], t), _normals[i]);
    }

    /// <summary>The rotation whose forward is the tangent and whose up is the normal, at a distance.</summary>
    public Quaternion RotationAt(float distance) =>
        Transform.LookRotation(DirectionAt(distance), NormalAt(distance));

    /// <summary>The vertex at or before the clamped distance and the fraction towards the next one.</summary>
    (int Index, float T) Locate(float distance)
    {
        int last = _points.Length - 1;
        if (!(distance > 0f) || last == 0) return (0, 0f);
        if (distance >= _distances[last]) return (last, 0f);
        int index = Array.BinarySearch(_distances, distance);
        if (index >= 0) return (index, 0f);
        int i = ~index - 1;
        float span = _distances[i + 1] - _distances[i];
        return (i, span > 0f ? (distance - _distances[i]) / span : 0f);
    }

    void FixTangents()
    {
        // A control point on its anchor has no derivative there; the neighbouring chord gives the direction instead.
        for (int i = 0; i < _tangents.Length; i++)
        {
            var chord = i + 1 < _points.Length ? _points[i + 1] - _points[i] : _points[i] - _points[Math.Max(0, i - 1)];
            _tangents[i] = SafeNormalize(_tangents[i], SafeNormalize(chord, Vector3.UnitZ));
        }
    }

    void MakeNormals(float globalNormalAngle)
    {
        var twist = (globalNormalAngle - 90f) * Euler.Deg2Rad;
        var previous = Vector3.UnitY;
        for (int i = 0; i < _normals.Length; i++)
        {
            var tangent = _tangents[i];
            var up = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, tangent) * tangent;
            // Straight up or down there is no up to lean on; the last normal carries on.
            var normal = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : previous;
            if (twist != 0f) normal = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(tangent, twist));
            _normals[i] = normal;
            previous = normal;
        }
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
