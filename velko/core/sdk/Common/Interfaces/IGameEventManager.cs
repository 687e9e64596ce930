using Velko.Common.Classes.GameEvents;

namespace Velko.Common.Interfaces;

/// <summary>The game-event bus: listeners run at once, on the dispatcher's thread, in subscription order.</summary>
public interface IGameEventManager : IModule, IConfigurable<IGameEventSettings>
{
    void SubscribeGameEvent(GameEventType eventType, OnGameEventSent callback);

    void UnsubscribeGameEvent(GameEventType eventType, OnGameEventSent callback);

    void DispatchGameEvent(GameEventType eventType, string[]? eventData);

    /// <summary>The API through which the game reports its levels and purchases.</summary>
    IntegrationEvents IntegrationEvents { get; }
}
