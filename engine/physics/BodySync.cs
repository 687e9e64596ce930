using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kiln.Physics;

/// <summary>
/// Keeps the solver's bodies and shapes where the entities are. Before a step (and before a query) it gives the
/// solver every pose that code changed, attaches each collider to its nearest body, and resizes shapes whose
/// size or world scale changed; after a step it writes the dynamic bodies' poses back into their transforms.
/// A transform's world placement is known unchanged when the versions of it and of its parents are (the chain
/// stamp below), so a collider that nothing moved costs one short walk up its parents.
/// </summary>
internal sealed class BodySync(World solver, List<PhysicsBody> bodies, List<Collider> colliders)
{
    readonly List<ColliderShape> _nearby = new(32);

    /// <summary>Set when a body joined or left: every collider then looks for its nearest body again.</summary>
    public bool AttachmentsChanged { get; set; }

    // Below these, a collider's pose relative to its body counts as unchanged: re-deriving it from the transforms
    // of a moving body brings round-off noise that must not rebuild the shape every step.
    const float PositionTolerance = 1e-5f;
    const float RotationTolerance = 1e-7f;

    public void PushTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) PushBody(bodies[i]);
        for (int i = 0; i < colliders.Count; i++) PushCollider(colliders[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.MassChanged) continue;
            rb.MassChanged = false;
            rb.Body!.SetMassInertia(rb.Mass);
        }
        AttachmentsChanged = false;
    }

    /// <summary>
    /// A stamp of a transform's world placement: it changes whenever the transform or one of its parents changes
    /// or the parents are others. It mixes each level's identity with its version, so two chains never give the
    /// same stamp by adding up alike.
    /// </summary>
    public static long ChainStamp(Transform transform)
    {
        ulong h = 14695981039346656037UL;
        for (var t = transform; t is not null; t = t.Parent)
        {
            h = (h ^ (uint)t.Version) * 1099511628211UL;
            h = (h ^ (uint)RuntimeHelpers.GetHashCode(t)) * 1099511628211UL;
        }
        return (long)h;
    }

    /// <summary>Takes each dynamic body's pose from the solver into its transform.</summary>
    public void PullDynamicBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (position == rb.SolverPosition && rotation == rb.SolverRotation) continue;
            rb.SolverPosition = position;
            rb.SolverRotation = rotation;
            var t = rb.Transform;
            t.Position = position;
            t.Rotation = rotation;
            // Read back what the transform holds, so that the next push sees no change unless code makes one.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
            rb.SyncedChain = ChainStamp(t);
        }
    }

    public void PushBody(PhysicsBody rb)
    {
        var t = rb.Transform;
        long chain = ChainStamp(t);
        if (chain == rb.SyncedChain) return;
        rb.SyncedChain = chain;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == rb.SyncedPosition && rotation == rb.SyncedRotation) return;
        var body = rb.Body!;
        body.Position = position;
        body.Orientation = rotation;
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.SolverPosition = body.Position;
        rb.SolverRotation = body.Orientation;
        body.SetActivationState(true);
    }

    void PushCollider(Collider c)
    {
        // The chain holds the collider's body too (it is on the collider's entity or above), so an unchanged
        // stamp means that neither the collider nor its body moved.
        long chain = ChainStamp(c.Transform);
        if (chain == c.SyncedChain && c.Host is not null && !c.GeometryChanged && !AttachmentsChanged) return;
        c.SyncedChain = chain;
        var rb = NearestBody(c.Entity);
        bool poseDirty = false;
        var scale = c.Transform.WorldScale;
        if (c.Shape is null)
        {
            c.Shape = new ColliderShape(c, c.CreateInnerShape(scale));
            c.ShapeOffset = Vector3.Zero;
            c.ShapeRotation = Quaternion.Identity;
            c.SyncedScale = scale;
            c.GeometryChanged = false;
        }
        if (c.Host is null || !ReferenceEquals(rb, c.Attachment))
        {
            Attach(c, rb);
            poseDirty = true;
        }
        if (c.GeometryChanged || scale != c.SyncedScale)
        {
            if (rb is null && c.Host is not null) WakeBodiesAround(c.Shape.WorldBoundingBox);
            c.ResizeInnerShape(c.Shape.OriginalShape, scale);
            c.SyncedScale = scale;
            c.GeometryChanged = false;
            poseDirty = true;
            if (rb is not null) rb.MassChanged = true;
        }

        var offset = c.Center * scale;
        if (rb is null)
        {
            var t = c.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!poseDirty && position == c.SyncedPosition && rotation == c.SyncedRotation) return;
            // Sleeping bodies are not tested for contacts, so the ones this change could touch are woken,
            // where the collider was and where it is now.
            if (!poseDirty) WakeBodiesAround(c.Shape.WorldBoundingBox);
            SetShapePlacement(c, offset, Quaternion.Identity);
            var body = c.OwnStaticBody!;
            body.Position = position;
            body.Orientation = rotation;
            c.SyncedPosition = position;
            c.SyncedRotation = rotation;
            solver.DynamicTree.Update(c.Shape);
            WakeBodiesAround(c.Shape.WorldBoundingBox);
        }
        else if (ReferenceEquals(rb.Entity, c.Entity))
        {
            if (!poseDirty) return;
            SetShapePlacement(c, offset, Quaternion.Identity);
            if (rb.IsDynamic) rb.MassChanged = true;
            rb.Body!.SetActivationState(true);
        }
        else
        {
            var t = c.Transform;
            var rotation = t.Rotation;
            var centre = t.Position + Vector3.Transform(offset, rotation);
            var toBody = Quaternion.Inverse(rb.SyncedRotation);
            var relativePosition = Vector3.Transform(centre - rb.SyncedPosition, toBody);
            var relativeRotation = Quaternion.Normalize(toBody * rotation);
            if (!poseDirty
                && Vector3.DistanceSquared(relativePosition, c.SyncedPosition) < PositionTolerance * PositionTolerance
                && 1f - MathF.Abs(Quaternion.Dot(relativeRotation, c.SyncedRotation)) < RotationTolerance)
                return;
            SetShapePlacement(c, relativePosition, relativeRotation);
            c.SyncedPosition = relativePosition;
            c.SyncedRotation = relativeRotation;
            if (rb.IsDynamic) rb.MassChanged = true;
            rb.Body!.SetActivationState(true);
        }
    }

    static void SetShapePlacement(Collider c, Vector3 offset, Quaternion rotation)
    {
        var shape = c.Shape!;
        shape.Translation = offset;
        if (rotation != c.ShapeRotation)
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
    }

    void WakeBodiesAround(JBoundingBox box)
    {
        _nearby.Clear();
        var sink = new ShapeSink(_nearby);
        solver.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _nearby.Count; i++)
            if (_nearby[i].Owner.Attachment is { Body: { } body }) body.SetActivationState(true);
        _nearby.Clear();
    }

    void Attach(Collider c, PhysicsBody? rb)
    {
        var shape = c.Shape!;
        if (c.Host is { } old)
        {
            old.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Attachment is { } previous) previous.MassChanged = true;
        }
        if (rb is not null)
        {
            if (c.OwnStaticBody is { } own)
            {
                solver.Remove(own);
                c.OwnStaticBody = null;
            }
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Host = rb.Body;
            rb.MassChanged = true;
        }
        else
        {
            c.OwnStaticBody ??= CreateStaticBody(c);
            c.OwnStaticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Host = c.OwnStaticBody;
        }
        c.Attachment?.AttachedColliders.Remove(c);
        rb?.AttachedColliders.Add(c);
        c.Attachment = rb;
    }

    JRigidBody CreateStaticBody(Collider c)
    {
        var body = solver.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // The solver combines two bodies' friction and bounce by taking the larger, so a static collider
        // leaves both to the moving body that touches it.
        body.Friction = 0f;
        body.Restitution = 0f;
        body.Tag = c;
        return body;
    }

    /// <summary>Detaches a collider's shape from whatever holds it, dropping its own static body.</summary>
    public void Detach(Collider c)
    {
        if (c.Host is { } host && c.Shape is { } shape) host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.OwnStaticBody is { } own) solver.Remove(own);
        if (c.Attachment is { } rb)
        {
            rb.MassChanged = true;
            rb.AttachedColliders.Remove(c);
        }
        c.OwnStaticBody = null;
        c.Host = null;
        c.Attachment = null;
    }

    static PhysicsBody? NearestBody(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody { Body: not null } rb) return rb;
        }
        return null;
    }
}
