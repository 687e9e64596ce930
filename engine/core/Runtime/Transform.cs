using System.Numerics;

namespace Kiln;

public enum Space { Self, World }

/// <summary>
/// The placement of an entity: local position, rotation and scale relative to its parent.
/// Axes: +x right, +y up, +z forward.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    int _version;

    // The world matrix as last computed, and what it was computed from: this transform's version and the
    // parent's world stamp (and which parent). Renderers and physics ask for it many times a frame, and most
    // transforms do not move between the asks.
    Matrix4x4 _world;
    int _worldFromVersion = -1;
    long _worldFromParentStamp;
    Transform? _worldFromParent;
    long _worldStamp;
    static long _nextWorldStamp;

    internal Transform(Entity entity) => Entity = entity;

    static long _changes;

    /// <summary>
    /// Goes up whenever any transform's placement or parenting changes, in any run. A system that mirrors
    /// placements (physics) skips its whole walk when this has not moved since its last one.
    /// </summary>
    public static long ChangeCount => Interlocked.Read(ref _changes);

    internal static void NoteChange() => Interlocked.Increment(ref _changes);

    /// <summary>
    /// Goes up whenever this transform's local placement or its parent changes. With its parents' versions it
    /// tells a system that caches world placements (physics) whether one may have moved, without recomputing it.
    /// </summary>
    public int Version => _version;

    public Entity Entity { get; }

    public Transform? Parent => Entity.Parent?.Transform;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touched(); } }

    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touched(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touched(); } }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set
        {
            _localRotation = Euler.ToQuaternion(value);
            Touched();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Maps local points to world points (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// Brings the cached world matrix up to date, recomputing only what moved: the walk up the parents
    /// compares stamps, and a matrix is multiplied again only where a placement changed.
    /// </summary>
    void Refresh()
    {
        var parent = Parent;
        if (parent is null)
        {
            if (_worldFromVersion == _version && _worldFromParent is null) return;
            _world = LocalMatrix;
        }
        else
        {
            parent.Refresh();
            if (_worldFromVersion == _version && ReferenceEquals(_worldFromParent, parent) && _worldFromParentStamp == parent._worldStamp) return;
            _world = LocalMatrix * parent._world;
            _worldFromParentStamp = parent._worldStamp;
        }
        _worldFromVersion = _version;
        _worldFromParent = parent;
        // Stamps come from one counter, so a parent swapped for another can never present the stamp seen last;
        // runs side by side share it, so it only ever goes up.
        _worldStamp = Interlocked.Increment(ref _nextWorldStamp);
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            _localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
            Touched();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = Entity.Parent; p is not null; p = p.Parent) q = p.Transform._localRotation * q;
            return q;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = _localScale;
            for (var p = Entity.Parent; p is not null; p = p.Parent) s *= p.Transform._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        if (space == Space.Self) Position += TransformDirection(offset);
        else Position += offset;
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, taken in this transform's own axes or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = Euler.ToQuaternion(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right angle to it.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal readonly record struct WorldPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    internal WorldPlacement CaptureWorld() => new(Position, Rotation, WorldScale);

    internal void RestoreWorld(WorldPlacement world)
    {
        Position = world.Position;
        Rotation = world.Rotation;
        var parentScale = Parent?.WorldScale ?? Vector3.One;
        _localScale = new Vector3(
            parentScale.X == 0 ? world.Scale.X : world.Scale.X / parentScale.X,
            parentScale.Y == 0 ? world.Scale.Y : world.Scale.Y / parentScale.Y,
            parentScale.Z == 0 ? world.Scale.Z : world.Scale.Z / parentScale.Z);
        Touched();
    }

    internal void MarkDirty() => Touched();

    void Touched()
    {
        _version++;
        NoteChange();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touched();
    }
}
