using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kiln.Physics;

/// <summary>
/// A trigger is seen by queries and contact events but pushes nothing: the solver is told to drop every contact
/// that involves one. (No triangle meshes are used, so the solver's default edge filter is not needed.)
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !(shapeA is ColliderShape a && a.Owner.IsTrigger) && !(shapeB is ColliderShape b && b.Owner.IsTrigger);
}
