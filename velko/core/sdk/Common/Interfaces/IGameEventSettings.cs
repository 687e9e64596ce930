/*
 * Declares no members; it gives the game-event module its own settings type for IConfigurable.
 */
namespace Velko.Common.Interfaces;

public interface IGameEventSettings;
