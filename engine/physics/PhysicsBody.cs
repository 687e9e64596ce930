using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kiln.Physics;

/// <summary>
/// Makes its entity a moving body: dynamic (moved by the solver, under gravity unless switched off) or kinematic
/// (moved only by code). Colliders on the entity and below it, up to the next body, move with it. Code may set
/// the position or rotation at any time, through this component or the transform; the body is put there before
/// the next step and still reports the contacts it makes there. Mass is 1 unless set: explosion pushes change
/// velocity directly, so they do not depend on it, unless they are pushed as a force. A disabled body (or one on an inactive entity) is out of the
/// world: its colliders belong to the next body up, or are static, until it is enabled again, at rest.
/// </summary>
public sealed class PhysicsBody : Behaviour, IResetFromTemplate
{
    bool _isKinematic;
    bool _useGravity = true;
    BodyConstraints _constraints;
    float _mass = 1f;
    float _friction = 0.6f;
    float _bounciness;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    public bool IsDynamic => !_isKinematic;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplySettings(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            MassChanged = true;
            World?.NoteEdit();
        }
    }

    /// <summary>Sliding friction against other bodies and colliders (0.6 unless set).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>How much of the approach speed a contact gives back, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            World?.ApplySettings(this);
        }
    }

    /// <summary>World velocity in units per second. A kinematic body reports zero and keeps a value set for when it turns dynamic. Frozen axes stay zero.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? b.Velocity : _isKinematic ? Vector3.Zero : _velocity;
        set
        {
            _velocity = MaskLinear(value);
            if (Body is { } b && !_isKinematic)
            {
                b.Velocity = _velocity;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second. Frozen axes stay zero.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? b.AngularVelocity : _isKinematic ? Vector3.Zero : _angularVelocity;
        set
        {
            _angularVelocity = MaskAngular(value);
            if (Body is { } b && !_isKinematic)
            {
                b.AngularVelocity = _angularVelocity;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>The entity's world position; setting it moves the entity and the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            World?.MoveBodyToTransform(this);
        }
    }

    /// <summary>The entity's world rotation; setting it turns the entity and the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.MoveBodyToTransform(this);
        }
    }

    /// <summary>
    /// An explosion's push, applied at once: as a change of velocity (mass plays no part), or with
    /// <see cref="PushMode.Force"/> as a force acting for one physics step (debris that a plain explosion force
    /// scatters). The push points from the explosion centre, shifted down by <paramref name="upwardsModifier"/>, to
    /// the body's position; its size is <paramref name="force"/> × (1 − d / <paramref name="radius"/>), with d the
    /// distance from the unshifted centre. A body farther than the radius, a kinematic body, and a radius of 0 or
    /// less get nothing.
    /// </summary>
    public void ApplyExplosionPush(float force, Vector3 centre, float radius, float upwardsModifier = 0f,
        PushMode mode = PushMode.VelocityChange)
    {
        if (_isKinematic || radius <= 0f) return;
        var position = Transform.Position;
        float distance = Vector3.Distance(position, centre);
        if (distance > radius) return;
        var from = centre - new Vector3(0f, upwardsModifier, 0f);
        var direction = VectorX.Normalized(position - from);
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        float push = force * (1f - distance / radius);
        if (mode == PushMode.Force) push *= Clock.FixedDeltaTime / _mass;
        Velocity += direction * push;
    }

    Vector3 MaskLinear(Vector3 v) => new(
        (_constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (_constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (_constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    Vector3 MaskAngular(Vector3 v) => new(
        (_constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (_constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (_constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);

    // ---- the physics world's bookkeeping ----
    internal PhysicsWorld? World;
    internal int Index = -1;
    internal JRigidBody? Body;
    internal bool MassChanged = true;

    /// <summary>The colliders whose shapes this body carries, so removing the body touches only them.</summary>
    internal List<Collider> AttachedColliders = new();
    /// <summary>The entity's world pose as last given to or taken from the solver: a difference means code moved it.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal long SyncedChain;
    /// <summary>The solver's pose at the same moment: a difference after a step means the solver moved it.</summary>
    internal Vector3 SolverPosition;
    internal Quaternion SolverRotation;

    /// <summary>The velocities held while the body is out of the world, handed over when it joins.</summary>
    internal Vector3 HeldVelocity => _velocity;
    internal Vector3 HeldAngularVelocity => _angularVelocity;

    internal void ForgetVelocities()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    protected sealed override void OnEnabled() => PhysicsWorld.Current.Register(this);

    protected sealed override void OnDisabled() => World?.Unregister(this);

    protected override void OnCloned(Component source)
    {
        // A copy of a live body must not share the original's solver state.
        World = null;
        Index = -1;
        Body = null;
        MassChanged = true;
        AttachedColliders = new();
    }

    void IResetFromTemplate.ResetFromTemplate(Component template)
    {
        var s = (PhysicsBody)template;
        IsKinematic = s.IsKinematic;
        UseGravity = s.UseGravity;
        Constraints = s.Constraints;
        Mass = s.Mass;
        Friction = s.Friction;
        Bounciness = s.Bounciness;
        Velocity = default;
        AngularVelocity = default;
        Enabled = s.Enabled;
    }
}
