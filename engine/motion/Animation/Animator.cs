namespace Kiln.Animation;

/// <summary>
/// Plays an <see cref="AnimatorGraph"/> on its entity once a frame, after the updates: the current state's
/// clip advances and is sampled, then one transition may fire (any-state transitions are tested first, then the
/// current state's, each in the order they were added). A trigger stays set until a transition that tests it
/// fires (which clears it) or <see cref="ResetTrigger"/> clears it. Enabling the animator (or its entity) starts
/// the default state again; parameter values, pending triggers included, are kept.
/// Setting a parameter that the controller does not declare logs one warning per name and changes nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorGraph? _controller;
    float[] _values = Array.Empty<float>();
    AnimatorState? _state;
    float _stateTime;
    bool _endFired;
    Dictionary<string, Entity> _bindings = new(StringComparer.Ordinal);
    HashSet<string> _warned = new(StringComparer.Ordinal);
    internal int SystemIndex = -1;

    public AnimatorGraph? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value is null ? Array.Empty<float>() : value.Parameters.Select(static p => p.DefaultValue).ToArray();
            _warned.Clear();
            if (IsActiveAndEnabled) EnterDefaultState();
            else _state = null;
        }
    }

    /// <summary>Counts real time instead of game time (screens that animate while the game is paused).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _state;

    public string CurrentStateName => _state?.Name ?? "";

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>How far the current state has played: 1 at the end of its clip's first pass, above 1 on later loops.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state is null) return 0f;
            float length = _state.Clip.Length;
            return length > 0f ? _stateTime / length : 1f;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } p) _values[p.Index] = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is { } p ? _values[p.Index] : 0f;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p) _values[p.Index] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { } p && _values[p.Index] != 0f;

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) _values[p.Index] = 1f;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) _values[p.Index] = 0f;
    }

    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger) is { } p && _values[p.Index] != 0f;

    public bool HasParameter(string name, AnimatorParameterType type) =>
        _controller?.FindParameter(name) is { } p && p.Type == type;

    AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        if (p is not null && p.Type == type) return p;
        if (_warned.Add(name))
        {
            string what = _controller is null ? "has no controller" : p is null ? $"has no parameter '{name}'" : $"parameter '{name}' is a {p.Type}, not a {type}";
            Log.Warning($"Animator on '{Entity.Name}' {what}");
        }
        return null;
    }

    // ---- playing ----

    /// <summary>Jumps straight to a state, from its start.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Entity.Name}' has no state '{stateName}'");
            return;
        }
        Enter(state);
    }

    protected override void OnEnabled()
    {
        Runtime.Current.GetSystem<AnimatorSystem>().Register(this);
        EnterDefaultState();
    }

    protected override void OnDisabled() => Runtime.Current.GetSystem<AnimatorSystem>().Unregister(this);

    protected override void OnCloned(Component source)
    {
        // Field copies would share these with the template.
        _bindings = new Dictionary<string, Entity>(StringComparer.Ordinal);
        _warned = new HashSet<string>(StringComparer.Ordinal);
        SystemIndex = -1;
    }

    void EnterDefaultState()
    {
        if (_controller?.DefaultState is { } state) Enter(state);
        else _state = null;
    }

    void Enter(AnimatorState state)
    {
        _state = state;
        _stateTime = 0f;
        _endFired = false;
        Sample();
    }

    /// <summary>One frame of play: advance, sample, the end callback, then at most one transition.</summary>
    internal void Step(float dt)
    {
        var state = _state;
        if (state is null) return;
        float speed = Speed * state.Speed;
        if (state.SpeedParameter is { } p) speed *= _values[p.Index] * state.SpeedParameterScale;
        _stateTime += dt * speed;
        Sample();

        var clip = state.Clip;
        if (!clip.Loop && !_endFired && _stateTime >= clip.Length)
        {
            _endFired = true;
            if (clip.Ended is { } ended)
            {
                try
                {
                    ended(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"End of clip '{clip.Name}' on '{Entity.Name}' failed");
                }
                if (!IsActiveAndEnabled || !ReferenceEquals(_state, state)) return;
            }
        }

        if (_controller is null) return;
        float normalized = NormalizedTime;
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        var any = _controller.AnyState.Transitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Target, _state) && !t.CanTransitionToSelf) continue;
            if (TryTake(t, normalized)) return;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], normalized)) return;
    }

    bool TryTake(AnimatorTransition transition, float normalized)
    {
        if (!transition.CanFire(_values, normalized)) return false;
        transition.ConsumeTriggers(_values);
        Enter(transition.Target);
        return true;
    }

    void Sample()
    {
        if (_state is null) return;
        var clip = _state.Clip;
        float time = clip.LocalTime(_stateTime);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Resolve(track.Path);
            if (target is null) continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.Transform.LocalPosition = v; break;
                case AnimatedProperty.LocalEulerAngles: target.Transform.LocalRotation = Euler.ToQuaternion(v); break;
                case AnimatedProperty.LocalScale: target.Transform.LocalScale = v; break;
                case AnimatedProperty.Alpha:
                    if (target.GetComponent<IAlphaTarget>() is { } alpha) alpha.Alpha = v.X;
                    break;
                case AnimatedProperty.Active: target.SetActive(v.X > 0.5f); break;
            }
        }
    }

    Entity? Resolve(string path)
    {
        if (path.Length == 0) return Entity;
        if (_bindings.TryGetValue(path, out var cached) && cached.IsAlive()) return cached;
        var found = Entity.Find(path);
        if (found is null) _bindings.Remove(path);
        else _bindings[path] = found;
        return found;
    }
}
