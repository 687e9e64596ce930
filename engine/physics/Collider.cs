using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kiln.Physics;

/// <summary>
/// A solid or trigger volume. It belongs to the nearest <see cref="PhysicsBody"/> on its own entity or an ancestor
/// (active and enabled), and is static when there is none. Its size and <see cref="Center"/> are in its entity's
/// local space, scaled by the entity's world scale; it follows its entity wherever code moves it.
/// The entity's <see cref="Entity.Layer"/> is read whenever a query filters by layer.
/// </summary>
public abstract class Collider : Behaviour, IResetFromTemplate
{
    Vector3 _center;

    private protected Collider() { }

    /// <summary>A trigger reports contacts but pushes nothing and is pushed by nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The centre of the volume in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkGeometryChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Attachment;

    // ---- the physics world's bookkeeping ----
    internal PhysicsWorld? World;
    internal int Index = -1;
    /// <summary>Set anew at every registration, so contact pairs of an earlier registration never match a later one.</summary>
    internal int Serial;
    internal ColliderShape? Shape;
    internal JRigidBody? Host;
    internal JRigidBody? OwnStaticBody;
    internal PhysicsBody? Attachment;
    internal bool GeometryChanged = true;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal long SyncedChain;
    /// <summary>Where the volume sits on its host body (the same placement the solver's shape has).</summary>
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    /// <summary>The volume's world size: half extents of a box, radius of a sphere.</summary>
    internal Vector3 HalfExtents;
    internal float WorldRadius;
    /// <summary>The pairs this collider found at its last test, carried over while its body sleeps.</summary>
    internal List<TouchRecord>? Touching;

    internal abstract RigidBodyShape CreateInnerShape(Vector3 worldScale);

    internal abstract void ResizeInnerShape(RigidBodyShape inner, Vector3 worldScale);

    protected sealed override void OnEnabled() => PhysicsWorld.Current.Register(this);

    protected sealed override void OnDisabled() => World?.Unregister(this);

    protected override void OnCloned(Component source)
    {
        // A copy of a live collider must not share the original's solver state.
        World = null;
        Index = -1;
        Serial = 0;
        Shape = null;
        Host = null;
        OwnStaticBody = null;
        Attachment = null;
        GeometryChanged = true;
        Touching = null;
    }

    private protected void MarkGeometryChanged()
    {
        GeometryChanged = true;
        World?.NoteEdit();
    }

    /// <summary>Sizes below this are raised to it: the solver cannot hold a flat or empty volume.</summary>
    internal const float MinimumExtent = 1e-4f;

    void IResetFromTemplate.ResetFromTemplate(Component template)
    {
        var s = (Collider)template;
        ResetShapeFrom(s);
        Center = s.Center;
        IsTrigger = s.IsTrigger;
        Enabled = s.Enabled;
    }

    /// <summary>Takes the template's own size settings back.</summary>
    private protected abstract void ResetShapeFrom(Collider template);
}
