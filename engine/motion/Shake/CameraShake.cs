using System.Numerics;

namespace Kiln.Shake;

/// <summary>
/// Shakes the camera it sits on: every running shake adds a noise offset to the camera's local position and
/// rotation under its rig, and overlapping shakes sum. The offset is taken off again before the next one is put
/// on, so whatever moves the camera or its rig keeps working, and the camera is back exactly at rest once every
/// shake has faded. Shakes run on real time, so a paused game does not leave the camera tilted.
/// </summary>
public sealed class CameraShake : Behaviour
{
    readonly List<ShakeHandle> _shakes = new();
    Vector3 _appliedPosition;
    Quaternion _appliedRotation = Quaternion.Identity;
    bool _applied;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;
    Vector3 _writtenPosition;
    Quaternion _writtenRotation = Quaternion.Identity;

    /// <summary>Local position offset per unit of magnitude, per axis.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Rotation offset in degrees per unit of magnitude, per axis.</summary>
    public Vector3 RotationInfluence { get; set; } = Vector3.One;

    public IReadOnlyList<ShakeHandle> Shakes => _shakes;

    /// <summary>Starts one shake on this camera.</summary>
    public ShakeHandle Add(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var shake = new ShakeHandle(magnitude, roughness, fadeIn, fadeOut, GameRandom.Range(0f, 10000f));
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>
    /// Starts one shake on the main camera, giving it a shaker when it has none; null (and nothing happens)
    /// when the scene has no camera.
    /// </summary>
    public static ShakeHandle? Shake(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var shaker = camera.GetComponent<CameraShake>() ?? camera.Entity.AddComponent<CameraShake>();
        return shaker.Add(magnitude, roughness, fadeIn, fadeOut);
    }

    protected override void OnLateUpdate()
    {
        if (_shakes.Count == 0 && !_applied) return;
        float dt = Clock.UnscaledDeltaTime;
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        foreach (var shake in _shakes)
        {
            var (p, r) = shake.Step(dt);
            position += p;
            rotation += r;
        }
        _shakes.RemoveAll(static s => s.IsDone);
        Apply(position * PositionInfluence, rotation * RotationInfluence);
    }

    protected override void OnDisabled()
    {
        _shakes.Clear();
        Apply(Vector3.Zero, Vector3.Zero);
    }

    void Apply(Vector3 position, Vector3 rotationDegrees)
    {
        var t = Transform;
        var currentPosition = t.LocalPosition;
        var currentRotation = t.LocalRotation;
        // The rest pose is kept exactly while nothing else moves the camera, so it comes back to the very same
        // values; a move by other code since our last write becomes the new rest.
        if (!_applied || currentPosition != _writtenPosition) _restPosition = currentPosition - (_applied ? _appliedPosition : Vector3.Zero);
        if (!_applied || currentRotation != _writtenRotation) _restRotation = _applied ? currentRotation * Quaternion.Inverse(_appliedRotation) : currentRotation;
        _applied = _shakes.Count > 0;
        _appliedPosition = _applied ? position : Vector3.Zero;
        _appliedRotation = _applied ? Euler.ToQuaternion(rotationDegrees) : Quaternion.Identity;
        t.LocalPosition = _applied ? _restPosition + _appliedPosition : _restPosition;
        t.LocalRotation = _applied ? _restRotation * _appliedRotation : _restRotation;
        _writtenPosition = t.LocalPosition;
        _writtenRotation = t.LocalRotation;
    }

    protected override void OnCloned(Component source)
    {
        _shakes.Clear();
        _appliedPosition = Vector3.Zero;
        _appliedRotation = Quaternion.Identity;
        _applied = false;
    }
}
