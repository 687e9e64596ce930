namespace Kiln.UI;

/// <summary>
/// A control's event with any number of listeners, called in the order they were added. A listener that
/// throws is logged and the others still run, so one faulty screen handler cannot silence the rest.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last registration of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A user-interface listener failed");
            }
        }
    }

    /// <summary>The event for a copy of its owner: listeners on components of the copied tree call the copies.</summary>
    internal UiEvent CloneFor(Component source, Component copy)
    {
        var clone = new UiEvent();
        foreach (var l in _listeners) clone._listeners.Add(ListenerRemap.Remap(l, source, copy));
        return clone;
    }
}

/// <summary>A control's event that carries its new value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A user-interface listener failed");
            }
        }
    }

    internal UiEvent<T> CloneFor(Component source, Component copy)
    {
        var clone = new UiEvent<T>();
        foreach (var l in _listeners) clone._listeners.Add(ListenerRemap.Remap(l, source, copy));
        return clone;
    }
}
