using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kiln.Physics;

/// <summary>
/// The runtime's physics: one solver world that holds every enabled <see cref="PhysicsBody"/> and
/// <see cref="Collider"/>. The runtime calls <see cref="FixedStep"/> after every fixed update: the transforms that
/// code moved are handed to the solver, the solver steps, dynamic bodies are written back, and the contacts that
/// began in this step are delivered. Queries are on <see cref="PhysicsQuery"/>.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Physics;

    readonly World _solver;
    readonly List<PhysicsBody> _bodies = new(256);
    readonly List<Collider> _colliders = new(1024);
    readonly BodySync _sync;
    readonly ContactTracker _tracker;
    readonly ContactDispatcher _dispatcher;
    int _nextSerial;
    bool _shutDown;
    // What the solver was last brought up to: the transforms' change count then, and whether a collider's
    // geometry or a body's mass was edited since. Queries come many to a frame (a blast asks about every
    // brick), and walking every body and collider for each of them cost more than the queries.
    long _syncedChanges = -1;
    bool _editsPending;

    public PhysicsWorld()
    {
        _solver = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            NarrowPhaseFilter = new TriggerFilter(),
        };
        _sync = new BodySync(_solver, _bodies, _colliders);
        _tracker = new ContactTracker(_solver, _colliders);
        _dispatcher = new ContactDispatcher();
        Queries = new ColliderQueries(this, _solver);
    }

    /// <summary>The current runtime's physics world.</summary>
    public static PhysicsWorld Current => Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>Acceleration of every dynamic body that uses gravity (−9.81 on y unless set).</summary>
    public Vector3 Gravity
    {
        get => _solver.Gravity;
        set => _solver.Gravity = value;
    }

    /// <summary>How close two solid colliders must come for their contact to count as begun (the solver lets resting bodies sink about this far).</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Which collisions without a dynamic body are reported as well (none unless set).</summary>
    public ContactPairs ContactPairs { get; set; } = ContactPairs.Default;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal ColliderQueries Queries { get; }

    /// <summary>One physics step of <paramref name="fixedDelta"/> seconds, then the contact callbacks of what began in it.</summary>
    public void FixedStep(float fixedDelta)
    {
        if (_shutDown || (_bodies.Count == 0 && _colliders.Count == 0)) return;
        SyncTransforms();
        _solver.Step(fixedDelta, multiThread: false);
        _sync.PullDynamicBodies();
        // The transforms now say what the solver says; the contact callbacks below may move them again.
        _syncedChanges = Transform.ChangeCount;
        _tracker.Detect(ContactOffset, ContactPairs);
        _dispatcher.Dispatch(_tracker.Began);
    }

    /// <summary>
    /// Hands every transform that code moved to the solver now; queries do this themselves. Nothing is walked
    /// when no transform, collider or body changed since the last time.
    /// </summary>
    public void SyncTransforms()
    {
        if (_shutDown) return;
        long changes = Transform.ChangeCount;
        if (changes == _syncedChanges && !_editsPending && !_sync.AttachmentsChanged) return;
        _editsPending = false;
        _sync.PushTransforms();
        _syncedChanges = changes;
    }

    /// <summary>A collider's geometry or a body's mass changed: the next sync must look at every one.</summary>
    internal void NoteEdit() => _editsPending = true;

    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        _solver.Dispose();
    }

    // ---- registration, from the components' enable and disable ----

    internal void Register(PhysicsBody rb)
    {
        if (_shutDown || rb.World is not null) return;
        var body = _solver.CreateRigidBody();
        body.Tag = rb;
        // No air drag: a pushed body flies as far as its push says. Turning still dies down slowly.
        body.Damping = (0f, body.Damping.angular);
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        rb.SyncedChain = BodySync.ChainStamp(t);
        rb.SolverPosition = body.Position;
        rb.SolverRotation = body.Orientation;
        rb.Body = body;
        rb.World = this;
        rb.Index = _bodies.Count;
        rb.MassChanged = true;
        _bodies.Add(rb);
        _sync.AttachmentsChanged = true;
        ApplySettings(rb);
        if (rb.IsDynamic)
        {
            body.Velocity = rb.HeldVelocity;
            body.AngularVelocity = rb.HeldAngularVelocity;
        }
    }

    internal void Unregister(PhysicsBody rb)
    {
        if (!ReferenceEquals(rb.World, this)) return;
        // Its colliders fall back to the next body up, or become static, at the next sync.
        // From the last, so each detach takes its collider off the end of the body's own short list.
        var attached = rb.AttachedColliders;
        for (int i = attached.Count - 1; i >= 0; i--) _sync.Detach(attached[i]);
        _editsPending = true;
        if (!_shutDown) _solver.Remove(rb.Body!);
        RemoveAt(_bodies, rb.Index, static (b, i) => b.Index = i);
        rb.Body = null;
        rb.World = null;
        rb.Index = -1;
        rb.ForgetVelocities();
    }

    internal void Register(Collider c)
    {
        if (_shutDown || c.World is not null) return;
        c.World = this;
        c.Serial = ++_nextSerial;
        c.Index = _colliders.Count;
        c.GeometryChanged = true;
        c.Touching?.Clear();
        _colliders.Add(c);
        _editsPending = true;
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (!_shutDown) _sync.Detach(c);
        RemoveAt(_colliders, c.Index, static (x, i) => x.Index = i);
        _editsPending = true;
        c.World = null;
        c.Serial = 0;
        c.Index = -1;
        c.Shape = null;
    }

    internal void ApplySettings(PhysicsBody rb)
    {
        if (rb.Body is not { } body) return;
        bool wasKinematic = body.MotionType == MotionType.Kinematic;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            // The transform moves a kinematic body; a velocity of its own would carry it past that.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (!wasKinematic) rb.ForgetVelocities();
        }
        else if (wasKinematic)
        {
            body.Velocity = rb.HeldVelocity;
            body.AngularVelocity = rb.HeldAngularVelocity;
        }
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = AllowedMotion(rb.Constraints);
        body.Friction = rb.Friction;
        body.Restitution = rb.Bounciness;
        body.SetActivationState(true);
    }

    internal void MoveBodyToTransform(PhysicsBody rb)
    {
        if (rb.Body is not null && !_shutDown) _sync.PushBody(rb);
    }

    static MotionAxes AllowedMotion(BodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & BodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((constraints & BodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((constraints & BodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((constraints & BodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & BodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & BodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    /// <summary>
    /// Removes by moving the last item into the hole. Nothing depends on this list's order: contacts are
    /// delivered, and query results returned, in creation order.
    /// </summary>
    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
