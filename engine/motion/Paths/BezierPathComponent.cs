namespace Kiln.Paths;

/// <summary>
/// Holds a scene's Bézier path and its sampled form. Setting <see cref="Bezier"/> samples it again, so a path
/// object made from a template can be given its own path.
/// </summary>
public sealed class BezierPathComponent : Component
{
    BezierPath? _bezier;
    VertexPath? _path;
    float _spacing = VertexPath.DefaultSpacing;

    public BezierPath? Bezier
    {
        get => _bezier;
        set
        {
            _bezier = value;
            _path = value?.ToVertexPath(_spacing);
        }
    }

    /// <summary>The sampled path; null until a Bézier path is set.</summary>
    public VertexPath? Path => _path;

    /// <summary>The largest gap between vertices of the sampled path.</summary>
    public float VertexSpacing
    {
        get => _spacing;
        set
        {
            _spacing = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "the spacing must be positive");
            if (_bezier is not null) _path = _bezier.ToVertexPath(_spacing);
        }
    }
}
