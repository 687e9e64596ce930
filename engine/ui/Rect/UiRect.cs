using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// The placement of a user-interface element inside its parent's rectangle, in layout units with y up.
/// The anchors are fractions of the parent rectangle; where they differ on an axis the element stretches
/// with the parent. The anchored position is the pivot's offset from the anchors' reference point, and
/// the size delta is what the element adds to the anchors' span. The anchors, pivot and sizes live here;
/// the anchored position, scale and turn are kept in the entity's <see cref="Kiln.Transform"/> (its local
/// x and y, its local scale, its turn about z), so that animation clips and tweens that move, scale or
/// turn an entity do the same to a user-interface element.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point the element scales and turns about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Scale about the pivot; z has no effect on a canvas.</summary>
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise, about the pivot.</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = Transform.LocalRotation;
            float degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public void Rotate(float degrees) => LocalRotationZ += degrees;

    /// <summary>The parent's rectangle component, or null at the top of a canvas.</summary>
    public UiRect? ParentRect => RootCanvas is null ? Entity.Parent?.GetComponent<UiRect>() : null;

    /// <summary>The canvas this rectangle is the root of (a canvas with no canvas above it), or null.</summary>
    internal Canvas? RootCanvas
    {
        get
        {
            var canvas = Entity.GetComponent<Canvas>();
            return canvas is not null && canvas.IsRoot ? canvas : null;
        }
    }

    Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Width and height in layout units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas is { } canvas) return canvas.LayoutSize;
            return ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-size * _pivot, size);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            AnchoredPosition += change * _pivot;
        }
    }

    /// <summary>Gives the element this width or height, keeping its anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        float span = Get(ParentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        _sizeDelta = With(_sizeDelta, i, size - span);
    }

    /// <summary>Anchors at both corners of the parent, no offsets: the element covers its parent.</summary>
    public UiRect Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>One anchor point and pivot (fractions of the parent), a position from it and a size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        AnchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>This rectangle's placement in its parent's space (the parent's pivot is the origin).</summary>
    internal Matrix3x2 LocalToParent(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentSize * parentPivot;
        var reference = parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var position = reference + AnchoredPosition;
        return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
             * Matrix3x2.CreateRotation(LocalRotationZ * (MathF.PI / 180f))
             * Matrix3x2.CreateTranslation(position);
    }

    /// <summary>From this rectangle's own space to screen pixels (origin at the bottom left, as input reports them).</summary>
    public Matrix3x2 LocalToScreen()
    {
        if (RootCanvas is { } canvas) return canvas.RootToScreen();
        var parent = ParentRect;
        if (parent is null) return Matrix3x2.Identity;
        return LocalToParent(parent.Size, parent.Pivot) * parent.LocalToScreen();
    }

    /// <summary>Converts a screen point (pixels, origin bottom left) into this rectangle's own space.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(), out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether a screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocal(screenPoint, out var local)) return false;
        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>The centre in screen pixels, origin at the bottom left.</summary>
    public Vector2 ScreenCenter()
    {
        var (min, size) = LocalRect;
        return Vector2.Transform(min + size * 0.5f, LocalToScreen());
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
