using System.Collections;

namespace Kiln;

/// <summary>
/// A component with lifecycle callbacks. Order: wake, then enable, synchronously when the entity is
/// created, instantiated or first activated (scene building defers both until the whole scene is built);
/// start once before the first fixed or frame update; then fixed update, update and late update;
/// disable on deactivation and before destruction; destroyed last. A behaviour on an inactive entity
/// gets no callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal int UpdateIndex = -1;
    internal int FixedUpdateIndex = -1;
    internal int LateUpdateIndex = -1;
    internal int RenderIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || DestroyScheduled) return;
            var runtime = Runtime.Current;
            if (value) runtime.Lifecycle.OnBehaviourEnabled(this);
            else runtime.Lifecycle.OnBehaviourDisabled(this);
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>Called after each physics step for a trigger this behaviour's collider (or body) entered.</summary>
    protected internal virtual void OnTriggerEntered(Component other) { }

    /// <summary>Called after each physics step for a solid contact that began.</summary>
    protected internal virtual void OnCollisionEntered(Contact contact) { }

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield at once and then once a frame as it asks.
    /// The routine belongs to this behaviour: it ends when this entity is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time. Delayed calls keep
    /// counting while the entity is inactive and still fire; they are dropped when this behaviour is destroyed.
    /// </summary>
    public DelayedCall Delay(float delaySeconds, Action action) =>
        Runtime.Current.DelayedCalls.Schedule(this, delaySeconds, action, null);

    /// <summary>As <see cref="Delay"/>, calling a parameterless method of this behaviour by name.</summary>
    public DelayedCall DelayCall(string methodName, float delaySeconds)
    {
        var method = FindParameterless(GetType(), methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method '{methodName}'", nameof(methodName));
        return Runtime.Current.DelayedCalls.Schedule(this, delaySeconds, () => method.Invoke(this, null), methodName);
    }

    // Class by class from the most derived, so a base class's private method is found too (reflection
    // hides those from the derived type) and a method that a derived class redeclares wins.
    static System.Reflection.MethodInfo? FindParameterless(Type type, string name)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetMethod(name, declared, Type.EmptyTypes) is { } found) return found;
        return null;
    }

    public void CancelDelayCall(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    public void CancelAllDelayCalls() => Runtime.Current.DelayedCalls.Cancel(this, null);

    public bool IsDelayCallPending(string methodName) => Runtime.Current.DelayedCalls.IsPending(this, methodName);
}
