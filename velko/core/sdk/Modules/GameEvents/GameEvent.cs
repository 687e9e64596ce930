using Kiln;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEvents;

/// <summary>One channel of the game-event bus.</summary>
public sealed class GameEvent
{
    // A delegate rather than a list: the one event dispatched from a worker thread then reads a
    // consistent set of listeners without a lock.
    OnGameEventSent? gameEventListeners;

    public void Add(OnGameEventSent listener) => gameEventListeners += listener;

    /// <summary>Removes one subscription of the listener; nothing when it is not there.</summary>
    public void Remove(OnGameEventSent listener) => gameEventListeners -= listener;

    /// <summary>Calls every listener with the same payload, in subscription order, on the caller's thread.</summary>
    public void Dispatch(GameEventType eventType, string[]? eventData)
    {
        var listeners = gameEventListeners;
        if (listeners is null) return;
        // One failing listener must not keep the others from hearing the event.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((OnGameEventSent)listener)(eventData);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Velko Game Event] A listener of " + eventType + " failed");
            }
        }
    }
}
