using Kiln;
using Velko.Common.Classes.GameEvents;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEvents;

/// <summary>
/// The game-event bus: producers dispatch an id with a string array and every listener of that id runs at
/// once, on the producer's thread. The module is complete as soon as the root has initialized it.
/// </summary>
public sealed class GameEventManager : IGameEventManager
{
    public const string ModuleKey = "game-event-module";

    public enum SupportedContextKeys
    {
        Base = 0,
    }

    Dictionary<GameEventType, GameEvent>? gameEventCache;
    GameEventSettings? settings;
    bool initRequested;
    bool initCompleted;
    readonly IntegrationEvents _integrationEvents;

    public GameEventManager() => _integrationEvents = new IntegrationEvents(this);

    public event Action? InitCompleted;

    public IntegrationEvents IntegrationEvents => _integrationEvents;

    public static bool IsValidContext(string contextKey) => Enum.GetNames<SupportedContextKeys>().Contains(contextKey, StringComparer.Ordinal);

    public static bool IsCurrentContext(string contextKey) => contextKey == nameof(SupportedContextKeys.Base);

    public void Initialize(IGameEventSettings? settings)
    {
        initRequested = true;
        if (settings is not null and not GameEventSettings)
            throw new ArgumentException($"the game-event module takes {nameof(GameEventSettings)}, not {settings.GetType().Name}", nameof(settings));
        this.settings = (GameEventSettings?)settings;
        var cache = new Dictionary<GameEventType, GameEvent>();
        foreach (var id in Enum.GetValues<GameEventType>()) cache[id] = new GameEvent();
        gameEventCache = cache;
        _integrationEvents.Init();
        initCompleted = true;
        InitCompleted?.Invoke();
    }

    public IGameEventSettings? GetSettings() => settings;

    public bool IsInitRequested() => initRequested;

    public bool IsInitCompleted() => initCompleted;

    public SDKInitializationStep? GetInitializationStep() => settings?.ModuleInitializationStep;

    /// <summary>Adds the listener to the id's channel; the same listener added twice is called twice.</summary>
    public void SubscribeGameEvent(GameEventType eventType, OnGameEventSent callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Channels are made by Initialize; a subscription before it would silently be lost.
        var cache = gameEventCache ?? throw new InvalidOperationException("subscribing to game events before the game-event module is initialized");
        if (!cache.TryGetValue(eventType, out var channel))
        {
            // A scene may dispatch ids outside the known set; they get their own channel.
            channel = new GameEvent();
            cache[eventType] = channel;
        }
        channel.Add(callback);
    }

    public void UnsubscribeGameEvent(GameEventType eventType, OnGameEventSent callback)
    {
        if (gameEventCache is not null && gameEventCache.TryGetValue(eventType, out var channel)) channel.Remove(callback);
    }

    public void DispatchGameEvent(GameEventType eventType, string[]? eventData)
    {
        if (gameEventCache is null)
        {
            Log.Error("[Velko Game Event] " + eventType + " dispatched before the game-event module is initialized; dropped.");
            return;
        }
        if (gameEventCache.TryGetValue(eventType, out var channel)) channel.Dispatch(eventType, eventData);
    }

    public void Update(float deltaTime)
    {
    }

    public void OnApplicationPause(bool pause)
    {
    }

    public void OnApplicationQuit()
    {
    }

    public void Dispose()
    {
    }
}
