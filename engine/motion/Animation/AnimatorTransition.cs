namespace Kiln.Animation;

/// <summary>
/// A switch from one state (or from any state) to another, taken when all its conditions hold and, with an
/// exit time, once the state has played that far (normalised: 1 is the end of the clip's first pass). A
/// transition with neither never fires. Switching is instant. Taking it consumes every trigger it tests.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorGraph _controller;
    readonly List<(AnimatorCondition Condition, AnimatorParameter Parameter)> _conditions = new();

    internal AnimatorTransition(AnimatorGraph controller, AnimatorState target)
    {
        _controller = controller;
        Target = target;
    }

    public AnimatorState Target { get; }

    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public int ConditionCount => _conditions.Count;

    public AnimatorTransition When(AnimatorCondition condition)
    {
        var parameter = _controller.FindParameter(condition.Parameter)
            ?? throw new ArgumentException($"the controller has no parameter '{condition.Parameter}'", nameof(condition));
        bool fits = parameter.Type switch
        {
            AnimatorParameterType.Float => condition.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorParameterType.Bool => condition.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => condition.Mode is AnimatorConditionMode.If,
        };
        if (!fits) throw new ArgumentException($"a {parameter.Type} parameter cannot be tested with {condition.Mode}", nameof(condition));
        _conditions.Add((condition, parameter));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    internal bool CanFire(float[] values, float normalizedTime)
    {
        if (_conditions.Count == 0 && ExitTime is null) return false;
        if (ExitTime is { } exit && normalizedTime < exit) return false;
        foreach (var (condition, parameter) in _conditions)
            if (!condition.Holds(values[parameter.Index])) return false;
        return true;
    }

    internal void ConsumeTriggers(float[] values)
    {
        foreach (var (_, parameter) in _conditions)
            if (parameter.Type == AnimatorParameterType.Trigger) values[parameter.Index] = 0f;
    }
}
