/*
 * Declares no members; it gives the game-state module its own settings type for IConfigurable.
 */
namespace Velko.Common.Interfaces;

public interface IGameStateSettings;
