using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kiln.Physics;

/// <summary>
/// The solver's shape of one collider: its box or sphere placed relative to the body that carries it, and the
/// collider it belongs to, so that tree and narrow-phase results lead straight back to engine components.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner) : base(inner, JVector.Zero, JMatrix.Identity) => Owner = owner;

    public Collider Owner { get; }
}
