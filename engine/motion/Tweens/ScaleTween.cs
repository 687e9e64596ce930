using System.Numerics;

namespace Kiln.Tweens;

/// <summary>Scales a transform's local scale to a fixed value.</summary>
internal sealed class ScaleTween(Transform transform, Vector3 end, float duration, Ease ease)
    : Tween(transform.Entity, duration, ease)
{
    Vector3 _start;

    protected override void Begin() => _start = transform.LocalScale;

    protected override void Apply(float progress) => transform.LocalScale = Vector3.Lerp(_start, end, progress);
}
