using System.Numerics;

namespace Kiln.Tweens;

/// <summary>Moves a transform's world position in a straight line to a fixed world point.</summary>
internal sealed class MoveTween(Transform transform, Vector3 end, float duration, Ease ease)
    : Tween(transform.Entity, duration, ease)
{
    Vector3 _start;

    protected override void Begin() => _start = transform.Position;

    protected override void Apply(float progress) => transform.Position = Vector3.Lerp(_start, end, progress);
}
