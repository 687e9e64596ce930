/*
 * Keeps a single state value and passes each newly set value to the subscribed delegates, in
 * subscription order and on the caller's thread. Initialize only stores the settings and reports
 * completion, so setting, reading and subscribing work before it too. New subscribers are not told
 * the present state; they read it with GetCurrentState.
 */
using Kiln;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameStates;

/// <summary>Holds the one current game state and tells its listeners each time it is set, even to the same state.</summary>
public sealed class GameStateManager : IGameStateManager
{
    public const string ModuleKey = "game-state-module";

    public enum SupportedContextKeys
    {
        Base = 0,
    }

    GameState currentState = GameState.Start;
    OnStateChanged? gameStateChangeListeners;
    GameStateSettings? settings;
    bool initCompleted;

    public event Action? InitCompleted;

    /// <summary>
    /// The comparison is exact: "Base" is valid, "base" is not.
    /// </summary>
    public static bool IsValidContext(string contextKey) => Enum.GetNames<SupportedContextKeys>().Contains(contextKey, StringComparer.Ordinal);

    public static bool IsCurrentContext(string contextKey) => contextKey == nameof(SupportedContextKeys.Base);

    public void Initialize(IGameStateSettings? settings)
    {
        // Checked before anything is stored, so a wrong type throws and leaves the module as it
        // was.
        if (settings is not null and not GameStateSettings)
            throw new ArgumentException($"the game-state module takes {nameof(GameStateSettings)}, not {settings.GetType().Name}", nameof(settings));
        initCompleted = true;
        this.settings = (GameStateSettings?)settings;
        InitCompleted?.Invoke();
    }

    public IGameStateSettings? GetSettings() => settings;

    /// <summary>
    /// Shares the completed flag because Initialize requests and completes in one call.
    /// </summary>
    public bool IsInitRequested() => initCompleted;

    public bool IsInitCompleted() => initCompleted;

    public SDKInitializationStep? GetInitializationStep() => settings?.ModuleInitializationStep;

    public GameState GetCurrentState() => currentState;

    public void SetCurrentState(GameState state)
    {
        Log.Warning("STATE CHANGED TO: " + state);
        // Stored before the listeners run, so GetCurrentState inside a listener returns the new
        // state.
        currentState = state;
        var listeners = gameStateChangeListeners;
        if (listeners is null) return;
        // Each listener is called separately so that one exception doesn't silence the rest. If
        // the first of two listeners sets Y while X is being announced, the second hears Y and
        // then X, while the current state is Y.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((OnStateChanged)listener)(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Velko Game State] A state listener failed");
            }
        }
    }

    public void SubscribeStateChange(OnStateChanged callback) => gameStateChangeListeners += callback;

    /// <summary>
    /// Removes one subscription, so a callback added twice still runs once.
    /// </summary>
    public void UnsubscribeStateChange(OnStateChanged callback) => gameStateChangeListeners -= callback;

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
