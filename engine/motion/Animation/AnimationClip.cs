namespace Kiln.Animation;

/// <summary>
/// An animation built in code: tracks of local position, rotation, scale, alpha and activation on the
/// animator's entity and its descendants. A clip that does not loop calls <see cref="Ended"/> once each time
/// it plays to its end, in place of an animation event; the callback gets the animator that played it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    float _length;

    /// <param name="length">The clip's length in seconds; it grows to cover the last key of any track.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length => _length;

    public bool Loop { get; }

    public Action<Animator>? Ended { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Position(string path, params AnimationKey[] keys) => Add(path, AnimatedProperty.LocalPosition, keys);

    public AnimationClip Rotation(string path, params AnimationKey[] keys) => Add(path, AnimatedProperty.LocalEulerAngles, keys);

    public AnimationClip Scale(string path, params AnimationKey[] keys) => Add(path, AnimatedProperty.LocalScale, keys);

    /// <summary>Opacity through the <see cref="IAlphaTarget"/> on the entity at <paramref name="path"/>.</summary>
    public AnimationClip Alpha(string path, params AnimationKey[] keys) => Add(path, AnimatedProperty.Alpha, keys);

    /// <summary>Switches the entity at <paramref name="path"/> on or off at each key's time.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) =>
        Add(path, AnimatedProperty.Active, keys.Select(static k => AnimationKey.At(k.Time, k.Active ? 1f : 0f)).ToArray());

    AnimationClip Add(string path, AnimatedProperty property, AnimationKey[] keys)
    {
        var track = new AnimationTrack(path, property, keys);
        _tracks.Add(track);
        _length = Math.Max(_length, track.EndTime);
        return this;
    }

    /// <summary>The clip's own time for a state's play time: wrapped when looping, else held at the end.</summary>
    internal float LocalTime(float playTime)
    {
        if (_length <= 0f) return 0f;
        if (!Loop) return Math.Min(playTime, _length);
        float t = playTime % _length;
        return t < 0f ? t + _length : t;
    }

    public override string ToString() => Name;
}
