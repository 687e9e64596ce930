using System.Numerics;

namespace Kiln.Tweens;

/// <summary>
/// Swings a local rotation about its start: each axis follows a sine of <c>vibrato</c> swings per second with
/// its own random phase, scaled by the strength and a decay from 1 to 0 (eased, linear by default).
/// </summary>
internal sealed class RotationShakeTween : Tween
{
    readonly Transform _transform;
    readonly Vector3 _strength;
    readonly float _vibrato;
    readonly Vector3 _phase;
    Quaternion _start;

    public RotationShakeTween(Transform transform, Vector3 strength, float duration, float vibrato)
        : base(transform.Entity, duration, Ease.Linear)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _phase = new Vector3(GameRandom.Range(0f, MathF.Tau), GameRandom.Range(0f, MathF.Tau), GameRandom.Range(0f, MathF.Tau));
    }

    protected override void Begin() => _start = _transform.LocalRotation;

    protected override void Apply(float progress)
    {
        if (progress >= 1f)
        {
            _transform.LocalRotation = _start;
            return;
        }
        float decay = 1f - progress;
        float angle = MathF.Tau * _vibrato * Elapsed;
        var swing = new Vector3(
            _strength.X * MathF.Sin(angle + _phase.X),
            _strength.Y * MathF.Sin(angle + _phase.Y),
            _strength.Z * MathF.Sin(angle + _phase.Z)) * decay;
        _transform.LocalRotation = _start * Euler.ToQuaternion(swing);
    }
}
