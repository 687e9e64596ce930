namespace Kiln;

/// <summary>A part attached to an entity. Plain components get no callbacks; <see cref="Behaviour"/> does.</summary>
public abstract class Component : EngineObject
{
    Entity? _entity;

    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity");

    public Transform Transform => Entity.Transform;

    public override string Name
    {
        get => Entity.Name;
        set => Entity.Name = value;
    }

    public string Tag => Entity.Tag;

    internal void Attach(Entity entity) => _entity = entity;

    internal void ResetLifecycleForCopy()
    {
        Woken = false;
        Started = false;
        EnabledCalled = false;
        WakeDeferred = false;
        if (this is Behaviour b) b.UpdateIndex = b.FixedUpdateIndex = b.LateUpdateIndex = b.RenderIndex = -1;
    }

    internal bool Woken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Added while a scene was built or a copy registered: its wake waits for the end of that.</summary>
    internal bool WakeDeferred { get; set; }

    /// <summary>Whether this component takes part in the frame: its entity is active and, for behaviours, it is enabled.</summary>
    public virtual bool IsActiveAndEnabled => _entity is not null && !IsDestroyed && _entity.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Entity.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Entity.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => Entity.Tag == tag;

    /// <summary>Called on a freshly made copy of a template, after every field was copied and remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }
}
