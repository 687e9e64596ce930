using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEvents;

/// <summary>Dispatches one scene-set event with its payload, for a button or an animation to call.</summary>
public sealed class GameEventDispatcher : Behaviour
{
    public GameEventType eventType;

    public string[]? eventData;

    public void DispatchGameEvent()
    {
        if (VelkoRoot.Current is not { } root)
        {
            Log.Error("[Velko Game Event] " + eventType + " dispatched with no SDK root; dropped.");
            return;
        }
        root.GameEventManager.DispatchGameEvent(eventType, eventData);
    }
}
