namespace Kiln.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and the transitions out of it in test order.</summary>
public sealed class AnimatorState
{
    readonly AnimatorGraph _controller;
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorGraph controller, string name, AnimationClip clip)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (times <see cref="SpeedParameterScale"/>), as a run cycle follows the run speed.</summary>
    public AnimatorParameter? SpeedParameter { get; private set; }

    public float SpeedParameterScale { get; private set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState SetSpeedParameter(string parameter, float scale = 1f)
    {
        var p = _controller.FindParameter(parameter);
        if (p is null || p.Type != AnimatorParameterType.Float) throw new ArgumentException($"the controller has no float parameter '{parameter}'", nameof(parameter));
        SpeedParameter = p;
        SpeedParameterScale = scale;
        return this;
    }

    /// <summary>Adds a transition to <paramref name="target"/>; give it conditions with <see cref="AnimatorTransition.When"/>.</summary>
    public AnimatorTransition To(AnimatorState target)
    {
        var transition = new AnimatorTransition(_controller, target);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
