namespace Kiln;

/// <summary>
/// An object in the scene tree: a name, a tag, a layer, its own active flag, a placement and an ordered
/// list of components and children.
/// </summary>
public sealed class Entity : EngineObject
{
    string _name;
    int _layer;
    bool _activeSelf = true;
    Entity? _parent;
    readonly List<Entity> _children = new();
    readonly List<Component> _components = new();

    /// <summary>Creates an entity at the root of the scene being built or, otherwise, of the active scene.</summary>
    public Entity(string name = "Entity") : this(name, template: false) { }

    Entity(string name, bool template)
    {
        _name = name;
        IsTemplate = template;
        Transform = new Transform(this);
        if (!template) Runtime.Current.Scenes.AddRoot(this);
    }

    /// <summary>Creates an entity that is no part of any scene; <see cref="Instantiate"/> makes live copies of it.</summary>
    public static Entity CreateTemplate(string name) => new(name, template: true);

    public override string Name { get => _name; set => _name = value ?? ""; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    public Transform Transform { get; }

    public bool IsTemplate { get; internal set; }

    /// <summary>The scene this entity belongs to, or null for templates; persistent entities belong to <see cref="Scene.Persistent"/>.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var e = this; e is not null; e = e._parent)
                if (!e._activeSelf) return false;
            return true;
        }
    }

    public Entity? Parent => _parent;

    public IReadOnlyList<Entity> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public Entity GetChild(int index) => _children[index];

    public Entity Root
    {
        get
        {
            var e = this;
            while (e._parent is not null) e = e._parent;
            return e;
        }
    }

    public int SiblingIndex
    {
        get => _parent is null ? Runtime.Current.Scenes.RootIndex(this) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) return;
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A direct child by exact name, or a path of names separated by '/' ("LevelEnd/WinTrigger").</summary>
    public Entity? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Entity? next = null;
            foreach (var child in current._children)
            {
                if (child._name == part && !child.IsDestroyed) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Entity ancestor)
    {
        for (var e = this; e is not null; e = e._parent)
            if (ReferenceEquals(e, ancestor)) return true;
        return false;
    }

    /// <summary>Moves this entity under <paramref name="parent"/> (null: to the root), keeping its world placement unless told not to.</summary>
    public void SetParent(Entity? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("an entity cannot be parented under its own descendant");
        bool wasActive = ActiveInHierarchy;
        var world = keepWorldPlacement ? Transform.CaptureWorld() : default;

        if (_parent is not null) _parent._children.Remove(this);
        else if (!IsTemplate) Runtime.Current.Scenes.RemoveRoot(this);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (!IsTemplate)
        {
            Runtime.Current.Scenes.AddRoot(this, Scene);
        }

        Transform.MarkDirty();
        if (keepWorldPlacement) Transform.RestoreWorld(world);
        if (!IsTemplate) Runtime.Current.Lifecycle.OnHierarchyActivityChanged(this, wasActive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        if (!IsTemplate) MainThread.Assert("SetActive");
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (!IsTemplate && !IsDestroyed) Runtime.Current.Lifecycle.OnHierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Keeps this root entity (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (_parent is not null) throw new InvalidOperationException("only a root entity can be kept across scene loads");
        if (IsTemplate) return;
        Runtime.Current.Scenes.MakePersistent(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>; on a live active entity its wake and enable run before this returns.</summary>
    public Component AddComponent(Component component)
    {
        if (!IsTemplate) MainThread.Assert("AddComponent");
        component.Attach(this);
        _components.Add(component);
        if (!IsTemplate) Runtime.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void RemoveChild(Entity child) => _children.Remove(child);

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            Transform.NoteChange();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this entity or below it, depth first; inactive entities are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e._parent)
        {
            var found = e.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active entity with this exact name in every loaded scene, in creation order.</summary>
    public static Entity? FindByName(string name) => Runtime.Current.Finds.FindActiveEntity(name);

    /// <summary>The first active component of the type in every loaded scene, in creation order.</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Current.Finds.FindFirstComponent<T>();

    public static List<T> FindAll<T>() where T : class => Runtime.Current.Finds.FindAllComponents<T>();

    /// <summary>
    /// Makes a live copy of <paramref name="template"/> (any entity), with its components and their field values.
    /// The copy keeps the template's own name. References between parts of the template point to the copy's parts.
    /// </summary>
    public static Entity Instantiate(Entity template, Entity? parent = null) =>
        Runtime.Current.Copies.Instantiate(template, parent, null, null);

    public static Entity Instantiate(Entity template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Entity? parent = null) =>
        Runtime.Current.Copies.Instantiate(template, parent, position, rotation);

    /// <summary>Copies the entity that holds <paramref name="templateComponent"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T templateComponent, Entity? parent = null) where T : Component =>
        Runtime.Current.Copies.InstantiateComponent(templateComponent, parent, null, null);

    public static T Instantiate<T>(T templateComponent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Entity? parent = null) where T : Component =>
        Runtime.Current.Copies.InstantiateComponent(templateComponent, parent, position, rotation);

    internal static Entity CreateDetachedCopy(string name) => new(name, template: true);

    internal void SetParentRaw(Entity? parent)
    {
        _parent = parent;
        Transform.NoteChange();
    }

    internal void AddChildForClone(Entity child)
    {
        child._parent = this;
        Transform.NoteChange();
        _children.Add(child);
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;
}
