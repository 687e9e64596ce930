using System.Numerics;

namespace Kiln.Effects;

/// <summary>
/// A polyline through a list of points (a trajectory arc), in world space or, with <see cref="UseWorldSpace"/>
/// off, in its entity's local space. The list keeps its storage, so rebuilding it every frame allocates nothing.
/// </summary>
public sealed class LineRenderer : Renderable
{
    Vector3[] _points = Array.Empty<Vector3>();
    Vector3[] _world = Array.Empty<Vector3>();
    int _count;

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than 0 points");
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public override void Emit(DrawList list)
    {
        if (_count < 2) return;
        var points = _points;
        if (!UseWorldSpace)
        {
            if (_world.Length < _count) _world = new Vector3[_points.Length];
            var m = Transform.LocalToWorldMatrix;
            for (int i = 0; i < _count; i++) _world[i] = Vector3.Transform(_points[i], m);
            points = _world;
        }
        list.Lines.Add(new LineDraw(points, _count, Width, Color));
    }
}
