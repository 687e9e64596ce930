namespace Velko.Common.Interfaces;

/// <summary>Holds the one current game state and tells its listeners each time it is set.</summary>
public interface IGameStateManager : IModule, IConfigurable<IGameStateSettings>
{
    GameState GetCurrentState();

    void SetCurrentState(GameState state);

    void SubscribeStateChange(OnStateChanged callback);

    void UnsubscribeStateChange(OnStateChanged callback);
}
