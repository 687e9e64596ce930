/*
 * Setting the radius only stores it and marks the geometry changed; creating or resizing the
 * solver's sphere applies the world scale and records the result in WorldRadius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kiln.Physics;

/// <summary>A sphere of <see cref="Radius"/> (local space) around <see cref="Collider.Center"/>; the largest axis of the world scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkGeometryChanged();
        }
    }

    float ScaledRadius(Vector3 worldScale)
    {
        // Signs are dropped, so a mirrored scale counts by its size: radius 0.5 at scale (1, -3,
        // 2) gives 0.5 × 3 = 1.5, with MinimumExtent as the floor.
        var s = Vector3.Abs(worldScale);
        return MathF.Max(MinimumExtent, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override RigidBodyShape CreateInnerShape(Vector3 worldScale)
    {
        WorldRadius = ScaledRadius(worldScale);
        return new SphereShape(WorldRadius);
    }

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 worldScale)
    {
        WorldRadius = ScaledRadius(worldScale);
        ((SphereShape)inner).Radius = WorldRadius;
    }

    /// <summary>
    /// Assigns the property, not the field, so the geometry is also marked changed.
    /// </summary>
    private protected override void ResetShapeFrom(Collider template) => Radius = ((SphereCollider)template).Radius;
}
