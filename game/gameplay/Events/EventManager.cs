using System.Collections;
using Kiln;

/// <summary>
/// The scene's own named-event bus: one component in each scene that uses it, reached through static
/// calls that find it by themselves. A listener is a delegate, so its owner and handler identify it.
/// Listener lists are replaced, never changed in place: a trigger walks the list it took, so listeners
/// that subscribe or unsubscribe while it runs only change later triggers.
/// </summary>
public class EventManager : Behaviour
{
    // The bus found last, per run: tests run side by side, and each run's scene has its own bus.
    static EventManager? eventManager
    {
        get => PerRun.Get<FoundBus>().Bus;
        set => PerRun.Get<FoundBus>().Bus = value;
    }

    sealed class FoundBus
    {
        public EventManager? Bus;
    }

    readonly Dictionary<string, Action[]> eventDictionary = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action<object?>[]> eventDictionaryParams = new(StringComparer.Ordinal);

    /// <summary>The bus of the loaded scenes, or null (with an error line) when no active one exists.</summary>
    #pragma warning disable IDE1006 // the design names the bus's accessor so
    public static EventManager? instance
    #pragma warning restore IDE1006
    {
        get
        {
            if (eventManager.IsAlive()) return eventManager;
            eventManager = null;
            foreach (var bus in Entity.FindAll<EventManager>())
            {
                if (!bus.IsActiveAndEnabled) continue;
                eventManager = bus;
                return bus;
            }
            Log.Error("[EVENTS] One active EventManager component is needed in the scene");
            return null;
        }
    }

    public static void StartListening(string eventName, Action listener)
    {
        var bus = instance;
        if (bus is null) return;
        bus.eventDictionary[eventName] = Append(bus.eventDictionary, eventName, listener);
    }

    public static void StartListeningWithParams(string eventName, Action<object?> listener)
    {
        var bus = instance;
        if (bus is null) return;
        bus.eventDictionaryParams[eventName] = Append(bus.eventDictionaryParams, eventName, listener);
    }

    /// <summary>Removes the last occurrence of the listener. Never searches for a bus: one that was never found has nothing to remove.</summary>
    public static void StopListening(string eventName, Action listener)
    {
        if (!eventManager.IsAlive()) return;
        RemoveLast(eventManager.eventDictionary, eventName, listener);
    }

    public static void StopListeningWithParams(string eventName, Action<object?> listener)
    {
        if (!eventManager.IsAlive()) return;
        RemoveLast(eventManager.eventDictionaryParams, eventName, listener);
    }

    /// <summary>
    /// Raises the event now, or after <paramref name="delay"/> seconds of game time (held while the time scale
    /// is 0). A delayed event belongs to this scene's bus and is dropped with it at a scene change.
    /// </summary>
    public static void TriggerEvent(string eventName, object? extraParams = null, float delay = 0f)
    {
        var bus = instance;
        if (bus is null) return;
        if (delay > 0f) bus.StartRoutine(bus.TriggerLater(eventName, extraParams, delay));
        else bus.Raise(eventName, extraParams);
    }

    IEnumerator TriggerLater(string eventName, object? extraParams, float delay)
    {
        yield return new WaitSeconds(delay);
        Raise(eventName, extraParams);
    }

    void Raise(string eventName, object? extraParams)
    {
        // Each list is taken when its turn comes: a plain listener may still change the parameter list.
        if (eventDictionary.TryGetValue(eventName, out var plain))
            foreach (var listener in plain) listener();
        if (eventDictionaryParams.TryGetValue(eventName, out var withParams))
            foreach (var listener in withParams) listener(extraParams);
    }

    static T[] Append<T>(Dictionary<string, T[]> map, string eventName, T listener) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!map.TryGetValue(eventName, out var current)) return [listener];
        var next = new T[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = listener;
        return next;
    }

    static void RemoveLast<T>(Dictionary<string, T[]> map, string eventName, T listener) where T : Delegate
    {
        if (!map.TryGetValue(eventName, out var current)) return;
        int index = Array.LastIndexOf(current, listener);
        if (index < 0) return;
        var next = new T[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        map[eventName] = next;
    }
}
