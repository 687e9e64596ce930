namespace Kiln.Animation;

/// <summary>
/// A state machine built in code: parameters, states with their clips, and transitions. The first state added
/// is the default. One controller can drive many animators; each animator holds its own parameter values.
/// </summary>
public sealed class AnimatorGraph
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();

    public AnimatorGraph(string name = "Controller")
    {
        Name = name;
        AnyState = new AnimatorState(this, "Any State", new AnimationClip("Any State", 0f));
    }

    public string Name { get; }

    /// <summary>Transitions added here are tested from every state, before the current state's own.</summary>
    public AnimatorState AnyState { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorGraph AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorGraph AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorGraph AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    AnimatorGraph Add(string name, AnimatorParameterType type, float defaultValue)
    {
        if (FindParameter(name) is not null) throw new ArgumentException($"the controller already has a parameter '{name}'", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, _parameters.Count, defaultValue));
        return this;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (FindState(name) is not null) throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }
}
