namespace Kiln.Tweens;

/// <summary>Drives a plain value between two fixed ends and hands each step to a setter.</summary>
internal sealed class ValueTween<T>(EngineObject? owner, T from, T to, float duration, Ease ease, Action<T> set, Func<T, T, float, T> lerp)
    : Tween(owner, duration, ease)
{
    protected override void Begin() { }

    protected override void Apply(float progress) => set(lerp(from, to, progress));
}
