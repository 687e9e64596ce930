using System.Numerics;
using Kiln.Tweens;

namespace Kiln.Animation;

public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale, Alpha, Active }

/// <summary>
/// The keys of one property of one entity, named by its path below the animator's entity ("" for the
/// animator's own entity, "Arm/Hand" for a grandchild). Activation holds each key's value until the next key.
/// </summary>
public sealed class AnimationTrack
{
    readonly AnimationKey[] _keys;

    internal AnimationTrack(string path, AnimatedProperty property, AnimationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<AnimationKey> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public Vector3 Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int next = 1;
        while (_keys[next].Time < time) next++;
        var a = _keys[next - 1];
        var b = _keys[next];
        if (Property == AnimatedProperty.Active) return time >= b.Time ? b.Value : a.Value;
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        return Vector3.Lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, t));
    }
}
