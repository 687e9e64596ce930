/*
 * Turns a box's local size and its entity's scale into the solver's shape, and updates
 * HalfExtents, which the exact overlap tests read, whenever that shape is created or resized.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kiln.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>
    /// Abs makes mirrored axes positive and Max lifts flat ones: size (2, 0, 1) at scale (-1, 1, 3)
    /// gives (2, 0.0001, 3).
    /// </summary>
    Vector3 WorldSize(Vector3 worldScale) =>
        Vector3.Max(Vector3.Abs(_size * worldScale), new Vector3(MinimumExtent));

    internal override RigidBodyShape CreateInnerShape(Vector3 worldScale)
    {
        var size = WorldSize(worldScale);
        HalfExtents = size * 0.5f;
        return new BoxShape(size);
    }

    internal override void ResizeInnerShape(RigidBodyShape inner, Vector3 worldScale)
    {
        var size = WorldSize(worldScale);
        HalfExtents = size * 0.5f;
        ((BoxShape)inner).Size = size;
    }

    private protected override void ResetShapeFrom(Collider template) => Size = ((BoxCollider)template).Size;
}
